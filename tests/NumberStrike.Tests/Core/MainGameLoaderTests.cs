/*
 * Runs the game's loader over small JSON files and checks what reaches the two table holders, the
 * stored IQ and the error log. The progression table is loaded first and its startIq seeds the IQ;
 * the pacing table follows, whether or not the first one was usable. Most tests start with
 * StartLoad and then call RunUntilLoadsEnd, because the file reads finish on worker threads and
 * their results are applied only while frames run. One test starts the load itself to watch each
 * hand-over to the main thread.
 */
using NumberStrike.Core;
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Tests.Core;

/// <summary>The start-up load of the progression and pacing tables from the game's resources.</summary>
public sealed class MainGameLoaderTests
{
    /// <summary>
    /// The paths carry the extension because they name files in the bed's content; the error
    /// messages name the same tables without it.
    /// </summary>
    private const string ProgressionFile = "Datas/iqConfig.json";
    private const string PacingFile = "Datas/interAdsConfig.json";

    /// <summary>
    /// The starting IQ of 120 differs from the 100 that the store answers when nothing is stored,
    /// so a seeded value cannot be mistaken for the fallback.
    /// </summary>
    private const string Progression = """
        {
          "gameExp": 25,
          "startIq": 120,
          "levelupBonusIq": 3,
          "arrIqLevel": [ { "level": 1, "requireExp": 50 }, { "level": 4, "requireExp": 90 } ]
        }
        """;

    private const string Pacing = """
        { "arrInterAdsLevel": [ { "level": 1, "levelCountToShowAds": 0 }, { "level": 6, "levelCountToShowAds": 3 } ] }
        """;

    [Fact]
    public void Both_tables_load_in_the_background_and_a_fresh_store_is_seeded_with_the_starting_IQ()
    {
        using var bed = StartLoad(Files((ProgressionFile, Progression), (PacingFile, Pacing)));

        Assert.Equal(-1, bed.Engine.SleepTimeout);
        // The reads finish on worker threads; their results reach the scene only inside a frame.
        Assert.Null(bed.Scene.FindFirst<IQConfigData>()?.Data);
        // Nothing can arrive before this point in the test, since the parsed tables are stored
        // only when a frame runs.
        RunUntilLoadsEnd(bed);

        var progression = Singleton<IQConfigData>.Instance.Data;
        Assert.NotNull(progression);
        Assert.Equal((25, 120, 3), (progression.gameExp, progression.startIq, progression.levelupBonusIq));
        Assert.Equal([(1, 50), (4, 90)], progression.arrIqLevel!.Select(row => (row.level, row.requireExp)));
        var pacing = Singleton<InterAdsConfig>.Instance.Data;
        Assert.NotNull(pacing);
        Assert.Equal([(1, 0), (6, 3)], pacing.arrInterAdsLevel!.Select(row => (row.level, row.levelCountToShowAds)));
        Assert.Equal(120, bed.Preferences.GetInt("iqUser", -1));
        Assert.Empty(bed.Log.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(87, 87)]
    [InlineData(0, 120)]
    public void A_stored_IQ_is_kept_unless_it_is_zero(int stored, int after)
    {
        // The loader offers 120 in both cases: a stored 87 stays, while a stored 0 counts as
        // absent and is replaced.
        using var bed = StartLoad(Files((ProgressionFile, Progression), (PacingFile, Pacing)), storedIq: stored);

        RunUntilLoadsEnd(bed);

        Assert.Equal(after, bed.Preferences.GetInt("iqUser", -1));
    }

    [Fact]
    public void A_progression_table_without_its_array_loads_its_other_fields()
    {
        const string withoutArray = """{ "gameExp": 20, "startIq": 90, "levelupBonusIq": 2 }""";
        using var bed = StartLoad(Files((ProgressionFile, withoutArray), (PacingFile, Pacing)));

        RunUntilLoadsEnd(bed);

        var progression = Singleton<IQConfigData>.Instance.Data;
        Assert.NotNull(progression);
        Assert.Equal((20, 90, 2), (progression.gameExp, progression.startIq, progression.levelupBonusIq));
        // A missing array is left null and is not an error, so code that reads the rows has to
        // allow for null; GetRequireExpByLevel answers 0 in that case.
        Assert.Null(progression.arrIqLevel);
        Assert.Equal(0, Singleton<IQConfigData>.Instance.GetRequireExpByLevel(1));
        Assert.Equal(90, bed.Preferences.GetInt("iqUser", -1));
        Assert.Empty(bed.Log.Lines(LogLevel.Error));
    }

    /// <summary>Ways a table resource can be unusable; null means the file is absent.</summary>
    public static TheoryData<string, string?> BadTables => new()
    {
        { "missing", null },
        { "cut short", """{ "gameExp": 20, "arr""" },
        { "empty", "" },
        { "JSON null", "null" },
        { "a JSON array", "[1, 2]" },
        { "a number as text", """{ "gameExp": "twenty", "arrInterAdsLevel": "none" }""" },
    };

    /// <summary>
    /// The same bad texts serve both tables. The last one therefore has a wrongly typed field for
    /// each: gameExp for the progression table and arrInterAdsLevel for the pacing table.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadTables))]
    public void An_unusable_progression_table_stays_unset_seeds_nothing_logs_one_error_and_the_pacing_table_still_loads(string name, string? text)
    {
        // A null text leaves the file out of the content, whereas an empty text creates a file
        // with nothing in it.
        using var bed = StartLoad(text is null ? Files((PacingFile, Pacing)) : Files((ProgressionFile, text), (PacingFile, Pacing)));

        RunUntilLoadsEnd(bed);

        Assert.True(Singleton<IQConfigData>.Instance.Data is null, $"a {name} progression table was stored");
        Assert.False(bed.Preferences.HasKey("iqUser"));
        // With no key stored the getter falls back to 100, which shows that no starting IQ was
        // taken from the bad table.
        Assert.Equal(100, Singleton<GameData>.Instance.GetIQUser());
        Assert.NotNull(Singleton<InterAdsConfig>.Instance.Data);
        AssertOneEngineErrorAbout("Datas/iqConfig", bed);
    }

    [Theory]
    [MemberData(nameof(BadTables))]
    public void An_unusable_pacing_table_stays_unset_and_logs_one_error_after_the_progression_table_loaded(string name, string? text)
    {
        using var bed = StartLoad(text is null ? Files((ProgressionFile, Progression)) : Files((ProgressionFile, Progression), (PacingFile, text)));

        // The wait still ends without a pacing table, because it also stops at an error that names
        // it.
        RunUntilLoadsEnd(bed);

        Assert.NotNull(Singleton<IQConfigData>.Instance.Data);
        Assert.Equal(120, bed.Preferences.GetInt("iqUser", -1));
        Assert.True(Singleton<InterAdsConfig>.Instance.Data is null, $"a {name} pacing table was stored");
        AssertOneEngineErrorAbout("Datas/interAdsConfig", bed);
    }

    [Fact]
    public void With_both_tables_missing_each_is_logged_once_in_load_order()
    {
        using var bed = StartLoad(Files());

        RunUntilLoadsEnd(bed);

        Assert.Null(Singleton<IQConfigData>.Instance.Data);
        Assert.Null(Singleton<InterAdsConfig>.Instance.Data);
        Assert.False(bed.Preferences.HasKey("iqUser"));
        // The order of the entries shows that the progression table is tried first and that its
        // failure does not stop the second load.
        var errors = bed.Log.Lines(LogLevel.Error);
        Assert.Equal(2, errors.Length);
        Assert.Contains("Datas/iqConfig", errors[0]);
        Assert.Contains("Datas/interAdsConfig", errors[1]);
    }

    [Fact]
    public void A_table_error_reaches_the_engines_error_log_with_the_games_log_switched_off()
    {
        // The bed is built by hand because StartLoad would load the scene at once, and both log
        // switches have to be off before loading begins. The pacing file is left out to provoke
        // the error.
        using var bed = new GameTestBed(new GameTestBedOptions { Scene = TestSceneKind.Unloaded, ContentFiles = Files((ProgressionFile, Progression)) });
        Config.isShowLog = false;
        Logging.IsDebugBuild = false;
        bed.AddObject("System", new MainGame());
        bed.LoadScene();

        RunUntilLoadsEnd(bed);

        Assert.NotNull(Singleton<IQConfigData>.Instance.Data);
        AssertOneEngineErrorAbout("Datas/interAdsConfig", bed);
    }

    [Fact]
    public void Each_parse_is_handed_to_the_main_thread_even_when_the_load_starts_on_a_thread_without_the_engine_context()
    {
        // The scene is never loaded in this test, so the load that runs is the one started
        // explicitly below.
        using var bed = new GameTestBed(new GameTestBedOptions { Scene = TestSceneKind.Unloaded, ContentFiles = Files((ProgressionFile, Progression), (PacingFile, Pacing)) });
        var loader = new MainGame();
        bed.AddObject("System", loader);
        // These search the scene on each call, as a holder may not exist until a frame has applied
        // its table.
        IQConfigData? ProgressionHolder() => bed.Scene.FindFirst<IQConfigData>();
        InterAdsConfig? PacingHolder() => bed.Scene.FindFirst<InterAdsConfig>();

        // A worker thread has no synchronization context, so nothing brings an await back to the main thread by chance.
        var load = Task.Run(loader.LoadDataJson);

        WaitForHandOver(bed);
        // The parse is queued but no frame has run, so the table must still be absent; a value
        // here would mean it was stored off the main thread.
        Assert.Null(ProgressionHolder()?.Data);
        // A single frame is enough to run the queued parse, store the table and seed the IQ.
        bed.Host.Step();
        Assert.NotNull(ProgressionHolder()?.Data);
        Assert.Equal(120, bed.Preferences.GetInt("iqUser", -1));
        // The second read follows the first parse, so the same sequence repeats for the pacing
        // table: wait, still absent, one frame, present.
        WaitForHandOver(bed);
        Assert.Null(PacingHolder()?.Data);
        bed.Host.Step();
        Assert.NotNull(PacingHolder()?.Data);
        bed.RunUntil(() => load.IsCompleted);
        // IsCompleted is also true for a failed or cancelled task, so success is checked
        // separately.
        Assert.True(load.IsCompletedSuccessfully);
    }

    /// <summary>Waits, without running a frame, until a finished read has queued its parse for the main thread.</summary>
    private static void WaitForHandOver(GameTestBed bed)
    {
        // Polls the queue instead of sleeping for a fixed time; after 30 seconds the test fails
        // with a message rather than hanging.
        Assert.True(SpinWait.SpinUntil(() => bed.Engine.MainThread.PendingCount > 0, TimeSpan.FromSeconds(30)), "no parse was handed to the main thread");
    }

    /// <summary>A bed over the given content with <see cref="MainGame"/> placed in the scene and the scene loaded.</summary>
    private static GameTestBed StartLoad(Dictionary<string, string> content, int? storedIq = null)
    {
        var bed = new GameTestBed(new GameTestBedOptions { Scene = TestSceneKind.Unloaded, ContentFiles = content });
        // The IQ has to be stored before the scene loads, because the loader decides on seeding
        // while it runs. Null leaves the key absent.
        if (storedIq is { } iq)
            bed.Preferences.SetInt("iqUser", iq);
        bed.AddObject("System", new MainGame());
        bed.LoadScene();
        return bed;
    }

    /// <summary>Runs frames until the second table has loaded or failed, then a few more to let anything stray show.</summary>
    private static void RunUntilLoadsEnd(GameTestBed bed)
    {
        // The pacing table comes last, so its success or its error means that the progression
        // table has been dealt with too. Watching for success alone would never finish in the
        // tests with a bad pacing file.
        bed.RunUntil(() => bed.Scene.FindFirst<InterAdsConfig>()?.Data is not null
            || bed.Log.Lines(LogLevel.Error).Any(line => line.Contains("Datas/interAdsConfig", StringComparison.Ordinal)));
        bed.Host.Step(10);
    }

    /// <summary>One error entry about the table, written straight to the engine's error log: no time stamp of the game's log.</summary>
    private static void AssertOneEngineErrorAbout(string path, GameTestBed bed)
    {
        // Assert.Single fails both when nothing was logged and when the same failure was logged
        // twice.
        var error = Assert.Single(bed.Log.Lines(LogLevel.Error));
        Assert.StartsWith($"The table \"{path}\"", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Called with no arguments it gives empty content, which is how both tables go missing; a path
    /// given twice makes ToDictionary throw.
    /// </summary>
    private static Dictionary<string, string> Files(params (string Path, string Text)[] files) =>
        files.ToDictionary(file => file.Path, file => file.Text);
}
