/*
 * Covers which locale LocalizationService selects at start and how later selections are announced.
 * Each test loads a service from the same three-locale folder and awaits InitializationTask before
 * looking at it, since the locales are known only then. The services read from a plain
 * ContentLibrary with no engine, so awaiting is enough and no frames have to be run.
 */
using NumberStrike.Platform.Localization;

namespace NumberStrike.Platform.Tests.Localization;

public sealed class LocaleChoiceTests : IDisposable
{
    /// <summary>
    /// The index order matters: tests pick locales by position, with en at 0, fr at 1 and pt-BR at
    /// 2. xUnit makes a new instance for each test case, so each one has its own folder.
    /// </summary>
    private readonly LocaleFolder folder = new LocaleFolder()
        .Index("en", "fr", "pt-BR")
        .Locale("en", "English", ("Menu/play", "Play"))
        .Locale("fr", "Français", ("Menu/play", "Jouer"))
        .Locale("pt-BR", "Português", ("Menu/play", "Jogar"));

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("fr", "pt-BR", "en", "fr")]       // a forced locale wins over the system's
    [InlineData("FR", "en-US", "en", "fr")]       // codes match ignoring case
    [InlineData(null, "pt-BR", "en", "pt-BR")]    // the system culture's exact code
    [InlineData(null, "fr-CA", "en", "fr")]       // else its neutral language
    [InlineData(null, "pt_BR", "en", "pt-BR")]    // written with an underscore
    [InlineData(null, "ja-JP", "en", "en")]       // unknown: the fallback
    [InlineData(null, "", "en", "en")]            // the invariant culture: the fallback
    [InlineData(null, "ja-JP", "fr", "fr")]       // the fallback is a parameter
    [InlineData(null, "ja-JP", "de", "en")]       // a fallback that is not available: the first locale
    [InlineData("de", "fr-BE", "en", "fr")]       // forced but missing: the system's choice
    [InlineData("de", "ja-JP", "en", "en")]       // forced but missing, system unknown: the fallback
    [InlineData("  ", "pt-BR", "en", "pt-BR")]    // a blank forced locale is none
    public async Task The_first_locale_is_forced_else_the_systems_else_the_fallback(string? forced, string system, string fallback, string expected)
    {
        // The arguments are tried in the order forced, system, fallback. With "de", "fr-BE" and
        // "en", de is not in the index, fr-BE has no exact match but its language fr has, so the
        // fallback is not reached.
        var service = new LocalizationService(folder.NewContent(), LocaleFolder.TablesFolder, forced, fallback, system);

        await service.InitializationTask;

        Assert.True(service.IsInitialized);
        Assert.Equal(expected, service.SelectedLocale?.Code);
    }

    [Fact]
    public async Task Available_locales_keep_the_index_order_with_their_display_names()
    {
        var service = new LocalizationService(folder.NewContent(), LocaleFolder.TablesFolder, systemCulture: "en");

        await service.InitializationTask;

        Assert.Equal(
            [new LocaleInfo("en", "English"), new LocaleInfo("fr", "Français"), new LocaleInfo("pt-BR", "Português")],
            service.AvailableLocales);
    }

    [Fact]
    public async Task Choosing_a_locale_raises_the_change_once_and_only_when_it_differs()
    {
        var service = new LocalizationService(folder.NewContent(), LocaleFolder.TablesFolder, systemCulture: "en");
        await service.InitializationTask;
        var changes = new List<string>();
        service.SelectedLocaleChanged += locale => changes.Add(locale.Code);

        // Only the code decides: this value selects fr despite its odd display name. The next line
        // therefore chooses the locale that is already selected and raises nothing, so three
        // assignments give two changes.
        service.SelectedLocale = new LocaleInfo("fr", "whatever the caller wrote");
        service.SelectedLocale = service.AvailableLocales[1];
        service.SelectedLocale = service.AvailableLocales[0];

        Assert.Equal(["fr", "en"], changes);
        // The selected locale is the very object from the list, not just an equal one.
        Assert.Same(service.AvailableLocales[0], service.SelectedLocale);
    }

    [Fact]
    public async Task A_handler_that_throws_does_not_keep_the_others_from_hearing_of_the_change()
    {
        var service = new LocalizationService(folder.NewContent(), LocaleFolder.TablesFolder, systemCulture: "en");
        await service.InitializationTask;
        var heard = new List<string>();
        // The broken handler is subscribed first on purpose: in a plain multicast call its
        // exception would stop the handlers after it and reach the setter's caller.
        service.SelectedLocaleChanged += _ => throw new InvalidOperationException("broken handler");
        service.SelectedLocaleChanged += locale => heard.Add(locale.Code);

        service.SelectedLocale = service.AvailableLocales[2];

        Assert.Equal(["pt-BR"], heard);
        // The text shows that the selection itself took effect and not only that the event was
        // raised.
        Assert.Equal("Jogar", service.GetLocalizedString("Menu", "play"));
    }
}
