/*
 * Pins LogText.Escape, which turns text, null included, into a form that stays on one log line and
 * can be read back without doubt. The theory compares inputs with their escaped form; the two
 * facts cover surrogates and text that needs no change.
 */
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Platform.Tests.Diagnostics;

public sealed class LogTextTests
{
    /// <summary>
    /// A typed backslash is doubled, so a literal \n becomes \\n and cannot be mistaken for a real
    /// line feed, which becomes \n.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("app://open?level=3&x=ä😀", "app://open?level=3&x=ä😀")]
    [InlineData("a\nb", @"a\nb")]
    [InlineData("a\r\nb", @"a\r\nb")]
    [InlineData("a\tb", @"a\tb")]
    [InlineData(@"a\nb", @"a\\nb")]
    [InlineData("\u0000\u001b[2J\u007f", @"\u0000\u001B[2J\u007F")]
    [InlineData("\u0085\u009b", @"\u0085\u009B")]
    [InlineData("\u2028\u2029", @"\u2028\u2029")]
    [InlineData("evil\u202Etxt.exe\u2066\u200F", @"evil\u202Etxt.exe\u2066\u200F")]
    public void Escape_keeps_text_on_one_line_and_unambiguous(string? text, string expected)
    {
        Assert.Equal(expected, LogText.Escape(text));
    }

    [Fact]
    public void Unpaired_surrogates_are_escaped_and_pairs_are_kept()
    {
        // Built at run time: test data cannot carry an unpaired surrogate intact.
        var text = "lone " + '\ud800' + " high, lone " + '\udc00' + " low, pair \ud83d\ude00, reversed " + '\ude00' + '\ud83d';

        Assert.Equal(@"lone \uD800 high, lone \uDC00 low, pair " + "\ud83d\ude00" + @", reversed \uDE00\uD83D", LogText.Escape(text));
    }

    [Fact]
    public void Text_that_needs_no_escape_is_answered_as_the_same_string()
    {
        const string link = "numberstrike://level/7";

        // Compares references, so an equal copy of the string would fail.
        Assert.Same(link, LogText.Escape(link));
    }
}
