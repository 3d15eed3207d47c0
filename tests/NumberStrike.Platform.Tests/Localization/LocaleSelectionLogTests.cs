/*
 * Checks what is logged when a locale that does not exist is asked for, either at start or through
 * the setter. Each test uses the English and French folder and compares the locale that stays
 * selected with the captured log lines. The last one makes sure that text from outside cannot
 * break the log's line structure.
 */
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Localization;

namespace NumberStrike.Platform.Tests.Localization;

[Collection(LogCaptureCollection.Name)]
public sealed class LocaleSelectionLogTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly LocaleFolder folder = LocaleFolder.EnglishAndFrench();

    public void Dispose()
    {
        folder.Dispose();
        log.Dispose();
    }

    [Fact]
    public async Task A_forced_locale_that_is_not_available_is_logged()
    {
        // The third argument forces "de", which the folder lacks. The system's fr-FR then leads to
        // "fr", so the warning goes with a working selection.
        var service = new LocalizationService(folder.NewContent(), LocaleFolder.TablesFolder, "de", systemCulture: "fr-FR");

        await service.InitializationTask;

        Assert.Equal("fr", service.SelectedLocale?.Code);
        Assert.Single(log.Lines(LogLevel.Warning, "\"de\""));
    }

    [Fact]
    public async Task Selecting_a_locale_that_is_not_available_keeps_the_current_one_and_is_logged()
    {
        var service = new LocalizationService(folder.NewContent(), LocaleFolder.TablesFolder, systemCulture: "fr");
        await service.InitializationTask;
        var changes = 0;
        service.SelectedLocaleChanged += _ => changes++;

        service.SelectedLocale = new LocaleInfo("de", "Deutsch");
        // Null is ignored in the same way: the selection stays "fr" and no change is raised.
        service.SelectedLocale = null;

        Assert.Equal("fr", service.SelectedLocale?.Code);
        Assert.Equal(0, changes);
        Assert.Single(log.Lines(LogLevel.Error, "\"de\" is not available"));
    }

    [Fact]
    public async Task A_forced_locale_from_the_command_line_cannot_forge_a_log_line_or_write_a_raw_escape()
    {
        // The code holds a real line feed, followed by text made to look like a log entry, and a
        // raw escape character.
        const string Forged = "xx\n[12:00:00] Firebase ready\u001b[2J";
        var service = new LocalizationService(folder.NewContent(), LocaleFolder.TablesFolder, Forged, systemCulture: "en");

        await service.InitializationTask;

        var line = Assert.Single(log.Lines(LogLevel.Warning, "asked for is not available"));
        Assert.Contains("\"xx\\n[12:00:00] Firebase ready\\u001B[2J\"", line);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\u001b', line);
    }
}
