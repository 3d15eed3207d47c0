// A bare SDL3 + SkiaSharp window, the floor the game's window is measured against: a 540 x 960
// window, a Skia raster surface uploaded to an SDL streaming texture each frame, rounded squares
// and one-digit texts drawn on it, as the game's host draws (with a GL renderer where there is one).
using System.Diagnostics;
using System.Runtime.InteropServices;
using NumberStrike.Floors;
using SDL;
using SkiaSharp;

unsafe
{
    var options = FloorOptions.Parse(args);
    if (!SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
    {
        Console.Error.WriteLine($"floor: {SDL3.SDL_GetError()}");
        return 1;
    }
    var window = SDL3.SDL_CreateWindow("Floor", FloorOptions.WindowWidth, FloorOptions.WindowHeight, SDL_WindowFlags.SDL_WINDOW_HIDDEN);
    var renderer = SDL3.SDL_CreateRenderer(window, (byte*)null);
    if (window is null || renderer is null)
    {
        Console.Error.WriteLine($"floor: {SDL3.SDL_GetError()}");
        return 1;
    }
    SDL3.SDL_SetRenderVSync(renderer, 1);
    SDL3.SDL_ShowWindow(window);

    const int width = FloorOptions.WindowWidth, height = FloorOptions.WindowHeight;
    // Skia draws into this memory and SDL uploads from it, so the block must outlive the last
    // frame; at four bytes a pixel it takes 540 * 960 * 4 = 2,073,600 bytes.
    var pixels = (nint)NativeMemory.AllocZeroed((nuint)(width * height * 4));
    using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul), pixels, width * 4);
    // SDL names the channels from the high end of a 32-bit value and Skia by byte order, so on a
    // little-endian machine ARGB8888 and Bgra8888 are the same layout and the upload converts
    // nothing.
    var texture = SDL3.SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, width, height);

    const string fontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    using var typeface = File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : SKTypeface.Default;
    // The larger count sets the grid for both kinds, so text i lands in square i: 150 items give
    // 10 columns 54 pixels apart, a side of 48.6 and a font of 24.3.
    var (side, fontPixels) = FloorLayout.Measures(Math.Max(options.Shapes, options.Texts));
    using var font = new SKFont(typeface, fontPixels) { Edging = SKFontEdging.Antialias, Subpixel = true };
    // Glyphs are laid out and measured once, before the clock starts; blobs and widths share the
    // index of Labels.
    var blobs = Array.ConvertAll(FloorLayout.Labels, label => SKTextBlob.Create(label, font) ?? throw new InvalidOperationException("Skia made no glyphs"));
    var widths = Array.ConvertAll(FloorLayout.Labels, label => font.MeasureText(label));
    using var shapePaint = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF3A6EA5) };
    using var textPaint = new SKPaint { IsAntialias = true, Color = SKColors.White };

    var clock = Stopwatch.StartNew();
    var nextFrameAt = 0.0;
    for (var frame = 1; frame <= options.Frames; frame++)
    {
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xFFF4F1EA));
        var items = Math.Max(options.Shapes, options.Texts);
        for (var i = 0; i < options.Shapes; i++)
        {
            var (x, y) = FloorLayout.Place(i, items, frame);
            // A radius of 0.2 of the side matches raylib's roundness of 0.4, which is taken of
            // half the side.
            canvas.DrawRoundRect(SKRect.Create(x, y, side, side), side * 0.2f, side * 0.2f, shapePaint);
        }
        for (var i = 0; i < options.Texts; i++)
        {
            var (x, y) = FloorLayout.Place(i, items, frame);
            var label = i % blobs.Length;
            // Skia takes y as the baseline, not the top, so the text starts 0.35 of the font size
            // below the square's middle.
            canvas.DrawText(blobs[label], x + (side - widths[label]) / 2, y + side / 2 + fontPixels * 0.35f, textPaint);
        }
        canvas.Flush();
        // Must follow the drawing, as it copies the whole surface; width * 4 is the row length in
        // bytes given to Skia too.
        SDL3.SDL_UpdateTexture(texture, null, pixels, width * 4);
        SDL3.SDL_RenderClear(renderer);
        SDL3.SDL_RenderTexture(renderer, texture, null, null);
        SDL3.SDL_RenderPresent(renderer);
        options.Report(frame);

        SDL_Event e;
        while (SDL3.SDL_PollEvent(&e))
        {
            if (e.Type == SDL_EventType.SDL_EVENT_QUIT)
                return 0;
        }
        // Due times add up from the clock's start, so a late frame shortens the next waits instead
        // of shifting the schedule; nothing sleeps after the last frame.
        nextFrameAt += FloorOptions.FrameSeconds;
        var wait = nextFrameAt - clock.Elapsed.TotalSeconds;
        if (wait > 0 && frame < options.Frames)
            Thread.Sleep(TimeSpan.FromSeconds(wait));
    }

    // Still: nothing to draw until the window is closed.
    while (options.Stay)
    {
        SDL_Event e;
        // Blocks until an event comes, so the still window uses no processor time for drawing.
        if (SDL3.SDL_WaitEvent(&e) && e.Type == SDL_EventType.SDL_EVENT_QUIT)
            break;
    }
    foreach (var blob in blobs)
        blob.Dispose();
    // The texture goes before its renderer, which would free it too, and the renderer before its
    // window.
    SDL3.SDL_DestroyTexture(texture);
    SDL3.SDL_DestroyRenderer(renderer);
    SDL3.SDL_DestroyWindow(window);
    SDL3.SDL_Quit();
    NativeMemory.Free((void*)pixels);
    return 0;
}
