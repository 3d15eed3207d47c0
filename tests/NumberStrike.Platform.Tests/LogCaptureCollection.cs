namespace NumberStrike.Platform.Tests;

/// <summary>The tests that read the process-wide engine log; they run one at a time, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCaptureCollection
{
    public const string Name = "Engine log capture";
}
