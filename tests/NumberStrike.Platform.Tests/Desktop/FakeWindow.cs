using NumberStrike.Platform.Desktop;
using NumberStrike.Platform.Desktop.Drawing;
using NumberStrike.Platform.Desktop.Windowing;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Tests.Desktop;

/// <summary>
/// A window for the frame loop on a clock of its own: waiting moves the clock on to the next
/// scripted event or by the whole timeout, so a run of many seconds takes no time at all.
/// </summary>
internal sealed class FakeWindow(int width = 540, int height = 960) : IWindowEvents, IWindowOutput
{
    private readonly List<(double At, WindowEvent Event)> script = [];
    private bool woken;

    public double Now { get; private set; }

    /// <summary>The clock's readings at each presented frame.</summary>
    public List<double> Presented { get; } = [];

    /// <summary>The timeouts the loop waited with.</summary>
    public List<double> Waits { get; } = [];

    public Exception? ScreenshotFailure { get; init; }

    public (int Width, int Height) PixelSize => (width, height);

    /// <summary>Delivers the event when the clock reaches <paramref name="at"/>.</summary>
    public FakeWindow At(double at, WindowEventKind kind, float x = 0, float y = 0)
    {
        script.Add((at, new WindowEvent(kind, x, y)));
        script.Sort((a, b) => a.At.CompareTo(b.At));
        return this;
    }

    /// <summary>Runs the engine's frame loop in this window, on its clock; answers the exit code.</summary>
    public int Run(Engine engine, DesktopHostOptions? options = null) =>
        new FrameLoop(engine, this, this, options ?? new DesktopHostOptions(), () => Now).Run();

    public void Wait(double timeoutSeconds, List<WindowEvent> into)
    {
        Waits.Add(timeoutSeconds);
        if (woken)
        {
            woken = false;
            into.Add(new WindowEvent(WindowEventKind.Woken));
            return;
        }
        var end = Now + timeoutSeconds;
        if (script.Count > 0 && script[0].At <= end)
            Now = Math.Max(Now, script[0].At);
        else
            Now = end;
        while (script.Count > 0 && script[0].At <= Now)
        {
            into.Add(script[0].Event);
            script.RemoveAt(0);
        }
    }

    public void Wake() => woken = true;

    public void Present(DrawList frame) => Presented.Add(Now);

    public void SaveScreenshot(string path)
    {
        if (ScreenshotFailure is not null)
            throw ScreenshotFailure;
    }

    public void ShowSystemCursor(bool show)
    {
    }
}
