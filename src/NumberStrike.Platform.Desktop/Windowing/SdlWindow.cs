using System.Runtime.InteropServices;
using NumberStrike.Platform.Desktop.Drawing;
using NumberStrike.Platform.Diagnostics;
using SDL;
using SkiaSharp;

namespace NumberStrike.Platform.Desktop.Windowing;

/// <summary>
/// The SDL window: its event queue, and a Skia raster surface of its pixel size that is drawn on,
/// uploaded to a streaming texture and shown with SDL's renderer (which uses the GPU where it can
/// and draws in software where the display has no GL). Main thread only, except <see cref="Wake"/>.
/// </summary>
internal sealed unsafe class SdlWindow : IWindowEvents, IWindowOutput, IDisposable
{
    private readonly SDL_Window* window;
    private readonly SDL_Renderer* renderer;
    private SkiaRenderer? skia;
    private readonly uint wakeEventType;
    private SDL_Texture* texture;
    private SKSurface? surface;
    private SKCanvas? canvas;
    private nint pixels;
    private int surfaceWidth;
    private int surfaceHeight;
    private int wakePending;
    private bool disposed;

    private SdlWindow(SDL_Window* window, SDL_Renderer* renderer, uint wakeEventType)
    {
        this.window = window;
        this.renderer = renderer;
        this.wakeEventType = wakeEventType;
        RendererName = SDL3.SDL_GetRendererName(renderer) ?? "unknown";
    }

    /// <summary>The SDL renderer in use ("opengl", "software", ...).</summary>
    public string RendererName { get; }

    /// <summary>Opens the window; throws <see cref="HostStartException"/> with SDL's reason when it cannot. It draws once it has its <see cref="DrawWith"/> renderer.</summary>
    public static SdlWindow Open(DesktopHostOptions options)
    {
        SDL3.SDL_SetHint(SDL3.SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1"u8);
        if (!SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
            throw new HostStartException($"Cannot open a window: {OneLine(SDL3.SDL_GetError())}.");
        // Hidden until the renderer is made: a GL renderer may have SDL make the window anew, and the
        // player (or a test looking for it) should only ever see the one that stays.
        var window = SDL3.SDL_CreateWindow(options.Title, options.WindowWidth, options.WindowHeight,
            SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        if (window is null)
        {
            var reason = OneLine(SDL3.SDL_GetError());
            SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
            throw new HostStartException($"Cannot open a window: {reason}.");
        }
        // SDL picks the best renderer that works; without GL (an X server without GLX) that is its
        // software one. The ones it tried in vain are summed up in one line, not one warning each.
        SDL_Renderer* renderer = null;
        var tried = SdlLogBridge.HoldWarnings(() =>
        {
            renderer = SDL3.SDL_CreateRenderer(window, (byte*)null);
            if (renderer is null)
                renderer = SDL3.SDL_CreateRenderer(window, "software"u8);
        });
        if (renderer is not null && tried.Count > 0)
            EngineLog.Info($"[host] SDL draws with its '{LogText.Escape(SDL3.SDL_GetRendererName(renderer))}' renderer; the faster ones could not start: {string.Join("; ", tried)}");
        if (renderer is null)
        {
            var reason = OneLine(SDL3.SDL_GetError());
            SDL3.SDL_DestroyWindow(window);
            SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
            throw new HostStartException($"Cannot draw in the window: {reason}.");
        }
        SDL3.SDL_SetRenderVSync(renderer, 1);
        SDL3.SDL_ShowWindow(window);
        return new SdlWindow(window, renderer, SDL3.SDL_RegisterEvents(1));
    }

    /// <summary>Draws the frames with <paramref name="renderer"/>, which the window owns from then on.</summary>
    public void DrawWith(SkiaRenderer renderer)
    {
        skia?.Dispose();
        skia = renderer;
    }

    public (int Width, int Height) PixelSize
    {
        get
        {
            int width, height;
            SDL3.SDL_GetWindowSizeInPixels(window, &width, &height);
            return (Math.Max(width, 1), Math.Max(height, 1));
        }
    }

    public void Wait(double timeoutSeconds, List<WindowEvent> into)
    {
        SDL_Event e;
        var milliseconds = timeoutSeconds <= 0 ? 0 : (int)Math.Min(Math.Ceiling(timeoutSeconds * 1000), int.MaxValue);
        var got = milliseconds == 0 ? SDL3.SDL_PollEvent(&e) : SDL3.SDL_WaitEventTimeout(&e, milliseconds);
        while (got)
        {
            Translate(e, into);
            got = SDL3.SDL_PollEvent(&e);
        }
    }

    public void Wake()
    {
        // One wake event in the queue is enough, however much work arrives before it is read.
        if (Interlocked.Exchange(ref wakePending, 1) == 1)
            return;
        var e = new SDL_Event { type = wakeEventType };
        if (!SDL3.SDL_PushEvent(&e))
            Volatile.Write(ref wakePending, 0);
    }

    public void Present(DrawList frame)
    {
        if (skia is null)
            throw new InvalidOperationException("The window has no renderer to draw with.");
        EnsureSurface(frame.WindowWidth, frame.WindowHeight);
        skia.Render(frame, canvas!);
        SDL3.SDL_UpdateTexture(texture, null, pixels, surfaceWidth * 4);
        SDL3.SDL_RenderClear(renderer);
        SDL3.SDL_RenderTexture(renderer, texture, null, null);
        SDL3.SDL_RenderPresent(renderer);
    }

    public void SaveScreenshot(string path)
    {
        if (surface is null)
            throw new IOException("no frame has been drawn yet");
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new IOException("the frame could not be encoded as PNG");
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    public void ShowSystemCursor(bool show)
    {
        if (show)
            SDL3.SDL_ShowCursor();
        else
            SDL3.SDL_HideCursor();
    }

    private void Translate(in SDL_Event e, List<WindowEvent> into)
    {
        if (e.type == wakeEventType)
        {
            Volatile.Write(ref wakePending, 0);
            into.Add(new WindowEvent(WindowEventKind.Woken));
            return;
        }
        var density = SDL3.SDL_GetWindowPixelDensity(window);
        if (!(density > 0))
            density = 1;
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                into.Add(new WindowEvent(WindowEventKind.CloseRequested));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                into.Add(new WindowEvent(WindowEventKind.PointerMoved, e.motion.x * density, e.motion.y * density));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when e.button.button == SDL3.SDL_BUTTON_LEFT:
                into.Add(new WindowEvent(WindowEventKind.ButtonDown, e.button.x * density, e.button.y * density));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.button == SDL3.SDL_BUTTON_LEFT:
                into.Add(new WindowEvent(WindowEventKind.ButtonUp, e.button.x * density, e.button.y * density));
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE:
                into.Add(new WindowEvent(WindowEventKind.PointerLeft));
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                into.Add(new WindowEvent(WindowEventKind.FocusGained));
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                into.Add(new WindowEvent(WindowEventKind.FocusLost));
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                into.Add(new WindowEvent(WindowEventKind.Minimized));
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                into.Add(new WindowEvent(WindowEventKind.Restored));
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_RENDER_TARGETS_RESET:
            case SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET:
                into.Add(new WindowEvent(WindowEventKind.Exposed));
                break;
        }
    }

    /// <summary>Makes the surface and the texture the given size, keeping them while it stays the same.</summary>
    private void EnsureSurface(int width, int height)
    {
        if (surface is not null && width == surfaceWidth && height == surfaceHeight)
            return;
        ReleaseSurface();
        surfaceWidth = width;
        surfaceHeight = height;
        pixels = (nint)NativeMemory.AllocZeroed((nuint)width * (nuint)height * 4);
        // Skia's BGRA in memory is SDL's ARGB8888 on a little-endian machine.
        var info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
        surface = SKSurface.Create(info, pixels, width * 4) ?? throw new InvalidOperationException($"Skia could not make a {width} x {height} surface.");
        canvas = surface.Canvas;
        texture = SDL3.SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, width, height);
        if (texture is null)
            throw new InvalidOperationException($"SDL could not make a {width} x {height} texture: {OneLine(SDL3.SDL_GetError())}");
    }

    private void ReleaseSurface()
    {
        if (texture is not null)
            SDL3.SDL_DestroyTexture(texture);
        texture = null;
        canvas = null;
        surface?.Dispose();
        surface = null;
        if (pixels != 0)
            NativeMemory.Free((void*)pixels);
        pixels = 0;
    }

    private static string OneLine(string? text) => string.IsNullOrWhiteSpace(text) ? "SDL gave no reason" : text.ReplaceLineEndings(" ").TrimEnd('.');

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        ReleaseSurface();
        skia?.Dispose();
        SDL3.SDL_DestroyRenderer(renderer);
        SDL3.SDL_DestroyWindow(window);
        SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
    }
}
