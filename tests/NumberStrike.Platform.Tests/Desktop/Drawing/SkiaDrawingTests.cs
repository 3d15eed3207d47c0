/*
 * Builds one small scene in the constructor, records it into draw lists, and either compares those
 * lists or renders them to a bitmap surface in memory. The path is scene, recorder, DrawList,
 * SkiaRenderer, pixels. xUnit makes a new instance of the class for each test case, so a change
 * made to the tile, label or line in one case is not seen by the next. Only the allocation test
 * keeps two lists and swaps them, the way a loop that compares each frame with the last would.
 */
using System.Numerics;
using NumberStrike.Platform.Desktop.Drawing;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using SkiaSharp;
using Image = NumberStrike.Platform.Ui.Image;

namespace NumberStrike.Platform.Tests.Desktop.Drawing;

/// <summary>Recording and drawing frames onto a Skia surface, without a window.</summary>
public sealed class SkiaDrawingTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly Image tile;
    private readonly Text label;
    private readonly LineRenderer line;
    private readonly DrawListRecorder recorder = new();
    private readonly SkiaFontCache fonts = SkiaFontCache.Open(null);

    public SkiaDrawingTests()
    {
        engine.Canvas.Background = new Rgba(1, 1, 1);
        engine.Canvas.Letterbox = new Rgba(0, 0, 0);
        // Every shape once, in a row of small tiles along the top.
        var shapes = Enum.GetValues<ImageShape>();
        for (var i = 0; i < shapes.Length; i++)
        {
            var icon = engine.Scene.CreateObject<Image>($"icon {shapes[i]}");
            icon.Shape = shapes[i];
            icon.Color = new Rgba(0.2f, 0.3f, 0.8f);
            // Tiles 60 units wide at steps of 64 leave a gap of 4: x is -500 for the first, -436
            // for the second.
            icon.GameObject.Rect.AnchoredPosition = new Vector2(-500 + i * 64, 800);
            icon.GameObject.Rect.SizeDelta = new Vector2(60, 60);
        }
        tile = engine.Scene.CreateObject<Image>("tile");
        tile.GameObject.Rect.SizeDelta = new Vector2(400, 200);
        tile.Color = new Rgba(1, 0, 0);
        label = engine.Scene.CreateObject<Text>("label");
        label.GameObject.Rect.AnchoredPosition = new Vector2(0, -400);
        label.GameObject.Rect.SizeDelta = new Vector2(800, 120);
        label.Content = "Level 12";
        line = engine.Scene.CreateObject<LineRenderer>("line");
        line.GameObject.Rect.AnchoredPosition = new Vector2(0, 400);
        line.SetPoints(new Vector2(0, 0), new Vector2(300, 100));
        engine.Scene.Load();
    }

    public void Dispose()
    {
        fonts.Dispose();
        engine.Dispose();
    }

    /// <summary>
    /// Each call fills a list of its own, so an earlier frame stays intact for comparison. The
    /// default size shows the canvas at half scale.
    /// </summary>
    private DrawList Record(int width = 540, int height = 960)
    {
        var list = new DrawList();
        recorder.Record(engine, width, height, list);
        return list;
    }

    /// <summary>
    /// Each name needs a case in the switch below; one without a case would change nothing and fail
    /// the last assertion.
    /// </summary>
    public static TheoryData<string> Changes => ["colour", "fade", "move", "scale", "fill", "text", "line", "hide", "cursor"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_that_shows_makes_a_different_frame(string change)
    {
        var before = Record();
        // Two recordings of the untouched scene must match first, or the difference asserted at
        // the end could come from something other than the change.
        Assert.True(Record().SameAs(before));

        switch (change)
        {
            case "colour":
                tile.Color = new Rgba(0, 1, 0);
                break;
            case "fade":
                // The fade comes from a component on the tile's object; the tile's own colour
                // stays as it was.
                tile.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
                break;
            case "move":
                // One canvas unit is only half a pixel at this window size, and must still count
                // as a change.
                tile.GameObject.Rect.AnchoredPosition += new Vector2(1, 0);
                break;
            case "scale":
                label.GameObject.Rect.LocalScale = new Vector3(1.1f, 1.1f, 1);
                break;
            case "fill":
                tile.FillAmount = 0.5f;
                break;
            case "text":
                label.Content = "Level 13";
                break;
            case "line":
                line.SetPoints(new Vector2(0, 0), new Vector2(300, 101));
                break;
            case "hide":
                tile.GameObject.SetActive(false);
                break;
            case "cursor":
                // No window delivers pointer events here, so the test sets the pointer's state
                // itself.
                engine.Input.IsOverCanvas = true;
                engine.Input.SetCursor(new CursorImage(ImageShape.Pointer, Rgba.White, Rgba.Black, new Vector2(24, 24)), Vector2.Zero);
                break;
        }

        Assert.False(Record().SameAs(before));
    }

    [Fact]
    public void A_resized_window_makes_a_different_frame()
    {
        Assert.False(Record(540, 960).SameAs(Record(1200, 700)));
    }

    [Fact]
    public void The_canvas_is_letterboxed_into_the_surface_with_its_shapes_where_the_canvas_puts_them()
    {
        using var renderer = new SkiaRenderer(fonts);
        using var surface = SKSurface.Create(new SKImageInfo(1200, 700, SKColorType.Bgra8888, SKAlphaType.Premul));

        // The scale is 700 / 1920, about 0.365, so the canvas is about 394 pixels wide and spans x
        // 403 to 797, with a bar on either side.
        renderer.Render(Record(1200, 700), surface.Canvas);

        using var pixels = surface.Snapshot().PeekPixels();
        // The bars are black, the canvas white, the red tile in its middle.
        Assert.Equal(new SKColor(0, 0, 0), pixels.GetPixelColor(20, 350));
        // Twenty pixels above the bottom edge is about 55 canvas units up, well below the label,
        // which lies around 560.
        Assert.Equal(new SKColor(255, 255, 255), pixels.GetPixelColor(600, 680));
        Assert.Equal(new SKColor(255, 0, 0), pixels.GetPixelColor(600, 350));
    }

    [Fact]
    public void Recording_and_drawing_a_frame_again_allocates_nothing()
    {
        using var renderer = new SkiaRenderer(fonts);
        using var surface = SKSurface.Create(new SKImageInfo(540, 960, SKColorType.Bgra8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        var last = new DrawList();
        var next = new DrawList();
        // Warmed up with every step the measured frames take, comparing too: the first comparison
        // makes the runtime's equality comparer of the commands, once per process.
        for (var i = 0; i < 3; i++)
        {
            recorder.Record(engine, 540, 960, next);
            _ = next.SameAs(last);
            renderer.Render(next, canvas);
            (last, next) = (next, last);
        }

        // A frame that allocates does so in every round; the best of three rounds leaves out the
        // runtime's own one-time work (methods compiled again after their first calls, wrappers made
        // again after a collection), which may fall into any one of them on a busy machine.
        var same = true;
        // Starting at the maximum lets the loop begin and the first round's figure replace it; a
        // round with zero ends the loop early.
        var allocated = long.MaxValue;
        for (var round = 0; round < 3 && allocated > 0; round++)
        {
            // This counter covers the current thread only, so tests running on other threads do
            // not add to it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++)
            {
                recorder.Record(engine, 540, 960, next);
                // The result is gathered in a flag and asserted after the measuring, which keeps
                // the assertion's own work out of the count.
                same &= next.SameAs(last);
                renderer.Render(next, canvas);
                (last, next) = (next, last);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(same);
        Assert.Equal(0, allocated);
    }
}
