using NumberStrike.Platform.Localization;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Screens;

namespace NumberStrike.Tests.Screens;

public sealed class RefreshLocalizeTests : IDisposable
{
    private readonly ScreenBed bed = new();
    private readonly LocalizationService localization;
    private readonly GameObject screen = new("Screen");
    private readonly Text label;
    private readonly LocalizedText binding;
    private readonly GameObject variants;

    /// <summary>
    /// A screen whose refresher lists a text and an object with per-locale children that live
    /// outside it (always shown, bound to the game's shipped "Play" entry), so that only the
    /// refresher can bring them up to date when the screen is shown.
    /// </summary>
    public RefreshLocalizeTests()
    {
        localization = new LocalizationService(bed.Engine.Content, "Datas/Locales", "en");
        bed.Engine.Localization = localization;
        var labelObject = new GameObject("Label");
        label = labelObject.AddComponent(new Text());
        binding = labelObject.AddComponent(new LocalizedText { Table = "Interface Texts", Entry = "Play" });
        variants = new GameObject("Flag");
        variants.CreateChild("en");
        variants.CreateChild("fr");
        var localized = variants.AddComponent(new LocalizedVariants());
        bed.Add(labelObject);
        bed.Add(variants);
        bed.Add(screen);
        Refresher = screen.AddComponent(new RefreshLocalize { arrStrLocalizer = [binding], arrObjLocalizer = [localized] });
        bed.RunUntil(() => localization.IsInitialized);
    }

    private RefreshLocalize Refresher { get; }

    public void Dispose() => bed.Dispose();

    /// <summary>Makes the listed text and object stale, as if a change of language had passed them by.</summary>
    private void AfterStaleFrenchChange()
    {
        label.Content = "stale";
        variants.GetChild(1).SetActive(false);
        variants.GetChild(0).SetActive(true);
    }

    [Theory]
    [InlineData(false, true, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, false, false, false)]
    public void The_refresh_runs_at_start_and_at_every_enabling_as_set(bool onStart, bool onEnable, bool atStart, bool atReenable)
    {
        Refresher.refreshOnStart = onStart;
        Refresher.refreshOnEnable = onEnable;
        screen.SetActive(false);
        bed.Load();
        localization.SelectedLocale = localization.AvailableLocales.Single(l => l.Code == "fr");
        AfterStaleFrenchChange();

        screen.SetActive(true);
        bed.Host.Step();
        Assert.Equal(atStart || onEnable, label.Content == "Jouer");

        screen.SetActive(false);
        AfterStaleFrenchChange();
        screen.SetActive(true);
        bed.Host.Step();
        Assert.Equal(atReenable, label.Content == "Jouer");
        Assert.Equal(atReenable, variants.GetChild(1).ActiveSelf);
    }

    [Fact]
    public void Empty_lists_and_empty_entries_do_nothing()
    {
        screen.AddComponent(new RefreshLocalize { arrStrLocalizer = [null], arrObjLocalizer = [null] });
        screen.AddComponent(new RefreshLocalize());

        bed.Load();
        bed.Host.Step();

        Assert.Equal("Play", label.Content);
    }
}
