namespace NumberStrike.WindowTests;

/// <summary>
/// Starts a virtual X server for one window test class, or records why none could start. Each
/// class has a server of its own, with its own pointer, focus and windows, so that the classes
/// run side by side.
/// </summary>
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
