using System.Numerics;

namespace NumberStrike.Platform.Ui;

/// <summary>The logical canvas every top-level object is laid out in (origin at the bottom left, y up).</summary>
public sealed class UiCanvas(Vector2 size)
{
    public Vector2 Size { get; } = size;

    public UiRect Rect => new(0, 0, Size.X, Size.Y);

    /// <summary>The colour the canvas is cleared with before anything is drawn.</summary>
    public Rgba Background { get; set; } = Rgba.White;

    /// <summary>The colour of the bars around the letterboxed canvas.</summary>
    public Rgba Letterbox { get; set; } = Rgba.Black;
}
