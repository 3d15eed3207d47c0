/*
 * Checks how GetLocalizedString finds a text and when it logs a missing one. A lookup tries the
 * selected locale, then the fallback locale, and finally answers the entry key. Most tests get a
 * ready service from InitializedAsync; the one about the time before initialization uses an
 * engine, whose frames decide when the tables arrive.
 */
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Hosting;
using NumberStrike.Platform.Localization;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Tests.Localization;

[Collection(LogCaptureCollection.Name)]
public sealed class LocalizedStringLookupTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly LocaleFolder folder = LocaleFolder.EnglishAndFrench();

    public void Dispose()
    {
        folder.Dispose();
        log.Dispose();
    }

    [Theory]
    [InlineData("Menu", "play", "Jouer")]                    // the selected locale has it
    [InlineData("Menu", "onlyEnglish", "Only in English")]   // else the fallback locale's
    [InlineData("Menu", "nowhere", "nowhere")]               // else the entry key itself
    [InlineData("NoSuchTable", "play", "play")]
    public async Task Lookups_fall_back_to_the_fallback_locale_then_to_the_key(string table, string entry, string expected)
    {
        // French is selected while the fallback keeps its default, so "onlyEnglish" can be found
        // only through the fallback locale.
        var service = await InitializedAsync("fr");

        Assert.Equal(expected, service.GetLocalizedString(table, entry));
    }

    [Fact]
    public async Task A_missing_entry_is_logged_once_per_locale_and_pair()
    {
        var service = await InitializedAsync("fr");

        // The repeats must add no lines: each pair is reported once for "fr", even when the
        // fallback locale supplied the text.
        for (var i = 0; i < 3; i++)
        {
            service.GetLocalizedString("Menu", "onlyEnglish");
            service.GetLocalizedString("Menu", "nowhere");
        }
        service.GetLocalizedString("Other", "nowhere");
        // Switching to English starts a new count, so "Menu/nowhere" is logged again for "en".
        // "Menu/onlyEnglish" exists there and is not.
        service.SelectedLocale = service.AvailableLocales[0];
        service.GetLocalizedString("Menu", "nowhere");
        service.GetLocalizedString("Menu", "onlyEnglish");

        Assert.Single(log.Lines(LogLevel.Warning, "\"Menu/onlyEnglish\" is missing in \"fr\""));
        Assert.Single(log.Lines(LogLevel.Warning, "\"Menu/nowhere\" is missing in \"fr\""));
        Assert.Single(log.Lines(LogLevel.Warning, "\"Other/nowhere\" is missing in \"fr\""));
        Assert.Single(log.Lines(LogLevel.Warning, "\"Menu/nowhere\" is missing in \"en\""));
        Assert.Empty(log.Lines(LogLevel.Warning, "\"Menu/onlyEnglish\" is missing in \"en\""));
    }

    [Fact]
    public void Until_a_frame_takes_the_tables_in_a_lookup_answers_the_key_and_logs_nothing()
    {
        using var engine = new Engine(new EngineOptions { ContentRoot = folder.Root });
        var host = new HeadlessHost(engine);
        // The service reads through the engine's content, so even a finished read waits for a
        // frame. That makes the checks below certain, however fast the worker thread is.
        var service = new LocalizationService(engine.Content, LocaleFolder.TablesFolder, "fr");

        Assert.False(service.IsInitialized);
        Assert.Null(service.SelectedLocale);
        Assert.Equal("play", service.GetLocalizedString("Menu", "play"));

        host.RunUntilInitialized(service);
        Assert.Equal("Jouer", service.GetLocalizedString("Menu", "play"));
        // "Menu/play" was looked up too early as well, and that must not be reported as a missing
        // entry.
        Assert.Empty(log.Lines(LogLevel.Warning, "is missing"));
    }

    /// <summary>
    /// Selects the locale through the system culture. The content has no engine behind it, so
    /// awaiting the task is enough and no host is needed.
    /// </summary>
    private async Task<LocalizationService> InitializedAsync(string culture)
    {
        var service = new LocalizationService(folder.NewContent(), LocaleFolder.TablesFolder, systemCulture: culture);
        await service.InitializationTask;
        return service;
    }
}
