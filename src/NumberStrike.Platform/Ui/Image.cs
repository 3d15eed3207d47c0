using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Ui;

/// <summary>A procedural image filling its object's rectangle.</summary>
public sealed class Image : Component
{
    public Rgba Color { get; set; } = Rgba.White;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner rounding of a rounded rectangle, from 0 (square) to 1 (fully round ends).</summary>
    public float Roundness { get; set; } = 0.25f;

    /// <summary>Stroke width of rings, crosses and icons, as a fraction of the image's smaller side.</summary>
    public float Thickness { get; set; } = 0.12f;

    /// <summary>How much of the image shows, from the left edge: 1 all, 0 nothing.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>When true, the image catches clicks so that buttons under it do not receive them.</summary>
    public bool BlocksClicks { get; set; }
}
