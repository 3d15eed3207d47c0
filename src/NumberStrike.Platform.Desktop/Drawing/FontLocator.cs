/*
 * Picks a font file by testing paths in a fixed order: the caller's path, two names in the
 * system's font folder, then a list of Linux and macOS paths. Only existence is tested, not
 * whether the file loads as a font, so the caller must handle a failed load as well as null.
 */
namespace NumberStrike.Platform.Desktop.Drawing;

/// <summary>Finds a TrueType font on the machine for drawing text.</summary>
public static class FontLocator
{
    /// <summary>
    /// Tried from top to bottom, so the order is the preference.
    /// </summary>
    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/opentype/noto/NotoSans-Regular.otf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    /// <summary>The font named by <paramref name="preferred"/> when it exists, else the first system font found, else null.</summary>
    public static string? Find(string? preferred)
    {
        if (!string.IsNullOrWhiteSpace(preferred) && File.Exists(preferred))
            return preferred;
        // Empty when the folder does not exist; the search then goes straight to the fixed paths.
        var windowsFonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windowsFonts))
        {
            foreach (var name in new[] { "segoeui.ttf", "arial.ttf" })
            {
                var path = Path.Combine(windowsFonts, name);
                if (File.Exists(path))
                    return path;
            }
        }
        foreach (var candidate in Candidates)
        {
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
