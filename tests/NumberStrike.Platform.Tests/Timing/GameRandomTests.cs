/*
 * Checks that GameRandom repeats its sequence for a given seed and keeps its integers and floats
 * within their bounds. Fixed seeds make each run draw the same values, so the sampling tests give
 * the same outcome every time. Integer ranges include both ends, floats exclude one.
 */
using NumberStrike.Platform.Timing;

namespace NumberStrike.Platform.Tests.Timing;

public class GameRandomTests
{
    /// <summary>
    /// Alternates integer and float draws, so the comparison also covers how the two kinds of call
    /// share one sequence.
    /// </summary>
    private static List<double> Draw(GameRandom random)
    {
        var values = new List<double>();
        for (int i = 0; i < 50; i++)
        {
            values.Add(random.RangeInclusive(-1000, 1000));
            values.Add(random.NextFloat());
        }

        return values;
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        Assert.Equal(Draw(new GameRandom(42)), Draw(new GameRandom(42)));
        Assert.NotEqual(Draw(new GameRandom(42)), Draw(new GameRandom(43)));
    }

    /// <summary>
    /// The ranges at the ends of int matter because computing max + 1 in int would overflow there.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(-2, 2)]
    [InlineData(0, 1)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 1)]
    public void Range_stays_inside_and_reaches_both_ends(int min, int max)
    {
        var random = new GameRandom(123);
        var seen = new HashSet<int>();
        // With at most five possible values, 1000 draws leave practically no chance of missing an
        // end.
        for (int i = 0; i < 1000; i++)
        {
            int value = random.RangeInclusive(min, max);
            Assert.InRange(value, min, max);
            seen.Add(value);
        }

        Assert.Contains(min, seen);
        Assert.Contains(max, seen);
    }

    [Fact]
    public void A_range_of_one_value_answers_it()
    {
        var random = new GameRandom(1);

        Assert.Equal(5, random.RangeInclusive(5, 5));
        Assert.Equal(int.MaxValue, random.RangeInclusive(int.MaxValue, int.MaxValue));
    }

    [Fact]
    public void The_full_int_range_is_accepted()
    {
        var random = new GameRandom(1);

        // Needs no assertion, since every int is a valid answer; the test fails only if the call
        // throws. The range holds 2^32 values, a count that doesn't fit in an int.
        random.RangeInclusive(int.MinValue, int.MaxValue);
    }

    [Fact]
    public void An_empty_range_throws_naming_both_bounds()
    {
        var random = new GameRandom(1);

        // Only min above max is empty; equal bounds are a valid range of one value.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => random.RangeInclusive(4, 3));
        Assert.Contains("min (4)", error.Message);
        Assert.Contains("max (3)", error.Message);
    }

    [Fact]
    public void Floats_lie_in_zero_to_one_excluding_one()
    {
        var random = new GameRandom(99);
        for (int i = 0; i < 1000; i++)
        {
            float value = random.NextFloat();
            Assert.True(value is >= 0f and < 1f, $"{value} is outside [0, 1)");
        }
    }
}
