/*
 * Plays whole sessions of the game through button clicks and cell taps and checks what the player
 * sees and what is stored. Launch starts a game on a data folder that belongs to the test, so a
 * second launch in the same test finds what the first one saved. Solve wins the current board, and
 * the tests then advance the game's clock past the delay before the victory popup. The wins
 * counter, fed by the static WinGame event, tells Solve when to stop. Tests that check experience
 * or IQ first run the game until IQConfigData has its data.
 */
using NumberStrike.Core;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Timing;
using NumberStrike.Platform.Ui;
using NumberStrike.Puzzle;
using NumberStrike.Tests.Support;

namespace NumberStrike.Tests.MainScene;

/// <summary>The game loop on the real scene, played through clicks: menus, boards, the victory popup and the settings.</summary>
public sealed class ScreenFlowTests : IDisposable
{
    private readonly TempDirectory dataFolder = new();
    private readonly List<BoardDriver> games = [];
    private int wins;

    /// <summary>
    /// WinGame is static and outlives the test, so Dispose has to take this handler off again;
    /// otherwise wins of later tests would keep reaching this instance.
    /// </summary>
    public ScreenFlowTests() => GameAction.WinGame.Subscribe(CountWin);

    public void Dispose()
    {
        GameAction.WinGame.Unsubscribe(CountWin);
        // The games go before the folder they work in. A test that relaunches has already disposed
        // its first game, so BoardDriver.Dispose must bear a second call.
        foreach (var game in games)
            game.Dispose();
        dataFolder.Dispose();
    }

    private void CountWin() => wins++;

    /// <summary>A run of the game on this test's data folder, as a launch of the program would be.</summary>
    private BoardDriver Launch(int seed = 1234, IReadOnlyDictionary<string, string>? content = null)
    {
        // The fixed seed makes the boards repeatable, and the fixed locale is what lets the tests
        // compare labels such as "Next" and "Level 2".
        var game = new BoardDriver(new GameTestBedOptions
        {
            Scene = TestSceneKind.Game,
            RandomSeed = seed,
            DataFolder = dataFolder.Path,
            Locale = "en",
            ContentFiles = content,
        });
        games.Add(game);
        return game;
    }

    /// <summary>Crosses ignore cells until the board is won.</summary>
    private void Solve(BoardDriver game)
    {
        var before = wins;
        // Walks a copy, so the taps may change the model's list. The count is compared with its
        // value at the start because a test may win several boards. A board without ignore cells
        // gets no tap and fails the assertion below.
        foreach (var cell in game.Model.SavedIgnoreCells.ToArray())
        {
            // Tested before each tap, so that no further tap lands on a board already won.
            if (wins > before)
                break;
            game.Tap(cell.x, cell.y);
        }
        Assert.True(wins > before, "crossing the ignore cells did not win the board");
    }

    /// <summary>
    /// Takes the last row that starts at or before the stage, which relies on the rows rising by
    /// level. With rows starting at 1, 5 and 10, say, stage 7 uses the row of 5. A stage before the
    /// first row throws.
    /// </summary>
    private static int SizeForStage(BoardDriver game, int stage) => game.Board.levelDesign.Last(row => row.level <= stage).sizeGrid;

    private static bool PopupShown(BoardDriver game) => game.Scene.Victory.Root.ActiveSelf;

    private static string Label(Button button) => button.GameObject.GetComponentInChildren<Text>()!.Content;

    [Fact]
    public void Ten_boards_in_a_row_through_Play_the_popup_and_Next()
    {
        var game = Launch();
        // The IQ table that gives a win its experience is read on a worker thread.
        game.Bed.RunUntil(() => Singleton<IQConfigData>.Instance.Data is not null);
        game.PressPlay();
        var sizes = new List<int>();
        var times = new List<string>();

        for (var board = 0; board < 10; board++)
        {
            sizes.Add(game.Model.GridSize);
            Solve(game);
            // Long enough for the one-second delay before the popup. It also makes each round last
            // over three seconds, so a clock that failed to restart at Next would show in the
            // times.
            game.Bed.Host.Advance(3.0);
            Assert.True(PopupShown(game), $"board {board + 1}: no popup");
            times.Add(game.Scene.Victory.Time.Content);
            game.Click(game.Scene.Victory.NextButton);
            Assert.False(PopupShown(game));
        }

        // Each board has the level table's size for its stage, the stages 1 to 10.
        Assert.Equal(Enumerable.Range(1, 10).Select(stage => SizeForStage(game, stage)), sizes);
        // The tenth Next has already put up the board of stage 11.
        Assert.Equal(SizeForStage(game, 11), game.Model.GridSize);
        // Each board's time counts from the last Next (the taps and the second before the popup
        // opens), never the three seconds and more that each board before took.
        Assert.All(times, time => Assert.Equal("00:01", time));
        // 20 experience a win: level 1 ends at 60, level 2 at 120, level 3 at 220; 2 IQ a level-up.
        Assert.Equal(11, game.Bed.Preferences.GetInt("levelGame", 1));
        Assert.Equal(200, game.Bed.Preferences.GetInt("expUser", 0));
        Assert.Equal(3, game.Bed.Preferences.GetInt("levelUser", 1));
        // 200 experience lies past 120 and short of 220, so the user is at level 3 after two
        // level-ups: the starting IQ of 90 plus 2 × 2 is 94.
        Assert.Equal(94, game.Bed.Preferences.GetInt("iqUser", 0));
    }

    [Fact]
    public void The_first_win_opens_the_popup_one_second_later_with_the_IQ_and_the_bar_of_level_one()
    {
        var game = Launch();
        game.Bed.RunUntil(() => Singleton<IQConfigData>.Instance.Data is not null);
        game.PressPlay();
        Solve(game);
        // The clock has already moved on by the frame that handled the last tap, so one frame is
        // taken off to get the moment of the win.
        var won = game.Bed.Engine.Clock.UnscaledTime - game.Bed.Host.FrameSeconds;

        // The two advances bracket the opening: the popup must be closed 0.95 seconds after the
        // win and open at 1.05. Counting from the win and not from now keeps the frame already run
        // out of the margin.
        game.Bed.Host.Advance(won + 0.95 - game.Bed.Engine.Clock.UnscaledTime);
        Assert.False(PopupShown(game));
        game.Bed.Host.Advance(0.1);
        Assert.True(PopupShown(game));
        Assert.Equal("90", game.Scene.Victory.Iq.Content);
        // The popup starts from the values before the win, while the store already holds the 20
        // new experience. The bar and its text catch up during the next second.
        Assert.Equal("0/60", game.Scene.Victory.Progress.Content);
        Assert.Equal(20, game.Bed.Preferences.GetInt("expUser", 0));
        Assert.Contains("0/0/0/60", game.Bed.Log.Lines(LogLevel.Info));
        Assert.Contains(game.Audio.History, play => play.ClipName == "fx_victory");

        game.Bed.Host.Advance(1.0);
        Assert.Equal("20/60", game.Scene.Victory.Progress.Content);
        Assert.Equal(20f / 60f, game.Scene.Victory.Bar.FillAmount, 0.001f);
    }

    /// <summary>The first seed from which the game's first 3 x 3 board holds no kept cell (about 2 boards in 1,000).</summary>
    private static int SeedOfAFirstBoardWithoutKeptCells()
    {
        // Each of the nine cells is kept for 49 of 100 draws, so a board keeps none with a chance
        // of 0.51 to the ninth power, about 0.0023. A hit is expected within some hundreds of
        // seeds, far below the limit.
        for (var seed = 0; seed < 100_000; seed++)
        {
            // The game's first board is the first draw of its seeded source.
            var model = new GridData(new GameRandom(seed), () => 0, () => { });
            // Size and number range must equal those of the game's first board, or the same seed
            // would draw a different one.
            model.BuildGrid(3, 1, 9);
            if (model.KeptCells.Count == 0)
                return seed;
        }
        throw new InvalidOperationException("No seed gives a board without kept cells.");
    }

    [Fact]
    public void A_board_without_kept_cells_is_won_once_however_often_it_is_tapped_before_the_popup_and_the_next_board_wins_again()
    {
        var game = Launch(SeedOfAFirstBoardWithoutKeptCells());
        game.Bed.RunUntil(() => Singleton<IQConfigData>.Instance.Data is not null);
        game.PressPlay();
        // Confirms that the game drew the board the search found; the rest of the test means
        // nothing on a board with kept cells.
        Assert.Empty(game.Model.KeptCells);
        Solve(game);
        var cell = game.Model.SavedIgnoreCells[0];

        // No circle stops such a board's taps: circle, none and cross again match every line once more.
        for (var tap = 0; tap < 3; tap++)
            game.Tap(cell.x, cell.y);
        // Solve left the cell crossed, so three taps lead through circle and none back to the
        // cross. The board is then in its winning state a second time while the popup is still
        // pending.
        Assert.True(game.CellAt(cell.x, cell.y).imgX!.ActiveSelf);
        Assert.True(game.Matches().Cols.All(matched => matched) && game.Matches().Rows.All(matched => matched));
        game.Bed.Host.Advance(3.0);
        AssertWonTimes(1);

        game.Click(game.Scene.Victory.NextButton);
        // A second win must count again, so whatever blocks repeated wins has to be reset with the
        // new board.
        Solve(game);
        game.Bed.Host.Advance(3.0);
        AssertWonTimes(2);

        // One win event, one popup opening (its sound), one stage and 20 experience a win.
        void AssertWonTimes(int count)
        {
            Assert.Equal(count, wins);
            Assert.True(PopupShown(game));
            Assert.Equal(count, game.Requests(GameSounds.Victory));
            Assert.Equal(1 + count, game.Bed.Preferences.GetInt("levelGame", 1));
            Assert.Equal(20 * count, game.Bed.Preferences.GetInt("expUser", 0));
        }
    }

    [Fact]
    public void A_restart_in_the_second_after_the_win_keeps_the_popup_closed_and_awards_nothing()
    {
        var game = Launch();
        game.PressPlay();
        Solve(game);
        // Half a second is inside the one-second delay, so the restart comes while the popup is
        // still pending. The three seconds after it would show a popup that the restart had failed
        // to cancel.
        game.Bed.Host.Advance(0.5);

        game.Click(game.Scene.Board.RestartButton);
        game.Bed.Host.Advance(3.0);

        Assert.False(PopupShown(game));
        Assert.Equal(0, game.Bed.Preferences.GetInt("expUser", 0));
        Assert.All(game.Cells, cell => Assert.True(cell.IsEnableClick));
    }

    [Fact]
    public void The_popup_dims_the_board_and_takes_its_clicks()
    {
        var game = Launch();
        game.PressPlay();
        Solve(game);
        game.Bed.Host.Advance(1.5);

        Assert.False(game.Bed.Host.IsClickable(game.Scene.Board.RestartButton));
        Assert.False(game.Bed.Host.IsClickable(game.Scene.Board.BackButton));
        Assert.True(game.Bed.Host.IsClickable(game.Scene.Victory.NextButton));
        Assert.Equal("Next", Label(game.Scene.Victory.NextButton));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(100)]
    public void The_difficulty_menu_opens_from_the_main_menu_with_the_sizes_the_stored_stage_unlocks(int stage)
    {
        var game = Launch();
        // Set after the launch and before the menu opens, so the test also requires the menu to
        // read the stored stage when it is shown.
        game.Bed.Preferences.SetInt("levelGame", stage);

        game.Click(game.Scene.Difficulty.OpenButton);

        var menu = game.Scene.Difficulty;
        Assert.True(menu.Root.ActiveSelf);
        Assert.False(game.Scene.Menu.Root.ActiveSelf);
        Assert.Equal(game.Board.levelDesign.Select(row => row.sizeGrid).Distinct().Order(), menu.Items.Select(item => item.size));
        foreach (var item in menu.Items)
        {
            var unlock = Singleton<GameData>.Instance.GetLevelUnlock(item.size);
            // The unlocking stage itself counts as unlocked: a size unlocked at 12 is open at
            // stage 12 and locked at 11.
            var locked = stage < unlock;
            // Exactly one of locked and clickable must hold. The comparison is written as a
            // condition so that a failure can name the size and the stages.
            Assert.True(locked != game.Bed.Host.IsClickable(item.btnGo), $"size {item.size}, unlocked at {unlock}, at stage {stage}");
            Assert.Equal(locked, item.txtRequireLevel.GameObject.ActiveSelf);
            // Right from the frame the menu first shows.
            Assert.Equal($"Level {unlock}", item.txtRequireLevel.CurrentText);
            Assert.Equal($"{item.size} × {item.size}", item.GameObject.Find("Label")!.GetComponent<Text>()!.Content);
        }
        // Compares two conditions: at stage 1 exactly one size is open, and at the later stages
        // the number of open sizes must differ from one.
        Assert.Equal(stage == 1, menu.Items.Count(item => game.Bed.Host.IsClickable(item.btnGo)) == 1);
    }

    [Fact]
    public void A_chosen_size_plays_on_after_Next_without_advancing_the_stage_and_Back_leads_through_the_difficulty_menu()
    {
        var game = Launch();
        game.Bed.RunUntil(() => Singleton<IQConfigData>.Instance.Data is not null);
        game.Click(game.Scene.Difficulty.OpenButton);

        game.Click(game.Scene.Difficulty.ItemFor(3)!.btnGo);
        Assert.False(game.Scene.Difficulty.Root.ActiveSelf);
        Assert.True(game.Scene.Board.Root.ActiveSelf);
        Assert.Equal(3, game.Model.GridSize);

        Solve(game);
        game.Bed.Host.Advance(2.0);
        game.Click(game.Scene.Victory.NextButton);
        Assert.Equal(3, game.Model.GridSize);
        // A win on a chosen size brings its experience but leaves the stage at 1, unlike a win on
        // a board reached through Play.
        Assert.Equal(1, game.Bed.Preferences.GetInt("levelGame", 1));
        Assert.Equal(20, game.Bed.Preferences.GetInt("expUser", 0));

        // Back returns to the menu the board was started from. Here that is the difficulty menu;
        // after Play it is the main menu, which the fading test relies on.
        game.Click(game.Scene.Board.BackButton);
        Assert.True(game.Scene.Difficulty.Root.ActiveSelf);
        game.Click(game.Scene.Difficulty.BackButton);
        Assert.True(game.Scene.Menu.Root.ActiveSelf);
        Assert.False(game.Scene.Difficulty.Root.ActiveSelf);
    }

    [Fact]
    public void Music_and_sound_switched_off_stay_off_in_the_next_run_from_its_first_frame()
    {
        var first = Launch();
        first.Click(first.Scene.Sound.OpenButton);
        first.Click(first.Scene.Sound.MusicButton);
        first.Click(first.Scene.Sound.SoundButton);
        first.Click(first.Scene.Sound.CloseButton);
        Assert.True(first.Scene.Music.Mute);
        // Ends the first run before the second starts, because both use the same data folder.
        first.Dispose();

        var second = Launch();
        // The session loads the scene and runs one frame: the music started, muted, and the
        // sound menu was never opened.
        Assert.True(second.Scene.Music.IsPlaying);
        Assert.True(second.Scene.Music.Mute);
        Assert.False(second.Scene.Sound.Root.ActiveSelf);

        second.Click(second.Scene.Sound.OpenButton);
        var menu = second.Scene.Sound.Menu;
        Assert.Equal((false, true, false, true),
            (menu.imgMusicOn.GameObject.ActiveSelf, menu.imgMusicOff.GameObject.ActiveSelf, menu.imgSoundOn.GameObject.ActiveSelf, menu.imgSoundOff.GameObject.ActiveSelf));
        second.Click(second.Scene.Sound.CloseButton);
        second.PressPlay();
        var cell = second.Model.SavedIgnoreCells[0];
        second.Tap(cell.x, cell.y);
        // A muted sound is still requested and recorded, so the test looks for volume 0 and not
        // for a missing entry.
        Assert.Equal(0f, second.Audio.History.Last(play => play.ClipName == "fx_touch").Volume);
    }

    [Fact]
    public void A_switch_that_is_off_shows_its_icon_struck_through_and_one_that_is_on_does_not()
    {
        var game = Launch();
        game.Click(game.Scene.Sound.OpenButton);
        game.Click(game.Scene.Sound.MusicButton);

        // Drawn in the open popup: the music switch off, the sound switch on.
        var music = Drawn.Under(game.Scene.Sound.MusicButton.GameObject, game.Bed.Engine);
        var sound = Drawn.Under(game.Scene.Sound.SoundButton.GameObject, game.Bed.Engine);
        // Drawn items come in drawing order, so the last image is the icon on top of the button's
        // other images. The slash must come after it as the very last item, or the icon would
        // cover it.
        Assert.Equal(ImageShape.Note, music.OfType<Image>().Last().Shape);
        Assert.IsType<LineRenderer>(music[^1]);
        Assert.Equal(ImageShape.Speaker, sound.OfType<Image>().Last().Shape);
        Assert.DoesNotContain(sound, item => item is LineRenderer);

        game.Click(game.Scene.Sound.MusicButton);
        Assert.DoesNotContain(Drawn.Under(game.Scene.Sound.MusicButton.GameObject, game.Bed.Engine), item => item is LineRenderer);
    }

    /// <summary>
    /// These names are matched as text in Show and Hide. Show treats a name it doesn't know as the
    /// main menu, so a new screen needs its own case there.
    /// </summary>
    public static TheoryData<string> FadingScreens => ["victory popup", "sound menu", "difficulty menu", "main menu"];

    [Theory]
    [MemberData(nameof(FadingScreens))]
    public void A_screen_fades_in_over_a_quarter_second_each_time_it_is_shown_and_takes_clicks_at_once(string screen)
    {
        var game = Launch();
        game.Bed.RunUntil(() => Singleton<IQConfigData>.Instance.Data is not null);
        game.Bed.Host.Advance(1.0);
        // The second showing proves that the fade starts over and that the screen doesn't simply
        // reappear at full strength.
        for (var showing = 0; showing < 2; showing++)
        {
            var (root, button) = Show(game, screen);
            var opened = game.Bed.Engine.Clock.UnscaledTime;

            Assert.True(Drawn.AlphaOf(root, game.Bed.Engine) < 0.2f, $"{screen} shows at once");
            Assert.True(game.Bed.Host.IsClickable(button), $"{screen} takes no click while it fades in");
            game.Bed.Host.Advance(0.1);
            Assert.InRange(Drawn.AlphaOf(root, game.Bed.Engine), 0.2f, 0.99f);
            // Advances to 0.3 seconds after the opening, not by 0.3, so the 0.1 already spent
            // counts. That is just past the quarter second of the fade.
            game.Bed.Host.Advance(opened + 0.3 - game.Bed.Engine.Clock.UnscaledTime);
            Assert.Equal(1f, Drawn.AlphaOf(root, game.Bed.Engine));
            Hide(game, screen);
        }
    }

    /// <summary>Opens the screen as a player does; answers its root and a button on it.</summary>
    private (NumberStrike.Platform.Scenes.GameObject Root, Button Button) Show(BoardDriver game, string screen)
    {
        var scene = game.Scene;
        switch (screen)
        {
            case "victory popup":
                // On the second showing Next has already put up a new board, and Play is needed
                // only when none is on screen.
                if (!scene.Board.Root.ActiveSelf)
                    game.PressPlay();
                Solve(game);
                // Stops at the first frame in which the popup is open; a fixed wait could run past
                // the start of the fade that the caller measures.
                game.Bed.Host.RunUntil(() => PopupShown(game));
                return (scene.Victory.Root, scene.Victory.NextButton);
            case "sound menu":
                game.Click(scene.Sound.OpenButton);
                return (scene.Sound.Root, scene.Sound.CloseButton);
            case "difficulty menu":
                game.Click(scene.Difficulty.OpenButton);
                return (scene.Difficulty.Root, scene.Difficulty.BackButton);
            default:
                game.PressPlay();
                game.Click(scene.Board.BackButton);
                return (scene.Menu.Root, scene.Menu.PlayButton);
        }
    }

    private static void Hide(BoardDriver game, string screen)
    {
        var scene = game.Scene;
        // The main menu has no case because the next Show leaves it by pressing Play.
        switch (screen)
        {
            case "victory popup":
                game.Click(scene.Victory.NextButton);
                break;
            case "sound menu":
                game.Click(scene.Sound.CloseButton);
                break;
            case "difficulty menu":
                game.Click(scene.Difficulty.BackButton);
                break;
        }
    }

    [Fact]
    public void Progress_of_a_win_is_there_in_the_next_run()
    {
        var first = Launch();
        first.Bed.RunUntil(() => Singleton<IQConfigData>.Instance.Data is not null);
        first.PressPlay();
        Solve(first);
        // The award is stored by the time the popup is open, so the run may end half a second
        // after that.
        first.Bed.Host.Advance(1.5);
        first.Dispose();

        var second = Launch();

        Assert.Equal("Level 2", second.Scene.Menu.LevelLabel.CurrentText);
        Assert.Equal(20, Singleton<GameData>.Instance.GetEXPUser());
    }

    [Fact]
    public void Without_the_progression_table_the_popup_still_opens_with_its_time_and_awards_nothing()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Datas");
        // Holds the shipped files the run needs but leaves out the progression table. For that
        // reason this test doesn't wait for IQConfigData as others do.
        var content = new Dictionary<string, string>
        {
            ["Datas/interAdsConfig.json"] = File.ReadAllText(Path.Combine(shipped, "interAdsConfig.json")),
            ["Datas/Locales/index.json"] = File.ReadAllText(Path.Combine(shipped, "Locales", "index.json")),
            ["Datas/Locales/en.json"] = File.ReadAllText(Path.Combine(shipped, "Locales", "en.json")),
        };
        var game = Launch(content: content);
        game.PressPlay();
        Solve(game);
        game.Bed.Host.Advance(2.0);

        Assert.True(PopupShown(game));
        Assert.Matches(@"^\d\d:\d\d$", game.Scene.Victory.Time.Content);
        // Asks for the key itself, since reading it with a default of 0 couldn't tell a stored 0
        // from nothing written.
        Assert.False(game.Bed.Preferences.HasKey("expUser"));
        Assert.Single(game.Bed.Log.Lines(LogLevel.Error), line => line.Contains("progression table is not loaded", StringComparison.Ordinal));
    }
}
