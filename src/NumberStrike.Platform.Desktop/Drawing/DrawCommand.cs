using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Desktop.Drawing;

/// <summary>
/// One thing a frame draws, in window pixels (origin at the top left, y down), with every value
/// the drawing reads, so that two frames that record equal commands look the same.
/// </summary>
internal readonly record struct DrawCommand
{
    public DrawKind Kind { get; init; }

    public ImageShape Shape { get; init; }

    public float X { get; init; }

    public float Y { get; init; }

    public float Width { get; init; }

    public float Height { get; init; }

    /// <summary>The fill (or text, or line) colour as 0xAARRGGBB.</summary>
    public uint Color { get; init; }

    /// <summary>The cursor's edge colour as 0xAARRGGBB.</summary>
    public uint Outline { get; init; }

    public float Roundness { get; init; }

    public float Thickness { get; init; }

    /// <summary>The share of the width drawn, from the left (an image's fill amount).</summary>
    public float FillAmount { get; init; }

    public string? Text { get; init; }

    /// <summary>The text's size in window pixels before its object's own scale.</summary>
    public float FontPixels { get; init; }

    /// <summary>The scale of the text's object and its parents.</summary>
    public float TextScale { get; init; }

    public TextAlignment Alignment { get; init; }

    public bool ShrinkToFit { get; init; }

    /// <summary>The first of a line's pieces in <see cref="DrawList.Segments"/>.</summary>
    public int FirstSegment { get; init; }

    public int SegmentCount { get; init; }
}
