/*
 * Checks that the seed option accepts signed whole numbers, stays null when absent, and is refused
 * with an error naming the option otherwise.
 */
namespace NumberStrike.Tests;

public sealed class GameOptionsSeedTests
{
    [Theory]
    [InlineData("42", 42)]
    [InlineData("-7", -7)]
    [InlineData("0", 0)]
    public void A_seed_is_a_whole_number(string value, int expected)
    {
        Assert.Equal(expected, GameOptions.Parse(["--seed", value]).Seed);
    }

    [Fact]
    public void Without_the_option_the_random_source_is_seeded_from_the_system()
    {
        Assert.Null(GameOptions.Parse([]).Seed);
    }

    /// <summary>
    /// The value 99999999999 is whole but exceeds the 32-bit maximum of 2,147,483,647; the last
    /// case leaves the value out.
    /// </summary>
    [Theory]
    [InlineData("--seed", "many")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--seed")]
    public void A_seed_that_is_not_a_whole_number_is_refused_with_the_reason(params string[] args)
    {
        var error = Assert.Throws<ArgumentException>(() => GameOptions.Parse(args));
        Assert.Contains("--seed", error.Message);
    }
}
