using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Timing;

namespace NumberStrike.Platform.Hosting;

/// <summary>
/// Runs the engine in a resizable desktop window (SDL3, drawn with SkiaSharp): the logical canvas
/// is scaled and letterboxed into it, every left-button press on the canvas becomes one click,
/// focus changes become background and foreground. Between frames it sleeps until input arrives
/// or work is due, and it draws only frames that look different. Escape and F12 do nothing.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly Engine engine;
    private readonly DesktopHostOptions options;
    private readonly SdlWindow window;
    private readonly SkiaFontCache fonts;
    private bool disposed;

    private DesktopHost(Engine engine, DesktopHostOptions options, SdlWindow window, SkiaFontCache fonts)
    {
        this.engine = engine;
        this.options = options;
        this.window = window;
        this.fonts = fonts;
    }

    /// <summary>True when a text font from the system is in use; false when Skia's default typeface stands in.</summary>
    public bool HasSystemFont => fonts.HasSystemFont;

    /// <summary>Routes SDL's own log (from warnings up) into the engine log; call before any other SDL use.</summary>
    public static void RouteNativeLog() => SdlLogBridge.Install();

    /// <summary>Opens the window; throws <see cref="HostStartException"/> with a one-line reason when it cannot.</summary>
    public static DesktopHost Open(Engine engine, DesktopHostOptions options)
    {
        if (OperatingSystem.IsLinux() && X11DisplayProbe.WhyNotUsable() is { } reason)
            throw new HostStartException($"Cannot open a window: {reason}.");
        SkiaFontCache fonts;
        try
        {
            SdlLogBridge.Install();
            fonts = SkiaFontCache.Open(options.FontPath);
        }
        catch (Exception exception) when (exception is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException)
        {
            throw new HostStartException($"Cannot open a window: a native library could not be loaded ({OneLine(exception)}).");
        }
        SdlWindow window;
        try
        {
            window = SdlWindow.Open(options, new SkiaRenderer(fonts));
        }
        catch
        {
            fonts.Dispose();
            throw;
        }
        EngineLog.Info($"[host] Window open: {options.WindowWidth} x {options.WindowHeight}, SDL renderer '{LogText.Escape(window.RendererName)}', font {LogText.Escape(fonts.Description)}");
        return new DesktopHost(engine, options, window, fonts);
    }

    /// <summary>Runs frames until the window is closed (or the frame limit is reached); answers the process exit code.</summary>
    public int Run()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return new FrameLoop(engine, window, window, options, Clock.MonotonicSeconds).Run();
    }

    private static string OneLine(Exception exception)
    {
        var innermost = exception;
        while (innermost.InnerException is not null)
            innermost = innermost.InnerException;
        return LogText.Escape(innermost.Message);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        window.Dispose();
        fonts.Dispose();
    }
}
