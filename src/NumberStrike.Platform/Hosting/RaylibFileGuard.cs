using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using NumberStrike.Platform.Diagnostics;
using Raylib_cs;

namespace NumberStrike.Platform.Hosting;

/// <summary>
/// Raylib writes files only through this guard. Its native library has an F12 screenshot key built
/// in; with the guard in place such writes go nowhere, and only the file the host asks for itself
/// (its own screenshot) is written.
/// </summary>
internal static unsafe class RaylibFileGuard
{
    private static string? allowedPath;

    public static void Install() => Raylib.SetSaveFileDataCallback(&OnSaveFileData);

    /// <summary>Lets Raylib write <paramref name="path"/> during <paramref name="write"/>; answers what it answered.</summary>
    public static bool WriteAllowed(string path, Func<bool> write)
    {
        allowedPath = Path.GetFullPath(path);
        try
        {
            return write();
        }
        finally
        {
            allowedPath = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static CBool OnSaveFileData(sbyte* fileName, void* data, int size)
    {
        try
        {
            var path = Marshal.PtrToStringUTF8((nint)fileName);
            if (path is null || allowedPath is null || Path.GetFullPath(path) != allowedPath)
                return true;
            File.WriteAllBytes(path, new ReadOnlySpan<byte>(data, size).ToArray());
            return true;
        }
        catch (Exception exception)
        {
            // Never let an exception cross back into native code.
            EngineLog.Error($"[host] A file could not be written: {exception.Message}");
            return false;
        }
    }
}
