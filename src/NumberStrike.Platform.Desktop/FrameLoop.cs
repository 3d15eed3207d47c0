using System.Diagnostics;
using System.Numerics;
using NumberStrike.Platform.Desktop.Drawing;
using NumberStrike.Platform.Desktop.Windowing;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Desktop;

/// <summary>
/// The window host's loop, apart from the window itself: waits for events or the engine's next
/// due work, turns events into the engine's input, runs frames, and draws a frame only when its
/// picture differs from the one on screen or the window needs it.
/// </summary>
internal sealed class FrameLoop
{
    private const double LongestFrameSeconds = 1.0;

    private readonly Engine engine;
    private readonly IWindowEvents events;
    private readonly IWindowOutput output;
    private readonly DesktopHostOptions options;
    private readonly Func<double> clock;
    private readonly FramePacer pacer;
    private readonly DrawListRecorder recorder = new();
    private readonly List<WindowEvent> pending = [];
    private DrawList current = new();
    private DrawList onScreen = new();
    private bool needsRedraw = true;
    private bool systemCursorShown = true;
    private bool loggedIdle;
    private int pixelWidth;
    private int pixelHeight;

    /// <summary>A loop over the window's events and picture; <paramref name="clock"/> gives seconds from any fixed start, increasing.</summary>
    public FrameLoop(Engine engine, IWindowEvents events, IWindowOutput output, DesktopHostOptions options, Func<double> clock)
    {
        this.engine = engine;
        this.events = events;
        this.output = output;
        this.options = options;
        this.clock = clock;
        // A run that ends after a number of frames must end on a still screen too.
        pacer = new FramePacer(options.QuitAfterFrames is null ? options.LongestWaitSeconds : Math.Min(options.LongestWaitSeconds, 0.1));
    }

    /// <summary>Frames the engine ran.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Frames drawn and shown.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Runs until the window is closed or the frame limit is reached; answers the process exit code.</summary>
    public int Run()
    {
        engine.MainThread.WorkQueued = events.Wake;
        engine.Draw = () => recorder.Record(engine, pixelWidth, pixelHeight, current);
        try
        {
            var last = clock();
            while (true)
            {
                pending.Clear();
                events.Wait(pacer.SecondsToWait(clock()), pending);
                foreach (var windowEvent in pending)
                {
                    if (windowEvent.Kind == WindowEventKind.CloseRequested)
                        return 0;
                    Handle(windowEvent);
                }
                var now = clock();
                if (!pacer.IsDue(now))
                    continue;
                var drawn = RunFrame(Math.Min(now - last, LongestFrameSeconds));
                last = now;
                pacer.FrameRan(now, engine.SecondsUntilNextWork());
                ReportIdle(drawn);
                if (options.QuitAfterFrames is { } limit && FramesRun >= limit)
                    return Finish();
            }
        }
        finally
        {
            engine.Draw = null;
            engine.MainThread.WorkQueued = null;
        }
    }

    /// <summary>Runs one frame; answers whether it was drawn.</summary>
    private bool RunFrame(double seconds)
    {
        (pixelWidth, pixelHeight) = output.PixelSize;
        FramesRun++;
        engine.RunFrame(seconds);
        var drawn = needsRedraw || !current.SameAs(onScreen);
        if (drawn)
        {
            output.Present(current);
            (current, onScreen) = (onScreen, current);
            needsRedraw = false;
            FramesDrawn++;
            if (FramesDrawn == 1)
                EngineLog.Info($"[host] First frame drawn, {SinceProcessStart()} ms after the start");
        }
        var showSystemCursor = engine.Input is not { Cursor: not null, IsOverCanvas: true };
        if (showSystemCursor != systemCursorShown)
        {
            output.ShowSystemCursor(showSystemCursor);
            systemCursorShown = showSystemCursor;
        }
        return drawn;
    }

    private void Handle(WindowEvent windowEvent)
    {
        var input = engine.Input;
        switch (windowEvent.Kind)
        {
            case WindowEventKind.PointerMoved:
                MovePointer(windowEvent);
                break;
            case WindowEventKind.ButtonDown:
                MovePointer(windowEvent);
                input.TouchCount = 1;
                if (input.IsOverCanvas)
                    input.QueueClick(input.Position);
                break;
            case WindowEventKind.ButtonUp:
                input.TouchCount = 0;
                break;
            case WindowEventKind.PointerLeft:
                input.IsOverCanvas = false;
                break;
            case WindowEventKind.FocusLost:
            case WindowEventKind.Minimized:
                engine.SetForeground(false);
                break;
            case WindowEventKind.FocusGained:
                engine.SetForeground(true);
                break;
            case WindowEventKind.Restored:
                engine.SetForeground(true);
                needsRedraw = true;
                break;
            case WindowEventKind.Exposed:
                needsRedraw = true;
                break;
        }
        pacer.Request();
    }

    private void MovePointer(WindowEvent windowEvent)
    {
        var (width, height) = output.PixelSize;
        var box = Letterbox.Fit(engine.Canvas.Size, width, height);
        var point = new Vector2(windowEvent.X, windowEvent.Y);
        engine.Input.Position = box.ToCanvas(point);
        engine.Input.IsOverCanvas = box.IsOnCanvas(point);
    }

    /// <summary>
    /// Writes one line each time the picture has settled: a frame found nothing new to draw and
    /// nothing is due for a while, so the loop sleeps. Window tests wait for it; the frames so far
    /// let a benchmark tell what a stretch of frames cost. A frame that draws (a pointer moving over
    /// the canvas draws every frame) writes nothing, so that the log does not grow with every move.
    /// </summary>
    private void ReportIdle(bool drawn)
    {
        if (drawn || !pacer.IsIdle)
        {
            loggedIdle = false;
        }
        else if (!loggedIdle)
        {
            EngineLog.Info($"[host] Idle: waiting for input ({FramesRun} frames run, {FramesDrawn} drawn)");
            loggedIdle = true;
        }
    }

    private int Finish()
    {
        if (options.ScreenshotPath is not { } path)
            return 0;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            output.SaveScreenshot(path);
            EngineLog.Info($"[host] Screenshot written to {LogText.Escape(path)}");
            return 0;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            EngineLog.Error($"[host] The screenshot could not be written to {LogText.Escape(path)}: {LogText.Escape(exception.Message)}");
            return 1;
        }
    }

    private static long SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (long)(DateTime.UtcNow - process.StartTime.ToUniversalTime()).TotalMilliseconds;
    }
}
