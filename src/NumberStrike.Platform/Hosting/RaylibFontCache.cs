using System.Text;
using Raylib_cs;

namespace NumberStrike.Platform.Hosting;

/// <summary>
/// The text font baked at a few pixel sizes. A text is drawn from the smallest baked size at least
/// as large as its drawn size, so glyphs are scaled down, never up; sizes are baked on first use.
/// </summary>
internal sealed class RaylibFontCache : IDisposable
{
    private static readonly int[] BakeSizes = [16, 24, 32, 48, 64, 96, 128, 192];
    private readonly Dictionary<int, Font> fonts = [];
    private readonly string? fontPath;
    private readonly SortedSet<int> glyphSet = [];
    private int[] codepoints;

    public RaylibFontCache(string? fontPath, string extraGlyphs)
    {
        this.fontPath = fontPath;
        for (var c = 32; c < 127; c++)
            glyphSet.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++)
            glyphSet.Add(c);
        AddRunes(extraGlyphs);
        codepoints = [.. glyphSet];
    }

    /// <summary>
    /// Adds characters to bake; when any is new, the sizes baked so far are dropped and baked
    /// again on their next use.
    /// </summary>
    public void AddGlyphs(string glyphs)
    {
        if (!AddRunes(glyphs))
            return;
        codepoints = [.. glyphSet];
        UnloadAll();
    }

    private bool AddRunes(string glyphs)
    {
        var added = false;
        foreach (var rune in glyphs.EnumerateRunes())
        {
            if (rune.Value >= 32)
                added |= glyphSet.Add(rune.Value);
        }
        return added;
    }

    /// <summary>True when a system TrueType font is in use, false when the built-in font is.</summary>
    public bool HasTrueTypeFont => fontPath is not null;

    public int GlyphCount => codepoints.Length;

    /// <summary>The font to draw text of <paramref name="pixelSize"/> pixels with.</summary>
    public Font For(float pixelSize)
    {
        if (fontPath is null)
            return Raylib.GetFontDefault();
        var bake = BakeSizes[^1];
        foreach (var size in BakeSizes)
        {
            if (size >= pixelSize)
            {
                bake = size;
                break;
            }
        }
        if (!fonts.TryGetValue(bake, out var font))
        {
            font = Raylib.LoadFontEx(fontPath, bake, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font))
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            else
                font = Raylib.GetFontDefault();
            fonts[bake] = font;
        }
        return font;
    }

    /// <summary>The text as null-terminated UTF-8, as Raylib wants it.</summary>
    public static byte[] ToUtf8(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        return bytes;
    }

    public void Dispose() => UnloadAll();

    private void UnloadAll()
    {
        foreach (var font in fonts.Values)
        {
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
                Raylib.UnloadFont(font);
        }
        fonts.Clear();
    }
}
