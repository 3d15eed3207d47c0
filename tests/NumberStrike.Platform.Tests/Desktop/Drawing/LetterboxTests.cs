using System.Numerics;
using NumberStrike.Platform.Desktop.Drawing;

namespace NumberStrike.Platform.Tests.Desktop.Drawing;

public class LetterboxTests
{
    private static readonly Vector2 Canvas = new(1080, 1920);

    [Theory]
    // The default window shows the canvas at half scale, with no bars.
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    // Landscape: bars left and right.
    [InlineData(1600, 900, 0.46875f, 546.875f, 0f)]
    // Taller than the canvas: bars above and below.
    [InlineData(540, 1200, 0.5f, 0f, 120f)]
    // A pixel wider than the canvas's shape: half a pixel of bar on each side.
    [InlineData(541, 960, 0.5f, 0.5f, 0f)]
    // Huge screens scale up, in landscape and in portrait.
    [InlineData(7680, 4320, 2.25f, 2625f, 0f)]
    [InlineData(2160, 3840, 2f, 0f, 0f)]
    // A window shrunk to nothing keeps a tiny scale instead of dividing by zero.
    [InlineData(0, 0, 0.001f, -0.54f, -0.96f)]
    public void The_canvas_is_scaled_to_fit_whole_and_centred(int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(Canvas, width, height);

        Assert.Equal(scale, box.Scale, 1e-4f);
        Assert.Equal(offsetX, box.Offset.X, 1e-2f);
        Assert.Equal(offsetY, box.Offset.Y, 1e-2f);
    }

    [Theory]
    // Window corners of the default window are the canvas corners, y turned over.
    [InlineData(540, 960, 0f, 0f, 0f, 1920f, true)]
    [InlineData(540, 960, 540f, 960f, 1080f, 0f, true)]
    [InlineData(540, 960, 270f, 480f, 540f, 960f, true)]
    // Landscape: the middle is the canvas's middle; the left bar is off the canvas.
    [InlineData(1600, 900, 800f, 450f, 540f, 960f, true)]
    [InlineData(1600, 900, 100f, 450f, -953.333f, 960f, false)]
    [InlineData(1600, 900, 1500f, 450f, 2033.333f, 960f, false)]
    // Landscape: the canvas's bottom-left corner lies on it, a pixel further left does not.
    [InlineData(1600, 900, 546.875f, 900f, 0f, 0f, true)]
    [InlineData(1600, 900, 546f, 450f, -1.867f, 960f, false)]
    // Bars above and below.
    [InlineData(540, 1200, 270f, 60f, 540f, 2040f, false)]
    [InlineData(540, 1200, 270f, 1140f, 540f, -120f, false)]
    [InlineData(540, 1200, 10f, 1079f, 20f, 2f, true)]
    // A tiny window.
    [InlineData(1, 2, 0.5f, 1f, 540f, 960f, true)]
    // A huge window: its middle and a point on its left bar.
    [InlineData(7680, 4320, 3840f, 2160f, 540f, 960f, true)]
    [InlineData(7680, 4320, 2620f, 100f, -2.222f, 1875.556f, false)]
    public void Window_points_map_to_canvas_points_and_back(int width, int height, float windowX, float windowY, float canvasX, float canvasY, bool onCanvas)
    {
        var box = Letterbox.Fit(Canvas, width, height);
        var window = new Vector2(windowX, windowY);

        var canvas = box.ToCanvas(window);

        Assert.Equal(canvasX, canvas.X, 1e-2f);
        Assert.Equal(canvasY, canvas.Y, 1e-2f);
        Assert.Equal(onCanvas, box.IsOnCanvas(window));
        var back = box.ToWindow(canvas);
        Assert.Equal(windowX, back.X, 1e-2f);
        Assert.Equal(windowY, back.Y, 1e-2f);
    }

    [Fact]
    public void A_canvas_rectangle_becomes_a_window_rectangle_measured_from_the_top()
    {
        var box = Letterbox.Fit(Canvas, 1600, 900);

        // A bar 100 units high along the canvas's bottom edge.
        var (x, y, width, height) = box.ToWindow(new NumberStrike.Platform.Ui.UiRect(0, 0, 1080, 100));

        Assert.Equal(546.875f, x, 1e-3f);
        Assert.Equal(900 - 100 * 0.46875f, y, 1e-3f);
        Assert.Equal(1080 * 0.46875f, width, 1e-3f);
        Assert.Equal(100 * 0.46875f, height, 1e-3f);
    }
}
