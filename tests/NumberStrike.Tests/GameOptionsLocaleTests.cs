namespace NumberStrike.Tests;

public sealed class GameOptionsLocaleTests
{
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--locale", "fr" }, "fr")]
    [InlineData(new[] { "--data-dir", "x", "--locale", "en" }, "en")]
    public void The_locale_option_names_the_language_to_start_in(string[] args, string? locale)
    {
        Assert.Equal(locale, GameOptions.Parse(args).Locale);
    }

    [Fact]
    public void The_locale_option_needs_a_code()
    {
        var error = Assert.Throws<ArgumentException>(() => GameOptions.Parse(["--locale"]));

        Assert.Contains("--locale", error.Message);
    }

    [Fact]
    public void The_debugging_buttons_are_an_option_of_debug_builds_only()
    {
#if DEBUG
        Assert.True(GameOptions.Parse(["--debug-tools"]).ShowDebugTools);
        Assert.Contains("--debug-tools", GameOptions.Usage);
#else
        Assert.Throws<ArgumentException>(() => GameOptions.Parse(["--debug-tools"]));
#endif
        Assert.False(GameOptions.Parse([]).ShowDebugTools);
    }
}
