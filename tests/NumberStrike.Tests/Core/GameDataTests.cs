/*
 * Checks how the player's progress and sound settings are read, raised and stored, and how the
 * level table answers which level unlocks a grid size. Each test works on the singleton store over
 * a bed that supplies the preferences and their file. Two copies of a number matter here: the
 * stored value and the store's mirror property, which catches up when the getter runs. StepCase
 * and OutOfRange put the same scenario to the four stored numbers, while the mode and the level
 * table live in memory and end with the run.
 */
using NumberStrike.Core;
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Tests.Core;

public sealed class GameDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so no test sees preferences written by another.
    /// </summary>
    private readonly GameTestBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Looked up on each use, not kept in a field, so a test that changes beds midway reaches the
    /// store of the current run.
    /// </summary>
    private static GameData Data => Singleton<GameData>.Instance;

    [Fact]
    public void A_fresh_store_answers_the_defaults_and_reading_them_stores_nothing()
    {
        var data = Data;
        // The mirrors start with values of their own, and two differ from what the getters answer:
        // experience is 1 here but reads as 0, and IQ is 0 but reads as 100. The second comparison
        // below shows the getters overwriting them.
        Assert.Equal((1, 1, 0, 1, 0), (data.LevelStage, data.ExpUser, data.IqUser, data.LevelUser, data.ModeGame));
        Assert.Null(data.LevelDesign);

        Assert.Equal(1, data.GetLevelStage());
        Assert.Equal(1, data.GetLevelUser());
        Assert.Equal(0, data.GetEXPUser());
        Assert.Equal(100, data.GetIQUser());
        Assert.True(data.GetPlayAudioBg());
        Assert.True(data.GetPlayAudioGame());

        Assert.Equal((1, 0, 100, 1), (data.LevelStage, data.ExpUser, data.IqUser, data.LevelUser));
        Assert.False(File.Exists(bed.PreferencesPath));
    }

    [Fact]
    public void SetInitIQUser_seeds_the_IQ_only_while_it_is_absent_or_zero()
    {
        var data = Data;

        data.SetInitIQUser(120);
        Assert.Equal(120, bed.Preferences.GetInt("iqUser", -1));
        // Seeding writes only the preference, so the mirror still holds its starting 0 until
        // GetIQUser runs.
        Assert.Equal(0, data.IqUser);

        // 120 is already stored, so 130 is ignored; a stored 0 counts as absent, which is why 140
        // gets through below.
        data.SetInitIQUser(130);
        Assert.Equal(120, data.GetIQUser());

        bed.Preferences.SetInt("iqUser", 0);
        data.SetInitIQUser(140);
        Assert.Equal(140, data.GetIQUser());
    }

    /// <summary>
    /// Each name must have an arm in StepCase.Of, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string> StepOperations => ["NextLevelStage", "NextLevelUser", "IncreaseEXPUser", "IncreaseIQUser"];

    [Theory]
    [MemberData(nameof(StepOperations))]
    public void A_step_stores_the_value_plus_the_step_and_its_mirror_keeps_the_old_value_until_the_next_read(string operation)
    {
        var step = StepCase.Of(operation);
        var data = Data;
        // 35 is written behind the store's back, so the mirror can show 35 after the step only if
        // the step itself read the preference first. For IncreaseEXPUser by 10 the preference
        // becomes 45, the mirror stays at 35, and the next read brings it to 45.
        bed.Preferences.SetInt(step.Key, 35);

        step.Apply(data);

        Assert.Equal(35 + step.Amount, bed.Preferences.GetInt(step.Key, -1));
        Assert.Equal(35, step.Mirror(data));
        Assert.Equal(35 + step.Amount, step.Read(data));
        Assert.Equal(35 + step.Amount, step.Mirror(data));
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 4)]
    [InlineData(2, 5)]
    public void NextLevelStage_advances_the_stored_stage_in_every_mode_but_chosen_size(int mode, int storedAfter)
    {
        var data = Data;
        bed.Preferences.SetInt("levelGame", 4);
        // The mode must be set before the step, which looks at it: from stage 4, modes 0 and 2
        // store 5, while mode 1 leaves 4.
        data.ModeGame = mode;

        data.NextLevelStage();

        Assert.Equal(storedAfter, bed.Preferences.GetInt("levelGame", -1));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_sound_setting_is_on_only_when_stored_as_exactly_one(int stored, bool on)
    {
        bed.Preferences.SetInt("playAudioBg", stored);
        bed.Preferences.SetInt("playAudioGame", stored);

        Assert.Equal(on, Data.GetPlayAudioBg());
        Assert.Equal(on, Data.GetPlayAudioGame());
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_sound_setters_store_one_for_on_and_zero_for_off(bool on, int stored)
    {
        Data.SetPlayAudioBg(on);
        // The two settings get opposite values, so a setter or getter using the other's key would
        // fail: with on true, the background stores 1 and the game sound 1 - 1 = 0.
        Data.SetPlayAudioGame(!on);

        Assert.Equal(stored, bed.Preferences.GetInt("playAudioBg", -1));
        Assert.Equal(1 - stored, bed.Preferences.GetInt("playAudioGame", -1));
        Assert.Equal(on, Data.GetPlayAudioBg());
        Assert.Equal(!on, Data.GetPlayAudioGame());
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(7, 20)]
    [InlineData(3, 1)]
    [InlineData(5, 12)]
    public void GetLevelUnlock_answers_the_first_row_of_the_size_else_the_last_row(int size, int level)
    {
        var data = Data;
        // Size 4 appears twice, at levels 5 and 20, and the first row wins. Size 7 has no row, so
        // the answer is 20 from the last row, although that row is for size 4.
        data.LevelDesign =
        [
            new LevelDesign { level = 1, sizeGrid = 3 },
            new LevelDesign { level = 5, sizeGrid = 4 },
            new LevelDesign { level = 12, sizeGrid = 5 },
            new LevelDesign { level = 20, sizeGrid = 4 },
        ];

        Assert.Equal(level, data.GetLevelUnlock(size));
    }

    [Fact]
    public void GetLevelUnlock_answers_zero_with_no_table_or_an_empty_table()
    {
        var data = Data;
        // The table is still null here, as nothing has set it in this run.
        Assert.Equal(0, data.GetLevelUnlock(4));

        data.LevelDesign = [];
        Assert.Equal(0, data.GetLevelUnlock(4));
    }

    [Fact]
    public void Stored_progress_and_settings_survive_a_fresh_store_over_the_same_file()
    {
        var data = Data;
        data.SetInitIQUser(95);
        data.NextLevelStage();
        data.NextLevelStage();
        data.NextLevelUser();
        data.IncreaseEXPUser(60);
        data.IncreaseIQUser(2);
        data.SetPlayAudioBg(false);
        data.SetPlayAudioGame(false);
        // Set only after the stage steps, because NextLevelStage stores nothing in mode 1. The
        // stage still reads as 1 + 1 + 1 = 3 afterwards, so the mode does not affect reading.
        data.ModeGame = 1;

        bed.ReopenPreferences();

        Assert.Equal(3, data.GetLevelStage());
        Assert.Equal(2, data.GetLevelUser());
        Assert.Equal(60, data.GetEXPUser());
        Assert.Equal(97, data.GetIQUser());
        Assert.False(data.GetPlayAudioBg());
        Assert.False(data.GetPlayAudioGame());
    }

    [Fact]
    public void Progress_survives_into_the_next_run_while_the_mode_and_level_table_do_not()
    {
        bed.Preferences.SetInt("levelGame", 7);
        Data.ModeGame = 1;
        Data.LevelDesign = [new LevelDesign { level = 1, sizeGrid = 3 }];
        // Reading the file straight after SetInt relies on the preference having reached the disk
        // without a separate save call.
        var storedFile = File.ReadAllBytes(bed.PreferencesPath);
        // Ends the first run before the next bed starts. The class's own Dispose calls this again
        // after the test, so disposing a bed twice has to be harmless.
        bed.Dispose();

        using var next = new GameTestBed();
        File.WriteAllBytes(next.PreferencesPath, storedFile);
        next.ReopenPreferences();

        Assert.Equal(7, Data.GetLevelStage());
        Assert.Equal(0, Data.ModeGame);
        Assert.Null(Data.LevelDesign);
    }

    /// <summary>One of the four step operations with the key, getter and mirror it goes through.</summary>
    private sealed record StepCase(string Key, int Amount, Action<GameData> Apply, Func<GameData, int> Read, Func<GameData, int> Mirror)
    {
        /// <summary>
        /// Amount must equal what the arm's Apply adds: the two level steps always add 1, while the
        /// 10 and the 3 are repeated as arguments in the lambdas.
        /// </summary>
        public static StepCase Of(string operation) => operation switch
        {
            "NextLevelStage" => new("levelGame", 1, data => data.NextLevelStage(), data => data.GetLevelStage(), data => data.LevelStage),
            "NextLevelUser" => new("levelUser", 1, data => data.NextLevelUser(), data => data.GetLevelUser(), data => data.LevelUser),
            "IncreaseEXPUser" => new("expUser", 10, data => data.IncreaseEXPUser(10), data => data.GetEXPUser(), data => data.ExpUser),
            "IncreaseIQUser" => new("iqUser", 3, data => data.IncreaseIQUser(3), data => data.GetIQUser(), data => data.IqUser),
            _ => throw new ArgumentOutOfRangeException(nameof(operation), operation, "Unknown step."),
        };
    }

    // The steps: a level goes up by one, experience and IQ by the largest count there is.
    public static TheoryData<string, int, int, int> OutOfRange => new()
    {
        { "levelGame", int.MaxValue, 1_000_000, 1_000_000 },
        { "levelGame", 0, 1, 2 },
        { "levelUser", int.MaxValue, 1_000_000, 1_000_000 },
        { "levelUser", int.MinValue, 1, 2 },
        { "expUser", int.MaxValue, 1_000_000_000, 1_000_000_000 },
        { "expUser", -1, 0, 1_000_000_000 },
        { "iqUser", int.MaxValue, 1_000_000, 1_000_000 },
        { "iqUser", -3, 0, 1_000_000 },
    };

    /// <summary>
    /// Each row gives the stored number, the bound it is read at, and the value stored after the
    /// step. For experience stored as -1, the read answers 0, and adding int.MaxValue stores the
    /// upper bound of 1,000,000,000.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_out_of_range_is_read_at_its_bound_logged_once_and_a_step_cannot_wrap_it(string key, int stored, int bound, int afterStep)
    {
        bed.Preferences.SetInt(key, stored);
        var (read, step) = key switch
        {
            "levelGame" => ((Func<int>)Data.GetLevelStage, (Action)Data.NextLevelStage),
            "levelUser" => (Data.GetLevelUser, Data.NextLevelUser),
            "expUser" => (Data.GetEXPUser, () => Data.IncreaseEXPUser(int.MaxValue)),
            _ => (Data.GetIQUser, () => Data.IncreaseIQUser(int.MaxValue)),
        };

        Assert.Equal(bound, read());
        // The second read must give the same bound without a second log entry, which Assert.Single
        // then confirms.
        Assert.Equal(bound, read());
        var error = Assert.Single(bed.Log.Lines(LogLevel.Error));
        Assert.Contains($"\"{key}\" is {stored}", error);

        // Starting from the bound of 1,000,000,000, adding int.MaxValue in plain int arithmetic
        // would wrap to -1,147,483,649; the stored result has to be the bound instead.
        step();
        Assert.Equal(afterStep, bed.Preferences.GetInt(key, -1));
    }
}
