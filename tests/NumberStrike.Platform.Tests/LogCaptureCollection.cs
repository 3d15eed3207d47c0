namespace NumberStrike.Platform.Tests;

/// <summary>
/// The tests that swap or read the process-wide engine log (through a <see cref="LogCapture"/>);
/// they run one at a time, after the others, so that no other test's lines land in a capture.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCaptureCollection
{
    public const string Name = "Engine log capture";
}
