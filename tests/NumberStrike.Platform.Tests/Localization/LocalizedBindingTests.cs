/*
 * Checks the components that keep a scene in step with the selected locale: LocalizedText, which
 * writes into a Text, and LocalizedVariants, which shows one of its children. All tests share an
 * engine, a headless host and a service that reads through the engine's content. Such a service
 * takes its tables in only while frames run, so objects are usually created first, then Initialize
 * loads the scene and runs frames until the service is ready. After that the tests change the
 * locale or the objects and read the result.
 */
using NumberStrike.Platform.Hosting;
using NumberStrike.Platform.Localization;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Tests.Localization;

public sealed class LocalizedBindingTests : IDisposable
{
    private readonly LocaleFolder folder = LocaleFolder.EnglishAndFrench();
    private readonly Engine engine;
    private readonly HeadlessHost host;
    private readonly LocalizationService service;

    /// <summary>
    /// The service only starts reading here; no frame has run yet, so each test begins without a
    /// selected locale. The culture en-GB leads to "en", and the service is handed to the engine
    /// for the components to find.
    /// </summary>
    public LocalizedBindingTests()
    {
        engine = new Engine(new EngineOptions { ContentRoot = folder.Root });
        host = new HeadlessHost(engine);
        service = new LocalizationService(engine.Content, LocaleFolder.TablesFolder, systemCulture: "en-GB");
        engine.Localization = service;
    }

    public void Dispose()
    {
        // The engine is disposed first because its content root lies in the folder.
        engine.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_binding_enabled_before_the_tables_are_read_shows_its_text_once_they_are()
    {
        var (text, binding) = AddLabel("label", "Menu", "play");
        engine.Scene.Load();
        // The binding is already enabled, but with no tables the text stays empty instead of
        // showing the key "play".
        Assert.Equal("", text.Content);

        host.RunUntilInitialized(service);

        Assert.Equal("Play", text.Content);
        Assert.Equal("Play", binding.CurrentText);
    }

    [Fact]
    public void Changing_the_locale_rewrites_every_enabled_binding_before_the_setter_returns()
    {
        var (play, _) = AddLabel("play", "Menu", "play");
        var (level, levelBinding) = AddLabel("level", "Menu", "level");
        // The source's Level of 4 fills the {Level} placeholder of the entry.
        levelBinding.ArgumentsSource = level.GameObject.AddComponent<LevelSource>();
        Initialize();
        Assert.Equal(("Play", "Level 4"), (play.Content, level.Content));

        service.SelectedLocale = service.AvailableLocales[1];

        // No frame is run after the assignment, so the new texts can only come from the setter's
        // own call.
        Assert.Equal(("Jouer", "Niveau 4"), (play.Content, level.Content));
    }

    [Fact]
    public void A_hidden_binding_is_not_rewritten_until_it_is_shown_again()
    {
        var (text, _) = AddLabel("label", "Menu", "play");
        Initialize();
        text.GameObject.SetActive(false);

        service.SelectedLocale = service.AvailableLocales[1];
        // The hidden label misses the change and keeps its old text; enabling it again makes it
        // catch up without a frame.
        Assert.Equal("Play", text.Content);

        text.GameObject.SetActive(true);
        Assert.Equal("Jouer", text.Content);
    }

    [Fact]
    public void A_destroyed_binding_no_longer_listens()
    {
        var (text, _) = AddLabel("label", "Menu", "play");
        Initialize();

        engine.Scene.Destroy(text.GameObject);
        // A frame passes between Destroy and the locale change, so the binding is not required to
        // stop listening at once.
        host.Step();
        service.SelectedLocale = service.AvailableLocales[1];

        Assert.Equal("Play", text.Content);
    }

    [Fact]
    public void Refreshing_picks_up_a_new_entry_and_new_argument_values()
    {
        var (text, binding) = AddLabel("label", "Menu", "play");
        var source = text.GameObject.AddComponent<LevelSource>();
        Initialize();

        binding.Entry = "level";
        binding.ArgumentsSource = source;
        source.Level = 9;
        // The entry, the source and its value are all changed before this one call, which must
        // read them afresh.
        binding.RefreshString();

        Assert.Equal("Level 9", text.Content);
    }

    [Fact]
    public void Without_a_service_refreshing_leaves_the_text_alone()
    {
        // The service is removed before the label exists, so neither loading the scene nor the
        // explicit refresh has anything to look up, and the text set by hand must survive both.
        engine.Localization = null;
        var (text, binding) = AddLabel("label", "Menu", "play");
        text.Content = "as built";
        engine.Scene.Load();

        binding.RefreshString();

        Assert.Equal("as built", text.Content);
        Assert.Equal("", binding.CurrentText);
    }

    [Fact]
    public void Variants_show_the_child_of_the_selected_locale_else_the_default_else_the_first()
    {
        var withDefault = AddVariants("withDefault", "fr", "default", "en");
        // This one has neither an "en" nor a "default" child, so English falls through to the
        // first child, "de". French has a child of its own.
        var withoutDefault = AddVariants("withoutDefault", "de", "fr");
        engine.Scene.Load();
        Assert.Equal("default", Shown(withDefault));   // no locale chosen yet
        Assert.Equal("de", Shown(withoutDefault));

        host.RunUntilInitialized(service);
        Assert.Equal("en", Shown(withDefault));
        Assert.Equal("de", Shown(withoutDefault));

        service.SelectedLocale = service.AvailableLocales[1];
        Assert.Equal("fr", Shown(withDefault));
        Assert.Equal("fr", Shown(withoutDefault));
        Assert.Equal(1, withDefault.GameObject.Children.Count(child => child.ActiveSelf));
    }

    /// <summary>
    /// Puts the Text and its binding on the same object, the Text first. Nothing is translated
    /// until the scene is loaded and the service is ready.
    /// </summary>
    private (Text Text, LocalizedText Binding) AddLabel(string name, string table, string entry)
    {
        var gameObject = engine.Scene.CreateObject(name);
        var text = gameObject.AddComponent<Text>();
        var binding = gameObject.AddComponent(new LocalizedText { Table = table, Entry = entry });
        return (text, binding);
    }

    /// <summary>
    /// Creates the children before adding the component. Their names are what is matched: a locale
    /// code or "default", with the order deciding the last resort.
    /// </summary>
    private LocalizedVariants AddVariants(string name, params string[] childNames)
    {
        var gameObject = engine.Scene.CreateObject(name);
        foreach (var childName in childNames)
            gameObject.CreateChild(childName);
        return gameObject.AddComponent<LocalizedVariants>();
    }

    /// <summary>
    /// Joins the names of all active children, so two shown at once would give a text such as
    /// "en,fr" and fail the comparison.
    /// </summary>
    private static string Shown(LocalizedVariants variants) =>
        string.Join(",", variants.GameObject.Children.Where(child => child.ActiveSelf).Select(child => child.Name));

    /// <summary>
    /// Loads the scene before the tables are taken in, so bindings are enabled first and get their
    /// text when the service becomes ready.
    /// </summary>
    private void Initialize()
    {
        engine.Scene.Load();
        host.RunUntilInitialized(service);
    }

    /// <summary>
    /// Its public field has the same name as the {Level} placeholder, which is how the value is
    /// found.
    /// </summary>
    private sealed class LevelSource : Component
    {
        public int Level = 4;
    }
}
