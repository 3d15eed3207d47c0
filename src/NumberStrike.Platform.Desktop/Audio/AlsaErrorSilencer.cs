using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace NumberStrike.Platform.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library from printing its own error lines on the terminal (it does so on a
/// machine without a sound card, before the game can say in one line that sound is off). It gives
/// ALSA a handler that drops them; the audio back end reports what matters itself.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static int installed;

    /// <summary>Installs the handler once per process, when ALSA is there at all; never throws.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref installed, 1) == 1)
            return;
        // The library stays loaded: SDL opens the same one, and the handler must outlive this call.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library))
            return;
        if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Drop);
    }

    // ALSA's handler is variadic; the arguments past the format are never read, which the C calling
    // conventions of Linux allow.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
