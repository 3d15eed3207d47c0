/*
 * Checks the main menu's log lines and level label once the string tables are read, its Play
 * event, and its empty slots. The bed starts without a loaded scene, so LoadMenu sets the order:
 * synchronization context, localization service, menu, load. Tests that depend on the tables then
 * step frames until the reading is over. GameLines filters the log down to the game's own lines,
 * whose number also tells when the menu is done.
 */
using System.Text.RegularExpressions;
using NumberStrike.Core;
using NumberStrike.MainScene;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Localization;

namespace NumberStrike.Tests.Screens;

public sealed class MenuGameTests : IDisposable
{
    private readonly GameTestBed bed = new(new GameTestBedOptions { Scene = TestSceneKind.Unloaded });

    public void Dispose() => bed.Dispose();

    /// <summary>Stands in for the board controller as the level label's argument source.</summary>
    public sealed class LevelSource
    {
        /// <summary>
        /// Becomes the argument of the level label: 4 reads "Level 4" in English and "Niveau 4" in
        /// French.
        /// </summary>
        public int levelOfStage = 4;
    }

    /// <summary>Builds the real menu into the scene with string tables that are still being read, and loads it.</summary>
    private MenuScreen LoadMenu(string locale)
    {
        // On the game's main thread, as the session makes it: the tables are then taken in at a
        // frame, not on the reading thread.
        SynchronizationContext.SetSynchronizationContext(bed.Engine.SyncContext);
        bed.Engine.Localization = new LocalizationService(bed.Engine.Content, GameSession.LocalesFolder, locale);
        var menu = MenuScreenBuilder.Build(new LevelSource());
        bed.Scene.AddRoot(menu.Root);
        bed.LoadScene(menu.Controller);
        return menu;
    }

    /// <summary>The messages of the game's own time-stamped lines ("[14:05:09] ..."), without the platform's tagged ones ("[locale] ...").</summary>
    private string[] GameLines() => bed.Log.Lines(LogLevel.Info)
        .Select(line => GameLine.Match(line))
        .Where(match => match.Success)
        .Select(match => match.Groups[1].Value)
        .ToArray();

    /// <summary>
    /// A clock time must stand inside the first brackets, with other text such as a date allowed
    /// around it. Group 1 is the message after the bracket and one space. Singleline lets the dot
    /// match line breaks, so a message of several lines stays whole.
    /// </summary>
    private static readonly Regex GameLine = new(@"^\[[^\]]*\d{1,2}:\d{2}:\d{2}[^\]]*\] (.*)$", RegexOptions.Singleline);

    [Theory]
    [InlineData("en", "Current Language: en", "The ad is not ready yet. Try again soon.", "Level 4")]
    [InlineData("fr", "Current Language: fr", "Publicité pas encore prête. Réessayez.", "Niveau 4")]
    public void Once_the_tables_are_read_the_menu_logs_the_languages_and_refreshes_its_level_label(string locale, string current, string loadingAds, string label)
    {
        var menu = LoadMenu(locale);
        // A line at this point would mean that the menu logged before its tables were read.
        Assert.Empty(GameLines());

        // The five lines are a heading, two languages, the current language and the ad text. The
        // extra frame after them gives the label time to refresh.
        bed.RunUntil(() => GameLines().Length >= 5);
        bed.Host.Step();

        Assert.Equal(["Language Available", "en-English", "fr-Français", current, loadingAds], GameLines());
        Assert.Equal(label, menu.LevelLabel.CurrentText);
        Assert.Equal(label, menu.LevelLabel.GameObject.GetComponent<NumberStrike.Platform.Ui.Text>()!.Content);
    }

    [Fact]
    public void With_logging_off_the_menu_still_waits_and_refreshes_its_label_but_writes_no_line()
    {
        Config.isShowLog = false;
        Logging.IsDebugBuild = false;
        var menu = LoadMenu("en");

        // With no lines to count, the end of the reading is taken from the localization service
        // itself.
        bed.RunUntil(() => bed.Engine.Localization!.IsInitialized);
        bed.Host.Step(2);

        Assert.Empty(GameLines());
        Assert.Equal("Level 4", menu.LevelLabel.CurrentText);
    }

    [Fact]
    public void Play_raises_PlayNow_once_per_press_and_does_nothing_without_a_listener()
    {
        var menu = LoadMenu("en");
        // Nobody listens yet, so this click only has to pass without an exception; it comes before
        // the counter and is not part of the 2.
        bed.Host.Click(menu.PlayButton);

        var presses = 0;
        void OnPlay() => presses++;
        GameAction.PlayNow.Subscribe(OnPlay);
        try
        {
            bed.Host.Click(menu.PlayButton);
            bed.Host.Click(menu.PlayButton);
        }
        finally
        {
            GameAction.PlayNow.Unsubscribe(OnPlay);
        }

        Assert.Equal(2, presses);
        // A press leaves the menu shown; Play raises its event and does not hide the screen.
        Assert.True(menu.Root.ActiveSelf);
    }

    [Fact]
    public void The_menu_keeps_named_empty_places_for_the_difficulty_and_sound_buttons()
    {
        var menu = LoadMenu("en");

        // The names are part of what the menu promises: a search by name must give the very
        // objects the builder hands out.
        Assert.Same(menu.DifficultyButtonSlot, menu.Root.Find("DifficultyButtonSlot"));
        Assert.Same(menu.SoundButtonSlot, menu.Root.Find("SoundButtonSlot"));
        Assert.Empty(menu.DifficultyButtonSlot.Children);
        Assert.Empty(menu.SoundButtonSlot.Components);
    }
}
