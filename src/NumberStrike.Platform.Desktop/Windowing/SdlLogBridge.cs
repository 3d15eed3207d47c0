using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using NumberStrike.Platform.Diagnostics;
using SDL;

namespace NumberStrike.Platform.Desktop.Windowing;

/// <summary>Routes SDL's own log into the engine log, from warnings up.</summary>
internal static unsafe class SdlLogBridge
{
    private static int installed;
    private static List<string>? held;

    /// <summary>
    /// Keeps SDL's warnings from the log while <paramref name="action"/> runs (the renderers it
    /// tries before the one that works, say) and answers them, for the caller to sum up in one line.
    /// Main thread only.
    /// </summary>
    public static List<string> HoldWarnings(Action action)
    {
        var lines = new List<string>();
        held = lines;
        try
        {
            action();
        }
        finally
        {
            held = null;
        }
        return lines;
    }

    /// <summary>Installs the route once per process; callable before SDL is initialised.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1)
            return;
        SDL3.SDL_SetLogPriorities(SDL_LogPriority.SDL_LOG_PRIORITY_WARN);
        SDL3.SDL_SetLogOutputFunction(&OnSdlLog, 0);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnSdlLog(nint userData, int category, SDL_LogPriority priority, byte* message)
    {
        try
        {
            var text = LogText.Escape(Marshal.PtrToStringUTF8((nint)message));
            if (held is { } lines && priority < SDL_LogPriority.SDL_LOG_PRIORITY_ERROR)
            {
                lines.Add(text);
                return;
            }
            var line = $"[sdl] {text}";
            if (priority >= SDL_LogPriority.SDL_LOG_PRIORITY_ERROR)
                EngineLog.Error(line);
            else if (priority >= SDL_LogPriority.SDL_LOG_PRIORITY_WARN)
                EngineLog.Warning(line);
            else
                EngineLog.Info(line);
        }
        catch (Exception exception)
        {
            // An exception must never cross back into native code.
            LogSink.WriteToStandardError($"[sdl] A log line could not be written: {exception.Message}");
        }
    }
}
