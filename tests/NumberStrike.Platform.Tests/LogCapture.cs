using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Platform.Tests;

/// <summary>
/// Routes the process-wide engine log into memory for one test and back on dispose. Tests using
/// it belong to the <see cref="LogCaptureCollection"/>, which runs alone, so no other test's lines
/// land in the capture.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly ILogWriter previous = EngineLog.Writer;
    private readonly MemoryLog log = new();

    public LogCapture() => EngineLog.Writer = log;

    public IReadOnlyList<(LogLevel Level, string Line)> Entries => log.Snapshot();

    /// <summary>The lines at <paramref name="level"/> that contain <paramref name="fragment"/>.</summary>
    public string[] Lines(LogLevel level, string fragment) =>
        Entries.Where(entry => entry.Level == level && entry.Line.Contains(fragment, StringComparison.Ordinal)).Select(entry => entry.Line).ToArray();

    public void Dispose() => EngineLog.Writer = previous;
}
