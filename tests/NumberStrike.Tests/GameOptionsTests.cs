/*
 * Tests how command-line arguments become options: values read, defaults when absent, and refusals
 * whose message names the offending option. Each parsing test hands GameOptions.Parse an argument
 * array and inspects the result or the ArgumentException. The documentation tests compare the
 * usage text with the option names and with the README, which is found by walking up from the test
 * binaries.
 */
namespace NumberStrike.Tests;

public sealed class GameOptionsTests
{
    [Fact]
    public void The_cloud_options_are_read()
    {
        var options = GameOptions.Parse(["--cloud-server", "served.json", "--cloud-unavailable", "--deep-link", "app://open?level=2"]);

        Assert.Equal(("served.json", true, "app://open?level=2"), (options.CloudServerFile, options.CloudUnavailable, options.DeepLink));
    }

    [Fact]
    public void Without_them_the_cloud_serves_from_the_data_folder_is_available_and_has_no_link()
    {
        var options = GameOptions.Parse([]);

        Assert.Equal((null, false, null), (options.CloudServerFile, options.CloudUnavailable, options.DeepLink));
    }

    [Theory]
    [InlineData("--cloud-server")]
    [InlineData("--deep-link")]
    [InlineData("--ad-network")]
    public void An_option_without_its_value_is_refused(string option)
    {
        var error = Assert.Throws<ArgumentException>(() => GameOptions.Parse([option]));

        Assert.Contains(option, error.Message);
    }

    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--screenshot", "")]
    [InlineData("--cloud-server", " ")]
    [InlineData("--ad-network", " ")]
    [InlineData("--deep-link", "")]
    [InlineData("--locale", "")]
    [InlineData("--seed", "")]
    [InlineData("--quit-after-frames", "\t")]
    public void A_blank_value_is_refused_in_one_line_naming_the_option(string option, string value)
    {
        // --data-dir "" used to fall back to the real data folder, and --screenshot "" to fail only at the end.
        var error = Assert.Throws<ArgumentException>(() => GameOptions.Parse([option, value, "--quit-after-frames", "5"]));

        // The whole message is compared, so any extra text fails. The valid option after the blank
        // one must not mask the refusal.
        Assert.Equal($"{option} needs a value that is not blank.", error.Message);
    }

    [Fact]
    public void An_unknown_option_is_named_on_one_line()
    {
        var error = Assert.Throws<ArgumentException>(() => GameOptions.Parse(["--bogus\n[12:00:00] forged"]));

        Assert.DoesNotContain('\n', error.Message);
        // The line break must appear as a backslash followed by n, so an argument cannot start a
        // line of its own that looks like a log entry.
        Assert.Contains("--bogus\\n[12:00:00] forged", error.Message);
    }

    [Fact]
    public void The_ad_network_file_is_read_and_defaults_to_the_data_folders()
    {
        Assert.Equal("faults.json", GameOptions.Parse(["--ad-network", "faults.json"]).AdNetworkFile);
        Assert.Null(GameOptions.Parse([]).AdNetworkFile);
    }

    [Theory]
    [InlineData("--cloud-server")]
    [InlineData("--cloud-unavailable")]
    [InlineData("--deep-link")]
    [InlineData("--ad-network")]
    public void The_usage_documents_each_option(string option)
    {
        Assert.Contains(option, GameOptions.Usage);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void Help_is_asked_for_under_each_of_its_spellings(string arg)
    {
        Assert.True(GameOptions.Parse([arg]).ShowHelp);
    }

    [Fact]
    public void The_readme_lists_the_options_exactly_as_the_usage_text_does()
    {
        // Line endings are normalised because the searches below look for a bare line feed, which
        // a checkout with CRLF would not match.
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md")).ReplaceLineEndings("\n");
        var section = readme[readme.IndexOf("\n## Options\n", StringComparison.Ordinal)..];
        // Adding 4 skips the three backticks and the line feed, so the block starts at its first
        // text line and runs up to the next fence.
        var start = section.IndexOf("```\n", StringComparison.Ordinal) + 4;
        var block = section[start..section.IndexOf("```\n", start, StringComparison.Ordinal)];

        // Debug-only options are included, so the comparison does not depend on the build
        // configuration.
        Assert.Equal(GameOptions.UsageText(includeDebugOnly: true), block);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the output folder to the first ancestor holding the solution file; Parent is
        // null above the drive root, which ends the loop and leads to the exception.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "NumberStrike.slnx")))
                return folder.FullName;
        }
        throw new InvalidOperationException("The tests do not run inside the repository.");
    }
}
