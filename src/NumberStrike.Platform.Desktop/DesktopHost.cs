using NumberStrike.Platform.Desktop.Drawing;
using NumberStrike.Platform.Desktop.Windowing;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Timing;

namespace NumberStrike.Platform.Desktop;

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
    private readonly Task<SkiaFontCache> fontsReady;
    private SkiaFontCache? fonts;
    private bool disposed;

    private DesktopHost(DesktopHostOptions options, SdlWindow window, Task<SkiaFontCache> fontsReady)
    {
        this.options = options;
        this.window = window;
        this.fontsReady = fontsReady;
    }

    /// <summary>Routes SDL's own log (from warnings up) into the engine log; call before any other SDL use.</summary>
    public static void RouteNativeLog() => SdlLogBridge.Install();

    /// <summary>
    /// Opens the window (on the calling thread, which runs its frames too); throws
    /// <see cref="HostStartException"/> with a one-line reason when it cannot. From then on a
    /// worker thread loads Skia's library and the text font, while the caller composes the game;
    /// <see cref="Run"/> waits for them before the first frame. (Loading them while SDL loads its
    /// own libraries would only have the two wait for each other.)
    /// </summary>
    public static DesktopHost Open(DesktopHostOptions options)
    {
        if (OperatingSystem.IsLinux() && X11DisplayProbe.WhyNotUsable() is { } reason)
            throw new HostStartException($"Cannot open a window: {reason}.");
        SdlWindow window;
        try
        {
            SdlLogBridge.Install();
            window = SdlWindow.Open(options);
        }
        catch (Exception exception) when (IsMissingLibrary(exception))
        {
            throw NativeLibraryFailure(exception);
        }
        return new DesktopHost(options, window, Task.Run(() => SkiaFontCache.Open(options.FontPath)));
    }

    /// <summary>
    /// Runs the engine's frames in the window until it is closed (or the frame limit is reached);
    /// answers the process exit code. Throws <see cref="HostStartException"/> when Skia cannot be loaded.
    /// </summary>
    public int Run(Engine engine)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ReadyToDraw();
        return new FrameLoop(engine, window, window, options, Clock.MonotonicSeconds).Run();
    }

    /// <summary>Has the window draw through Skia with the loaded fonts (the first time: waits for the worker).</summary>
    private void ReadyToDraw()
    {
        if (fonts is not null)
            return;
        try
        {
            fonts = fontsReady.GetAwaiter().GetResult();
            window.DrawWith(new SkiaRenderer(fonts));
        }
        catch (Exception exception) when (IsMissingLibrary(exception))
        {
            throw NativeLibraryFailure(exception);
        }
        EngineLog.Info($"[host] Window open: {options.WindowWidth} x {options.WindowHeight}, SDL renderer '{LogText.Escape(window.RendererName)}', font {LogText.Escape(fonts.Description)}");
    }

    private static bool IsMissingLibrary(Exception exception) =>
        exception is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException;

    private static HostStartException NativeLibraryFailure(Exception exception)
    {
        var innermost = exception;
        while (innermost.InnerException is not null)
            innermost = innermost.InnerException;
        return new HostStartException($"Cannot open a window: a native library could not be loaded ({LogText.Escape(innermost.Message)}).");
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        window.Dispose();
        if (fonts is null)
        {
            // Never drawn: the fonts the worker read go too, once it is done. A failure of its own
            // was Run's to report; here nothing is left to release.
            try
            {
                fontsReady.Wait();
            }
            catch (AggregateException)
            {
            }
            if (fontsReady.IsCompletedSuccessfully)
                fonts = fontsReady.Result;
        }
        fonts?.Dispose();
    }
}
