/*
 * Checks that damaged or missing locale data costs only the part that is damaged, and that each
 * problem is logged. Tests write files into a temporary folder, often as raw text that the usual
 * helpers could not produce, then load a service through LoadAsync. They compare the locales and
 * texts that survive with the error lines held by the log capture. Files must be written before
 * LoadAsync, because the service starts reading when it is built.
 */
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Localization;

namespace NumberStrike.Platform.Tests.Localization;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel, which keeps the captured lines
/// of one from mixing with those of another.
/// </summary>
[Collection(LogCaptureCollection.Name)]
public sealed class LocaleFileLoadingTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly LocaleFolder folder = new();

    public void Dispose()
    {
        folder.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// Each row pairs a reason with the text of the "de" file. The reason is used only as the
    /// message when the log assertion fails.
    /// </summary>
    public static TheoryData<string, string> BadLocaleFiles => new()
    {
        { "not JSON", "{ \"displayName\": \"Deutsch\", " },
        { "not an object", "[\"Deutsch\"]" },
        { "no tables", "{ \"displayName\": \"Deutsch\" }" },
        { "tables not an object", "{ \"displayName\": \"Deutsch\", \"tables\": [] }" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(BadLocaleFiles))]
    public async Task A_bad_locale_file_is_logged_and_skipped_and_the_others_load(string why, string text)
    {
        folder.Index("en", "de", "fr")
            .Locale("en", "English", ("Menu/play", "Play"))
            .Raw("de", text)
            .Locale("fr", "Français", ("Menu/play", "Jouer"));

        // The system culture asks for the broken locale, so ending up with "en" shows that a
        // skipped locale cannot be selected and the fallback takes over.
        var service = await LoadAsync(systemCulture: "de-DE");

        Assert.Equal(["en", "fr"], service.AvailableLocales.Select(locale => locale.Code));
        Assert.Equal("en", service.SelectedLocale?.Code);
        // Exactly one error may name the file; a second one for the same fault would fail the
        // test.
        Assert.True(log.Lines(LogLevel.Error, "Datas/Locales/de").Length == 1, why);
    }

    [Fact]
    public async Task A_locale_listed_in_the_index_without_a_file_is_logged_and_skipped()
    {
        folder.Index("en", "it").Locale("en", "English", ("Menu/play", "Play"));

        var service = await LoadAsync();

        Assert.Equal(["en"], service.AvailableLocales.Select(locale => locale.Code));
        Assert.Single(log.Lines(LogLevel.Error, "Datas/Locales/it"));
    }

    [Fact]
    public async Task Bad_entries_and_index_items_are_skipped_one_by_one()
    {
        // The index holds one good pair and three bad items: a number, a path that leaves the
        // folder and a repeated code. The "en" file adds an entry that is not text and a table
        // that is not an object, and the "fr" file has no display name.
        folder.Raw("index", """{ "locales": ["en", 7, "../secret", "en", "fr"] }""")
            .Raw("en", """{ "displayName": "English", "tables": { "Menu": { "play": "Play", "count": 3 }, "Broken": "x" } }""")
            .Raw("fr", """{ "tables": { "Menu": { "play": "Jouer" } } }""");

        var service = await LoadAsync();

        // Without a display name the code stands in for it, so fr is shown as "fr".
        Assert.Equal([new LocaleInfo("en", "English"), new LocaleInfo("fr", "fr")], service.AvailableLocales);
        Assert.Equal("Play", service.GetLocalizedString("Menu", "play"));
        // The skipped entry behaves like a missing one: the lookup answers its key.
        Assert.Equal("count", service.GetLocalizedString("Menu", "count"));
        Assert.Single(log.Lines(LogLevel.Error, "locale 7 is not"));
        Assert.Single(log.Lines(LogLevel.Error, "\"../secret\""));
        Assert.Single(log.Lines(LogLevel.Error, "\"en\" is listed twice"));
        Assert.Single(log.Lines(LogLevel.Error, "\"Menu/count\""));
        Assert.Single(log.Lines(LogLevel.Error, "\"Broken\""));
        Assert.Single(log.Lines(LogLevel.Error, "displayName"));
    }

    /// <summary>
    /// Null means that no index file is written at all. The third row has valid JSON but misspells
    /// the property, and the last lists no locales.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("""{ "locale": ["en"] }""")]
    [InlineData("""{ "locales": [] }""")]
    public async Task Without_a_usable_locale_the_service_starts_with_an_empty_English_locale(string? index)
    {
        if (index is not null)
            folder.Raw("index", index);
        // The English file is broken as well, so the expected English locale cannot have come from
        // disk.
        folder.Raw("en", "broken");

        var service = await LoadAsync(systemCulture: "fr-FR");

        Assert.True(service.IsInitialized);
        Assert.Equal([new LocaleInfo("en", "English")], service.AvailableLocales);
        Assert.Equal(service.AvailableLocales[0], service.SelectedLocale);
        Assert.Equal("play", service.GetLocalizedString("Menu", "play"));
        Assert.NotEmpty(log.Lines(LogLevel.Error, "No locale could be read"));
    }

    /// <summary>
    /// Builds a service from the files written so far and waits until it has read them. Bad data
    /// must never make the task fail: the await would rethrow the error, so every test that uses
    /// this also checks that loading survives.
    /// </summary>
    private async Task<LocalizationService> LoadAsync(string systemCulture = "en")
    {
        var service = new LocalizationService(folder.NewContent(), LocaleFolder.TablesFolder, systemCulture: systemCulture);
        await service.InitializationTask;
        Assert.True(service.InitializationTask.IsCompletedSuccessfully);
        return service;
    }
}
