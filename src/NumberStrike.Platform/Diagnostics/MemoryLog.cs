namespace NumberStrike.Platform.Diagnostics;

/// <summary>Keeps every line in memory so tests can check what was logged.</summary>
public sealed class MemoryLog : ILogWriter
{
    private readonly object gate = new();
    private readonly List<(LogLevel Level, string Line)> entries = [];

    public void Write(LogLevel level, string line)
    {
        lock (gate)
        {
            entries.Add((level, line));
        }
    }

    /// <summary>A copy of the entries written so far, in order.</summary>
    public IReadOnlyList<(LogLevel Level, string Line)> Snapshot()
    {
        lock (gate)
        {
            return entries.ToArray();
        }
    }
}
