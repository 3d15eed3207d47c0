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

    /// <summary>
    /// The display's name for a test that needs it, and the pointer and the window photographs when
    /// it says so; the test is skipped, with the reason, when one of them is missing here.
    /// </summary>
    public string Require(bool pointer = false, bool photographs = false)
    {
        Skip.If(Display is null, UnavailableReason);
        string reason;
        if (pointer)
            Skip.IfNot(XdoTool.IsAvailable(out reason), reason);
        if (photographs)
            Skip.IfNot(Screenshot.CanCapture(out reason), reason);
        return Display!.Display;
    }

    public void Dispose() => Display?.Dispose();
}
