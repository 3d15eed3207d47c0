/*
 * Turns Raylib's native log calls into engine log lines. Install has to run once Raylib may be
 * called and before the messages it should catch; after that Raylib calls OnRaylibLog itself,
 * which formats the text and picks the engine level.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using NumberStrike.Platform.Diagnostics;
using Raylib_cs;

namespace NumberStrike.Platform.Hosting;

/// <summary>Routes Raylib's own log into the engine log, from warnings up.</summary>
internal static unsafe class RaylibLogBridge
{
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnRaylibLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            // The format string and its arguments are native memory lent for this call, so they
            // are turned into a managed string here.
            var message = Logging.GetLogMessage((nint)text, (nint)args);
            var line = $"[raylib] {message}";
            if (level >= (int)TraceLogLevel.Error)
                EngineLog.Error(line);
            else if (level >= (int)TraceLogLevel.Warning)
                EngineLog.Warning(line);
            else
                EngineLog.Info(line);
        }
        catch (Exception exception)
        {
            // An exception must never cross back into native code.
            EngineLog.Error($"[raylib] A log line could not be read: {exception.Message} ({Marshal.PtrToStringUTF8((nint)text)})");
        }
    }
}
