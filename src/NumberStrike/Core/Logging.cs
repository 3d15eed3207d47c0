using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Core;

/// <summary>
/// The game's only log channel: lines of "[", the local time in the current culture's long time
/// pattern, "] " and the message, written while <see cref="Config.isShowLog"/> is set or the
/// build is a debug build. Callable from any thread.
/// </summary>
public static class Logging
{
    /// <summary>True in a debug build; the log is always written there.</summary>
    internal static bool IsDebugBuild { get; set; } =
#if DEBUG
        true;
#else
        false;
#endif

    private static bool IsOpen => Config.isShowLog || IsDebugBuild;

    public static void Log(object? message)
    {
        if (!IsOpen)
            return;
        if (message is string { Length: 0 })
        {
            EngineLog.Info("");
            return;
        }
        EngineLog.Info(Prefix() + message);
    }

    public static void LogError(object? message)
    {
        if (!IsOpen)
            return;
        EngineLog.Error(Prefix() + message);
    }

    /// <summary>
    /// Writes a line from a composite format string ("{0}") and its arguments. A format string
    /// that does not match its arguments is written as it stands instead of failing the caller.
    /// </summary>
    public static void LogFormat(string message, params object?[] args)
    {
        if (!IsOpen)
            return;
        EngineLog.InfoFormat(EscapeBraces(Prefix()) + message, args);
    }

#pragma warning disable RS0030 // The log's time stamp is the player's local time of day.
    private static string Prefix() => "[" + DateTime.Now.ToLongTimeString() + "] ";
#pragma warning restore RS0030

    // A culture's time pattern could carry literal braces; they must not count as placeholders.
    private static string EscapeBraces(string text) => text.Replace("{", "{{").Replace("}", "}}");
}
