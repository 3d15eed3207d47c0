/*
 * Checks that CollectGlyphs gathers the characters of every locale's texts and display name, not
 * just those of the selected locale. Three locales are written to a temporary folder and loaded,
 * and the result is read as one string.
 */
using NumberStrike.Platform.Localization;

namespace NumberStrike.Platform.Tests.Localization;

public sealed class GlyphCollectionTests
{
    [Fact]
    public async Task Every_distinct_character_of_every_table_and_locale_name_is_collected_once()
    {
        using var folder = new LocaleFolder()
            .Index("en", "fr", "ja")
            .Locale("en", "English", ("Menu/play", "Play"))
            .Locale("fr", "Français", ("Menu/play", "Jouer à côté"), ("Menu/quit", "Œuvre"))
            .Locale("ja", "日本語", ("Menu/play", "遊ぶ 🎲"));
        var service = new LocalizationService(folder.NewContent(), LocaleFolder.TablesFolder, systemCulture: "en");
        await service.InitializationTask;

        var glyphs = service.CollectGlyphs();

        foreach (var expected in new[] { "ç", "à", "ô", "Œ", "日", "本", "語", "遊", "ぶ", "🎲", "P", " " })
            Assert.Contains(expected, glyphs);
        // Runes are compared, not chars, because 🎲 is a surrogate pair that would be counted as
        // two.
        var runes = glyphs.EnumerateRunes().Select(rune => rune.Value).ToArray();
        // Equality with the distinct, sorted list proves both that nothing repeats and that the
        // order is ascending.
        Assert.Equal(runes.Distinct().Order(), runes);
        // Table names and entry keys are never drawn.
        Assert.DoesNotContain('M', glyphs);
        Assert.DoesNotContain('q', glyphs);
    }
}
