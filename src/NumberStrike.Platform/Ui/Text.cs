using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Ui;

/// <summary>A text label drawn inside its object's rectangle.</summary>
public sealed class Text : Component
{
    public string Content { get; set; } = "";

    public Rgba Color { get; set; } = Rgba.Black;

    /// <summary>The height of the font in canvas units.</summary>
    public float FontSize { get; set; } = 48;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>When true, the text shrinks to fit its rectangle's width.</summary>
    public bool ShrinkToFit { get; set; } = true;
}
