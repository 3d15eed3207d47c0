using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Platform.Tests.Cloud;

/// <summary>
/// Swaps the process-wide log writer for a memory log while it lives; tests that use it belong to
/// the collection of <see cref="Diagnostics.EngineLogTests"/>, which runs alone.
/// </summary>
internal sealed class CapturedLog : IDisposable
{
    private readonly ILogWriter previous = EngineLog.Writer;

    public CapturedLog() => EngineLog.Writer = Log;

    public MemoryLog Log { get; } = new();

    public string AllText => string.Join("\n", Log.Snapshot().Select(entry => entry.Line));

    public void Dispose() => EngineLog.Writer = previous;
}
