using NumberStrike.Platform.Scenes;
using SkiaSharp;

namespace NumberStrike.Platform.Desktop.Drawing;

/// <summary>
/// The window's drawing without a window, for tests and benchmarks beside <see cref="Hosting.HeadlessHost"/>:
/// every frame the engine runs is recorded as the window records it and, when it looks different,
/// drawn with the same Skia renderer into a surface in memory of the window's default size.
/// </summary>
internal sealed class OffscreenWindow : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    private readonly Engine engine;
    private readonly SkiaFontCache fonts = SkiaFontCache.Open(null);
    private readonly SkiaRenderer renderer;
    private readonly DrawListRecorder recorder = new();
    private readonly SKSurface surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Bgra8888, SKAlphaType.Premul));
    private DrawList current = new();
    private DrawList onScreen = new();

    /// <summary>Hooks into the engine's frame, so that every frame it runs is recorded and, when it looks different, drawn.</summary>
    public OffscreenWindow(Engine engine)
    {
        this.engine = engine;
        renderer = new SkiaRenderer(fonts);
        engine.Draw = Draw;
    }

    /// <summary>Frames drawn, that is, frames that looked different from the one before.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>How many commands of the last frame drawn are of the kind.</summary>
    public int CountInLastFrame(DrawKind kind)
    {
        var count = 0;
        foreach (var command in onScreen.Commands)
        {
            if (command.Kind == kind)
                count++;
        }
        return count;
    }

    private void Draw()
    {
        recorder.Record(engine, Width, Height, current);
        if (current.SameAs(onScreen))
            return;
        renderer.Render(current, surface.Canvas);
        (current, onScreen) = (onScreen, current);
        FramesDrawn++;
    }

    public void Dispose()
    {
        engine.Draw = null;
        renderer.Dispose();
        fonts.Dispose();
        surface.Dispose();
    }
}
