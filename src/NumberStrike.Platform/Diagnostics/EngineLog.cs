using System.Globalization;

namespace NumberStrike.Platform.Diagnostics;

/// <summary>The process-wide log used by platform code and by the game's own logger. Callable from any thread.</summary>
public static class EngineLog
{
    private static ILogWriter writer = new LogSink();

    /// <summary>Where lines go; by default a console-only <see cref="LogSink"/>.</summary>
    public static ILogWriter Writer
    {
        get => Volatile.Read(ref writer);
        set => Volatile.Write(ref writer, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static void Info(string line) => Writer.Write(LogLevel.Info, line);

    public static void Warning(string line) => Writer.Write(LogLevel.Warning, line);

    public static void Error(string line) => Writer.Write(LogLevel.Error, line);

    /// <summary>
    /// Logs <paramref name="format"/> filled with <paramref name="args"/> in the current culture. An invalid
    /// format does not throw: the format and the arguments are written as they are, followed by a warning.
    /// </summary>
    public static void InfoFormat(string format, params object?[] args)
    {
        args ??= [];
        var target = Writer;
        string line;
        try
        {
            line = string.Format(CultureInfo.CurrentCulture, format, args);
        }
        catch (FormatException)
        {
            var values = string.Join(", ", args.Select(arg => arg is null ? "null" : Convert.ToString(arg, CultureInfo.CurrentCulture)));
            target.Write(LogLevel.Info, $"{format} [{values}]");
            target.Write(LogLevel.Warning, $"[log] Invalid format string \"{format}\" for {args.Length} argument(s).");
            return;
        }

        target.Write(LogLevel.Info, line);
    }
}
