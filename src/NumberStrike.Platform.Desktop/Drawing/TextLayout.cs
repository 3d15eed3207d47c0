using SkiaSharp;

namespace NumberStrike.Platform.Desktop.Drawing;

/// <summary>A text's glyphs at one size, placed from the origin on the baseline, with its measures in pixels.</summary>
internal sealed class TextLayout(SKTextBlob? blob, float width, float ascent, float lineHeight)
{
    /// <summary>The glyphs; null when the text has none to draw (only spaces, say).</summary>
    public SKTextBlob? Blob { get; } = blob;

    public float Width { get; } = width;

    /// <summary>From the top of the line to the baseline.</summary>
    public float Ascent { get; } = ascent;

    /// <summary>Ascent plus descent.</summary>
    public float LineHeight { get; } = lineHeight;

    /// <summary>The last frame that drew it.</summary>
    public int LastFrame { get; set; }
}
