namespace NumberStrike.WindowTests;

/// <summary>Starts one virtual X server for the window tests, or records why none could start.</summary>
public sealed class VirtualDisplayFixture : IDisposable
{
    public VirtualDisplayFixture()
    {
        Display = VirtualDisplay.TryStart(out var reason);
        UnavailableReason = reason;
    }

    public VirtualDisplay? Display { get; }

    /// <summary>Why no display is there; empty when one is.</summary>
    public string UnavailableReason { get; }

    public void Dispose() => Display?.Dispose();
}
