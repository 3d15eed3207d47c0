using System.Diagnostics;
using System.Numerics;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;
using Raylib_cs;

namespace NumberStrike.Platform.Hosting;

/// <summary>
/// Runs the engine in a resizable desktop window: the logical canvas is scaled and letterboxed
/// into it, mouse clicks become canvas clicks, focus changes become background and foreground.
/// ESC and F12 do nothing.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private const double BusyFrameSeconds = 1.0 / 60.0;
    private const double IdleFrameSeconds = 1.0 / 10.0;
    private const double IdleAfterSeconds = 1.0;
    private const double LongestFrameSeconds = 1.0;

    private readonly Engine engine;
    private readonly RaylibHostOptions options;
    private readonly RaylibFontCache fonts;
    private readonly RaylibRenderer renderer;
    private bool disposed;

    private RaylibHost(Engine engine, RaylibHostOptions options, RaylibFontCache fonts)
    {
        this.engine = engine;
        this.options = options;
        this.fonts = fonts;
        renderer = new RaylibRenderer(fonts);
    }

    /// <summary>True when a text font from the system is in use; false when Raylib's built-in font stands in.</summary>
    public bool HasTrueTypeFont => fonts.HasTrueTypeFont;

    /// <summary>
    /// Adds characters for the text font to bake, for texts known only once the window is open
    /// (such as string tables read in the background); main thread.
    /// </summary>
    public void AddGlyphs(string glyphs) => fonts.AddGlyphs(glyphs);

    /// <summary>Routes Raylib's own log (from warnings up) into the engine log; call before any other Raylib use.</summary>
    public static void RouteNativeLog() => RaylibLogBridge.Install();

    /// <summary>Opens the window; throws <see cref="HostStartException"/> with a one-line reason when it cannot.</summary>
    public static RaylibHost Open(Engine engine, RaylibHostOptions options)
    {
        if (OperatingSystem.IsLinux() && X11DisplayProbe.WhyNotUsable() is { } reason)
            throw new HostStartException($"Cannot open a window: {reason}.");
        try
        {
            RaylibLogBridge.Install();
            RaylibFileGuard.Install();
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
            Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        }
        catch (DllNotFoundException exception)
        {
            throw new HostStartException($"Cannot open a window: the Raylib native library could not be loaded ({exception.Message}).");
        }
        if (!Raylib.IsWindowReady())
            throw new HostStartException("Cannot open a window: the window system refused it (see the log above for Raylib's reason).");
        // ESC must not close the window (the game has its own back buttons); F12's built-in
        // screenshot is kept from writing by the file guard.
        Raylib.SetExitKey(KeyboardKey.Null);
        var fontPath = FontLocator.Find(options.FontPath);
        if (fontPath is null)
            EngineLog.Warning("[host] No TrueType font was found on this machine; the built-in font is used.");
        else if (options.FontPath is not null && fontPath != options.FontPath)
            EngineLog.Warning($"[host] The font '{options.FontPath}' was not found; using '{fontPath}'.");
        return new RaylibHost(engine, options, new RaylibFontCache(fontPath, options.ExtraGlyphs));
    }

    /// <summary>Runs frames until the window is closed (or the frame limit is reached); answers the process exit code.</summary>
    public int Run()
    {
        var stopwatch = Stopwatch.StartNew();
        var last = stopwatch.Elapsed.TotalSeconds;
        var lastActivity = last;
        var lastMouse = Raylib.GetMousePosition();
        long frames = 0;
        engine.Draw = () => renderer.DrawFrame(engine);
        while (!Raylib.WindowShouldClose())
        {
            var now = stopwatch.Elapsed.TotalSeconds;
            var delta = Math.Min(now - last, LongestFrameSeconds);
            last = now;

            renderer.Fit(engine.Canvas, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            ReadInput(ref lastMouse, ref lastActivity, now);
            UpdateSystemCursor();
            engine.SetForeground(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
            options.BeforeFrame?.Invoke();

            frames++;
            var isLast = options.QuitAfterFrames is { } limit && frames >= limit;
            Raylib.BeginDrawing();
            engine.RunFrame(delta);
            if (isLast && options.ScreenshotPath is { } path)
                SaveScreenshot(path);
            Raylib.EndDrawing();
            if (isLast)
                return 0;

            Pace(stopwatch, now, lastActivity);
        }
        return 0;
    }

    private void ReadInput(ref Vector2 lastMouse, ref double lastActivity, double now)
    {
        var mouse = Raylib.GetMousePosition();
        var canvasPoint = renderer.ToCanvas(mouse);
        var input = engine.Input;
        input.Position = canvasPoint;
        input.IsOverCanvas = Raylib.IsCursorOnScreen() && engine.Canvas.Rect.Contains(canvasPoint);
        input.TouchCount = Raylib.IsMouseButtonDown(MouseButton.Left) ? 1 : 0;
        if (mouse != lastMouse || input.TouchCount > 0)
            lastActivity = now;
        lastMouse = mouse;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && input.IsOverCanvas)
        {
            input.QueueClick(canvasPoint);
            lastActivity = now;
        }
    }

    /// <summary>
    /// Hides the system cursor while a cursor image of the game is drawn in its place (the window
    /// system offers only its standard shapes), and shows it again outside the canvas.
    /// </summary>
    private void UpdateSystemCursor()
    {
        var drawnByGame = engine.Input is { Cursor: not null, IsOverCanvas: true };
        if (drawnByGame == Raylib.IsCursorHidden())
            return;
        if (drawnByGame)
            Raylib.HideCursor();
        else
            Raylib.ShowCursor();
    }

    /// <summary>
    /// Waits out the rest of the frame: 60 frames a second while anything moves or the player is
    /// active, 10 when idle, never sleeping past a due delayed call.
    /// </summary>
    private void Pace(Stopwatch stopwatch, double frameStart, double lastActivity)
    {
        var busy = engine.HasImmediateWork || stopwatch.Elapsed.TotalSeconds - lastActivity < IdleAfterSeconds;
        var budget = BusyFrameSeconds;
        if (!busy)
        {
            var due = engine.Tweens.SecondsUntilNextDue();
            budget = due is { } seconds ? Math.Clamp(seconds, BusyFrameSeconds, IdleFrameSeconds) : IdleFrameSeconds;
        }
        var remaining = budget - (stopwatch.Elapsed.TotalSeconds - frameStart);
        if (remaining > 0.001)
            Thread.Sleep(TimeSpan.FromSeconds(remaining));
    }

    private static void SaveScreenshot(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            // Shapes are batched until the frame ends; flush them so the picture holds the whole frame.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var saved = RaylibFileGuard.WriteAllowed(path, () => Raylib.ExportImage(image, path));
            Raylib.UnloadImage(image);
            if (saved)
                EngineLog.Info($"[host] Screenshot written to {path}");
            else
                EngineLog.Error($"[host] The screenshot could not be written to {path}");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"[host] The screenshot could not be written to {path}: {exception.Message}");
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        engine.Draw = null;
        fonts.Dispose();
        Raylib.CloseWindow();
    }
}
