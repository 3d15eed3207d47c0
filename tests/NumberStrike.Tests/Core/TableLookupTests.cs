/*
 * Tests the lookups by level on small tables built in memory, without a scene. A lookup takes the
 * last row in table order whose level is not above the one asked for, and falls back to the first
 * row when none qualifies. The experience total must equal the sum of those lookups from level 1
 * upwards. Progression and Pacing turn tuples into tables in the order given, so tests can pass
 * unsorted or duplicate rows.
 */
using NumberStrike.Core;

namespace NumberStrike.Tests.Core;

/// <summary>The step lookup by level that the progression and pacing tables share.</summary>
public sealed class TableLookupTests
{
    [Theory]
    [InlineData(1, 100)]
    [InlineData(4, 100)]
    [InlineData(5, 150)]
    [InlineData(9, 150)]
    [InlineData(10, 250)]
    [InlineData(37, 250)]
    [InlineData(0, 100)]
    [InlineData(-3, 100)]
    public void The_requirement_comes_from_the_last_row_not_above_the_level_else_the_first_row(int level, int requireExp)
    {
        // Level 9 passes rows 1 and 5 but not 10, so it gets 150. Level 0 passes none and gets the
        // first row's 100.
        var table = Progression((1, 100), (5, 150), (10, 250));

        Assert.Equal(requireExp, table.GetRequireExpByLevel(level));
    }

    [Theory]
    [InlineData(6, 100 * 4 + 150 * 2)]
    [InlineData(1, 100)]
    [InlineData(11, 100 * 4 + 150 * 5 + 250 * 2)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    public void The_total_adds_the_requirement_of_every_level_from_one(int currentLevel, int total)
    {
        // For level 6, levels 1 to 4 cost 100 each and levels 5 and 6 cost 150 each, 700 in all.
        // Levels below 1 have nothing to add, so they total 0 even though a single lookup would
        // give 100.
        var table = Progression((1, 100), (5, 150), (10, 250));

        Assert.Equal(total, table.GetTotalExpInLevel(currentLevel));
    }

    [Theory]
    // Summed level by level these took seconds and wrapped the 32-bit sum.
    [InlineData(int.MaxValue, 100L * 4 + 150L * 5 + 250L * (int.MaxValue - 9))]
    [InlineData(36_000_000, 100L * 4 + 150L * 5 + 250L * (36_000_000 - 9))]
    public void The_total_of_a_very_high_level_is_summed_per_row_without_wrapping(int currentLevel, long total)
    {
        // At 36,000,000 the total is 8,999,998,900; wrapped to 32 bits it would be 410,064,308,
        // positive and plausible, so only the exact value exposes it.
        var table = Progression((1, 100), (5, 150), (10, 250));

        Assert.Equal(total, table.GetTotalExpInLevel(currentLevel));
    }

    [Theory]
    [InlineData(12, 4 * 12)]
    [InlineData(5, 4 * 5)]
    [InlineData(9, 4 * 9)]
    public void Unsorted_rows_sum_the_same_as_their_lookups(int currentLevel, int total)
    {
        // The later row (level 1) qualifies first for every level, so the earlier one never applies.
        var table = Progression((10, 2), (1, 4));

        Assert.Equal(total, table.GetTotalExpInLevel(currentLevel));
        // Cross-checks the total against a plain sum of single lookups, which is affordable only
        // because these levels are small.
        Assert.Equal(Enumerable.Range(1, currentLevel).Sum(table.GetRequireExpByLevel), table.GetTotalExpInLevel(currentLevel));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(50)]
    public void A_table_with_one_row_answers_that_row_for_every_level(int level)
    {
        // Levels 1 and 2 lie below the only row and reach it by the fallback; 3 and 50 reach it by
        // qualifying.
        var table = Progression((3, 70));

        Assert.Equal(70, table.GetRequireExpByLevel(level));
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(9, 5)]
    [InlineData(0, 3)]
    public void Of_rows_with_the_same_level_the_later_one_wins(int level, int count)
    {
        var table = Pacing((1, 3), (1, 5));

        Assert.Equal(count, table.GetLevelCountToShowAds(level));
    }

    [Theory]
    [InlineData(12, 4)]
    [InlineData(5, 4)]
    [InlineData(0, 2)]
    public void Unsorted_rows_answer_the_latest_row_in_table_order_not_above_the_level(int level, int count)
    {
        // Level 0 falls back to the first row in table order, giving 2, not to the row with the
        // lowest level.
        var table = Pacing((10, 2), (1, 4));

        Assert.Equal(count, table.GetLevelCountToShowAds(level));
    }

    public static TheoryData<string> MissingRows => ["not loaded", "no array", "no rows"];

    [Theory]
    [MemberData(nameof(MissingRows))]
    public void Without_rows_every_lookup_answers_zero(string missing)
    {
        var progression = new IQConfigData();
        var pacing = new InterAdsConfig();
        if (missing != "not loaded")
        {
            // The non-zero gameExp and startIq would show if a lookup answered from them instead
            // of zero.
            progression.Data = new IQConfig { gameExp = 20, startIq = 90, arrIqLevel = missing == "no rows" ? [] : null };
            pacing.Data = new InterAdsLevel { arrInterAdsLevel = missing == "no rows" ? [] : null };
        }

        Assert.Equal(0, progression.GetRequireExpByLevel(1));
        Assert.Equal(0, progression.GetTotalExpInLevel(10));
        Assert.Equal(0, pacing.GetLevelCountToShowAds(1));
    }

    private static IQConfigData Progression(params (int Level, int RequireExp)[] rows) => new()
    {
        Data = new IQConfig { arrIqLevel = rows.Select(row => new LevelIQ { level = row.Level, requireExp = row.RequireExp }).ToArray() },
    };

    private static InterAdsConfig Pacing(params (int Level, int Count)[] rows) => new()
    {
        Data = new InterAdsLevel { arrInterAdsLevel = rows.Select(row => new LevelAds { level = row.Level, levelCountToShowAds = row.Count }).ToArray() },
    };
}
