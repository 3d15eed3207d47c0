using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Platform.Testing;

/// <summary>
/// Routes the process-wide engine log into memory while it lives and puts the previous writer
/// back on dispose. The log is the whole process's, so a test that captures it must not run
/// beside other tests that log: the platform tests that use it share one collection that runs
/// alone, and the game tests run one at a time.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly ILogWriter previous = EngineLog.Writer;
    private readonly MemoryLog log = new();

    public LogCapture() => EngineLog.Writer = log;

    /// <summary>Every entry written so far, in order.</summary>
    public IReadOnlyList<(LogLevel Level, string Line)> Entries => log.Snapshot();

    /// <summary>Every line written so far, one after the other.</summary>
    public string AllText => string.Join("\n", Entries.Select(entry => entry.Line));

    /// <summary>The lines written at <paramref name="level"/> so far that contain <paramref name="fragment"/>, in order.</summary>
    public string[] Lines(LogLevel level, string fragment = "") =>
        Entries.Where(entry => entry.Level == level && entry.Line.Contains(fragment, StringComparison.Ordinal)).Select(entry => entry.Line).ToArray();

    public void Dispose() => EngineLog.Writer = previous;
}
