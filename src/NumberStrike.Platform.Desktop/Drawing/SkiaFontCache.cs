using NumberStrike.Platform.Diagnostics;
using SkiaSharp;

namespace NumberStrike.Platform.Desktop.Drawing;

/// <summary>
/// The text typeface, its fonts by drawn size and the glyphs of every text drawn lately, so that
/// drawing an unchanged text again allocates nothing. A text's size is the height of its line
/// (ascent plus descent) in pixels.
/// </summary>
internal sealed class SkiaFontCache : IDisposable
{
    // Texts not drawn for this many frames are dropped once the cache holds more than MaxTexts.
    private const int MaxTexts = 1024;
    private const int KeepFrames = 120;

    private static readonly string[] SystemFamilies = ["DejaVu Sans", "Liberation Sans", "Noto Sans", "Segoe UI", "Arial", "Helvetica"];

    private readonly SKTypeface typeface;
    private readonly float emPerLineHeight;
    private readonly Dictionary<int, SKFont> fonts = [];
    private readonly Dictionary<TextKey, TextLayout> texts = [];
    private int frame;

    private SkiaFontCache(SKTypeface typeface, string description)
    {
        this.typeface = typeface;
        Description = description;
        using var unit = new SKFont(typeface, 1f);
        var metrics = unit.Metrics;
        var lineHeight = metrics.Descent - metrics.Ascent;
        emPerLineHeight = lineHeight > 0.1f ? 1f / lineHeight : 1f;
    }

    /// <summary>Where the typeface came from: its file, its family, or Skia's default.</summary>
    public string Description { get; }

    /// <summary>True when a font from the system is in use; false when Skia's default typeface stands in.</summary>
    public bool HasSystemFont { get; private init; }

    /// <summary>
    /// Finds the text font: <paramref name="preferredPath"/> when it exists, else a usual system
    /// font by path or by family, else Skia's default typeface, each fallback logged in one line.
    /// </summary>
    public static SkiaFontCache Open(string? preferredPath)
    {
        var path = FontLocator.Find(preferredPath);
        if (preferredPath is not null && path != preferredPath)
            EngineLog.Warning($"[host] The font '{LogText.Escape(preferredPath)}' was not found; looking for a system font.");
        if (path is not null && SKTypeface.FromFile(path) is { } fromFile)
            return new SkiaFontCache(fromFile, path) { HasSystemFont = true };
        foreach (var family in SystemFamilies)
        {
            var matched = SKFontManager.Default.MatchFamily(family);
            if (matched is not null && string.Equals(matched.FamilyName, family, StringComparison.OrdinalIgnoreCase))
                return new SkiaFontCache(matched, family) { HasSystemFont = true };
            matched?.Dispose();
        }
        EngineLog.Warning($"[host] No TrueType font was found on this machine (looked for {string.Join(", ", SystemFamilies)}); Skia's default typeface is used.");
        return new SkiaFontCache(SKTypeface.Default, "Skia's default typeface");
    }

    /// <summary>Marks the start of a drawn frame, for dropping texts that are no longer drawn.</summary>
    public void BeginFrame()
    {
        frame++;
        if (texts.Count > MaxTexts)
            DropStale();
    }

    /// <summary>The glyphs and measures of <paramref name="text"/> at a line height of <paramref name="pixels"/>.</summary>
    public TextLayout Layout(string text, float pixels)
    {
        // Quarter pixels, so that sizes that differ by rounding share one entry.
        var sizeKey = (int)MathF.Round(pixels * 4f);
        var key = new TextKey(text, sizeKey);
        if (texts.TryGetValue(key, out var layout))
        {
            layout.LastFrame = frame;
            return layout;
        }
        var font = FontFor(sizeKey);
        var metrics = font.Metrics;
        layout = new TextLayout(SKTextBlob.Create(text, font, default), font.MeasureText(text), -metrics.Ascent, metrics.Descent - metrics.Ascent) { LastFrame = frame };
        texts[key] = layout;
        return layout;
    }

    private SKFont FontFor(int sizeKey)
    {
        if (!fonts.TryGetValue(sizeKey, out var font))
        {
            font = new SKFont(typeface, sizeKey / 4f * emPerLineHeight)
            {
                Edging = SKFontEdging.Antialias,
                Subpixel = true,
                Hinting = SKFontHinting.Slight,
            };
            fonts[sizeKey] = font;
        }
        return font;
    }

    private void DropStale()
    {
        var stale = new List<TextKey>();
        foreach (var (key, layout) in texts)
        {
            if (frame - layout.LastFrame > KeepFrames)
                stale.Add(key);
        }
        foreach (var key in stale)
        {
            texts.Remove(key, out var layout);
            layout?.Blob?.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var layout in texts.Values)
            layout.Blob?.Dispose();
        texts.Clear();
        foreach (var font in fonts.Values)
            font.Dispose();
        fonts.Clear();
        // Skia's default typeface is shared and stays.
        if (HasSystemFont)
            typeface.Dispose();
    }

    private readonly record struct TextKey(string Text, int SizeKey);
}
