/*
 * Checks the level tables that the game scene loads, one for progression and one for ad pacing.
 * The constructor steps a game bed until the pacing table holds data or an error is logged, and
 * xUnit builds a new instance, hence a new bed, for each test. The tests then read the tables
 * through their singletons, so they rely on that wait having ended.
 */
using NumberStrike.Core;
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Tests.Core;

/// <summary>The progression and pacing tables that ship with the game, loaded by the game's own scene.</summary>
public sealed class ShippedTablesTests : IDisposable
{
    private readonly GameTestBed bed = new(new GameTestBedOptions { Scene = TestSceneKind.Game });

    public ShippedTablesTests()
    {
        // The wait also ends on a logged error, so a failed load surfaces in the first test's
        // empty-log assertion.
        bed.RunUntil(() => bed.Scene.FindFirst<InterAdsConfig>()?.Data is not null
            || bed.Log.Lines(LogLevel.Error).Length > 0);
    }

    public void Dispose() => bed.Dispose();

    [Fact]
    public void Both_tables_load_without_an_error_and_seed_a_fresh_player_with_the_starting_IQ()
    {
        Assert.Empty(bed.Log.Lines(LogLevel.Error));
        var progression = Singleton<IQConfigData>.Instance.Data;
        Assert.NotNull(progression);
        Assert.NotNull(Singleton<InterAdsConfig>.Instance.Data);
        Assert.True(progression.startIq > 0);
        Assert.Equal(progression.startIq, Singleton<GameData>.Instance.GetIQUser());
    }

    [Fact]
    public void The_progression_rows_start_at_level_one_rise_strictly_and_each_requires_some_experience()
    {
        var progression = Singleton<IQConfigData>.Instance.Data!;
        Assert.True(progression.gameExp > 0);
        var rows = progression.arrIqLevel;
        Assert.NotNull(rows);
        Assert.NotEmpty(rows);

        Assert.Equal(1, rows[0].level);
        AssertStrictlyRising(rows.Select(row => row.level));
        Assert.All(rows, row => Assert.True(row.requireExp > 0, $"level {row.level} requires {row.requireExp}"));
    }

    [Fact]
    public void The_pacing_rows_start_at_level_one_rise_strictly_and_no_count_is_negative()
    {
        var rows = Singleton<InterAdsConfig>.Instance.Data!.arrInterAdsLevel;
        Assert.NotNull(rows);
        Assert.NotEmpty(rows);

        Assert.Equal(1, rows[0].level);
        AssertStrictlyRising(rows.Select(row => row.level));
        // Zero passes here, unlike a level's required experience, which must be positive.
        Assert.All(rows, row => Assert.True(row.levelCountToShowAds >= 0, $"level {row.level} paces by {row.levelCountToShowAds}"));
    }

    private static void AssertStrictlyRising(IEnumerable<int> levels)
    {
        var list = levels.ToList();
        // Starting at 1 compares each row with the one before it. Equal levels fail too, while an
        // empty list passes, so callers check for rows first.
        for (var i = 1; i < list.Count; i++)
            Assert.True(list[i] > list[i - 1], $"row {i} (level {list[i]}) does not come after level {list[i - 1]}");
    }
}
