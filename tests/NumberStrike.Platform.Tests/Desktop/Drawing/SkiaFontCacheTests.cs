/*
 * Checks that SkiaFontCache still lays out text when the named font is missing, and that it hands
 * back a layout it already holds.
 */
using NumberStrike.Platform.Desktop.Drawing;
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Platform.Tests.Desktop.Drawing;

[Collection(LogCaptureCollection.Name)]
public sealed class SkiaFontCacheTests
{
    [Fact]
    public void A_named_font_that_is_missing_is_one_warning_and_a_system_font_or_Skia_s_own_takes_its_place()
    {
        using var log = new LogCapture();

        using var fonts = SkiaFontCache.Open("/no/such/folder/Font\nForged.ttf");

        var warning = Assert.Single(log.Lines(LogLevel.Warning, "[host] The font"));
        // The path holds a real line break; the warning must show it as a backslash and an n.
        Assert.Contains(@"Font\nForged.ttf", warning);
        // Either way texts can be laid out and drawn.
        var layout = fonts.Layout("Level 1", 32);
        Assert.True(layout.Width > 0);
        Assert.Equal(32, layout.LineHeight, 0.5f);
        // The second warning depends on the machine: none with a system font, one without.
        Assert.Equal(fonts.HasSystemFont ? 0 : 1, log.Lines(LogLevel.Warning, "No TrueType font was found").Length);
    }

    [Fact]
    public void The_same_text_at_the_same_size_is_laid_out_once()
    {
        using var fonts = SkiaFontCache.Open(null);

        var first = fonts.Layout("Next", 40);
        fonts.BeginFrame();

        // A size of 40.05 shares the layout made for 40, even after a BeginFrame.
        Assert.Same(first, fonts.Layout("Next", 40.05f));
        Assert.NotSame(first, fonts.Layout("Next", 48));
        Assert.NotSame(first, fonts.Layout("Next!", 40));
    }
}
