namespace NumberStrike.Platform.Diagnostics;

/// <summary>A destination for log lines. Implementations are thread-safe and never throw.</summary>
public interface ILogWriter
{
    /// <summary>Writes <paramref name="line"/> exactly as given; callers format their own lines.</summary>
    void Write(LogLevel level, string line);
}
