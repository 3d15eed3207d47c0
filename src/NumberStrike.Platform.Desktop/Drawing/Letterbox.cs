using System.Numerics;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Desktop.Drawing;

/// <summary>
/// Where the canvas sits in a window: scaled to fit whole and centred, the rest of the window
/// left as bars. Canvas points have their origin at the bottom left with y up; window points
/// (pixels) at the top left with y down.
/// </summary>
public readonly record struct Letterbox
{
    private Letterbox(Vector2 canvasSize, float scale, Vector2 offset)
    {
        CanvasSize = canvasSize;
        Scale = scale;
        Offset = offset;
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 CanvasSize { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>The window point of the canvas's top-left corner.</summary>
    public Vector2 Offset { get; }

    /// <summary>The letterbox of a canvas in a window of the given pixel size (an empty window gets a tiny scale, never 0).</summary>
    public static Letterbox Fit(Vector2 canvasSize, int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / canvasSize.X, windowHeight / canvasSize.Y);
        if (!(scale > 1e-3f))
            scale = 1e-3f;
        var offset = new Vector2((windowWidth - canvasSize.X * scale) / 2, (windowHeight - canvasSize.Y * scale) / 2);
        return new Letterbox(canvasSize, scale, offset);
    }

    /// <summary>A window point as a canvas point (outside the canvas when it lies on a bar).</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) =>
        new((windowPoint.X - Offset.X) / Scale, CanvasSize.Y - (windowPoint.Y - Offset.Y) / Scale);

    /// <summary>A canvas point as a window point.</summary>
    public Vector2 ToWindow(Vector2 canvasPoint) =>
        new(Offset.X + canvasPoint.X * Scale, Offset.Y + (CanvasSize.Y - canvasPoint.Y) * Scale);

    /// <summary>A canvas rectangle as a window rectangle: its top-left corner and size in pixels.</summary>
    public (float X, float Y, float Width, float Height) ToWindow(UiRect rect) =>
        (Offset.X + rect.X * Scale, Offset.Y + (CanvasSize.Y - rect.Y - rect.Height) * Scale, rect.Width * Scale, rect.Height * Scale);

    /// <summary>True when the window point lies on the canvas, not on a bar.</summary>
    public bool IsOnCanvas(Vector2 windowPoint)
    {
        var point = ToCanvas(windowPoint);
        return point.X >= 0 && point.Y >= 0 && point.X <= CanvasSize.X && point.Y <= CanvasSize.Y;
    }
}
