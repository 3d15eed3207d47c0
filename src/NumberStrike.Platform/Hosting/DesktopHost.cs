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
    private readonly DesktopHostOptions options;
    private readonly SdlWindow window;
    private readonly SkiaFontCache fonts;
    private bool disposed;

    private DesktopHost(DesktopHostOptions options, SdlWindow window, SkiaFontCache fonts)
    {
        this.options = options;
        this.window = window;
        this.fonts = fonts;
    }

    /// <summary>True when a text font from the system is in use; false when Skia's default typeface stands in.</summary>
    public bool HasSystemFont => fonts.HasSystemFont;

    /// <summary>Routes SDL's own log (from warnings up) into the engine log; call before any other SDL use.</summary>
    public static void RouteNativeLog() => SdlLogBridge.Install();

    /// <summary>
    /// Opens the window (on the calling thread, which runs its frames too); throws
    /// <see cref="HostStartException"/> with a one-line reason when it cannot. The text font is
    /// found and read on a worker thread meanwhile, since SDL takes longer to open the window.
    /// </summary>
    public static DesktopHost Open(DesktopHostOptions options)
    {
        if (OperatingSystem.IsLinux() && X11DisplayProbe.WhyNotUsable() is { } reason)
            throw new HostStartException($"Cannot open a window: {reason}.");
        var fontsReady = Task.Run(() => SkiaFontCache.Open(options.FontPath));
        SdlWindow? window = null;
        SkiaFontCache? fonts = null;
        try
        {
            SdlLogBridge.Install();
            window = SdlWindow.Open(options);
            fonts = fontsReady.GetAwaiter().GetResult();
            window.DrawWith(new SkiaRenderer(fonts));
        }
        catch (Exception exception)
        {
            window?.Dispose();
            (fonts ?? FontsIfRead(fontsReady))?.Dispose();
            if (exception is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException)
                throw new HostStartException($"Cannot open a window: a native library could not be loaded ({OneLine(exception)}).");
            throw;
        }
        EngineLog.Info($"[host] Window open: {options.WindowWidth} x {options.WindowHeight}, SDL renderer '{LogText.Escape(window.RendererName)}', font {LogText.Escape(fonts.Description)}");
        return new DesktopHost(options, window, fonts);
    }

    /// <summary>Runs the engine's frames in the window until it is closed (or the frame limit is reached); answers the process exit code.</summary>
    public int Run(Engine engine)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return new FrameLoop(engine, window, window, options, Clock.MonotonicSeconds).Run();
    }

    /// <summary>The fonts a worker read for a window that then failed to open, once it is done; null when it failed too (the window's own failure is the one reported).</summary>
    private static SkiaFontCache? FontsIfRead(Task<SkiaFontCache> reading)
    {
        try
        {
            return reading.GetAwaiter().GetResult();
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            return null;
        }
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
