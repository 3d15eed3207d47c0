using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Tests.Support;

/// <summary>Sends the engine log to memory while it lives and puts the previous writer back on dispose.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly ILogWriter previousWriter;

    public LogCapture()
    {
        previousWriter = EngineLog.Writer;
        EngineLog.Writer = Log;
    }

    public MemoryLog Log { get; } = new();

    /// <summary>Every entry written so far, in order.</summary>
    public IReadOnlyList<(LogLevel Level, string Line)> Entries => Log.Snapshot();

    /// <summary>The lines written at <paramref name="level"/> so far, in order.</summary>
    public IReadOnlyList<string> LinesAt(LogLevel level) =>
        Log.Snapshot().Where(entry => entry.Level == level).Select(entry => entry.Line).ToArray();

    public void Dispose() => EngineLog.Writer = previousWriter;
}
