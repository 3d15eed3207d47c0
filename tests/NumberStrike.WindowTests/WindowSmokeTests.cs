namespace NumberStrike.WindowTests;

public sealed class WindowSmokeTests(VirtualDisplayFixture fixture) : IClassFixture<VirtualDisplayFixture>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempDirectory folder = new();

    public void Dispose() => folder.Dispose();

    [SkippableFact]
    public void The_game_opens_its_window_and_writes_a_screenshot_of_the_last_frame()
    {
        var display = fixture.Require();
        var shot = folder.Combine("shot.png");

        var result = GameProcess.Run(display, TimeSpan.FromSeconds(60),
            "--data-dir", folder.Combine("data"), "--quit-after-frames", "20", "--screenshot", shot);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        var picture = Screenshot.Load(shot);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        // The title's anti-aliased letters give many colours over the flat background.
        Assert.True(picture.DistinctColours() > 10, $"only {picture.DistinctColours()} colours: the picture is blank");
        Assert.InRange(picture.ShareNotBackground(), 0.001, 0.9);
    }

    [SkippableFact]
    public void Escape_and_F12_do_nothing_in_the_window()
    {
        var display = fixture.Require(pointer: true);
        var work = Directory.CreateDirectory(folder.Combine("work")).FullName;

        using var game = GameProcess.StartIn(work, display, "--data-dir", folder.Combine("data"), "--locale", "en", "--quit-after-frames", GameProcess.UntilStopped);
        var play = DefaultWindow.PlayButton();
        var window = game.WaitForWindow(Patience);
        var seen = game.WaitForLine("[host] Idle", 0, Patience);
        XdoTool.PressKeys(display, window, "Escape", "F12");
        // The window takes its events in order: once the click after the keys has started a board,
        // the keys have been handled too.
        XdoTool.Click(display, window, play.X, play.Y);
        game.WaitForLine("Current Level:Level 1", seen, Patience);
        game.WaitUntilSettled(Patience);

        // Escape would have closed the window; F12 is a screenshot key in some window libraries,
        // which write into the working folder.
        Assert.False(game.HasExited, $"the game closed\n{game.Errors}");
        Assert.Empty(Directory.GetFiles(work));
    }

    [SkippableFact]
    public void On_an_X_server_without_GLX_the_game_draws_in_software()
    {
        // Such a server used to end the game in a segmentation fault of the window library (exit 139).
        using var display = VirtualDisplay.TryStart(out var reason, "-extension GLX");
        Skip.If(display is null, reason);
        var shot = folder.Combine("software.png");

        var result = GameProcess.Run(display.Display, TimeSpan.FromSeconds(60),
            "--data-dir", folder.Combine("data"), "--quit-after-frames", "10", "--screenshot", shot);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        Assert.Contains("SDL renderer 'software'", result.Output);
        var picture = Screenshot.Load(shot);
        Assert.True(picture.DistinctColours() > 10, $"only {picture.DistinctColours()} colours: the picture is blank");
        // The renderers that could not start are summed up in the log, not printed one by one.
        Assert.DoesNotContain("[sdl]", result.Errors);
    }

    [SkippableFact]
    public void A_start_prints_nothing_but_its_own_log_lines_and_says_once_when_sound_is_off()
    {
        var display = fixture.Require();

        var result = GameProcess.Run(display, TimeSpan.FromSeconds(60),
            "--data-dir", folder.Combine("data"), "--quit-after-frames", "5");

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        // Without a sound card the ALSA library prints its own lines unless the game keeps it quiet.
        Assert.DoesNotContain("ALSA lib", result.Errors + result.Output, StringComparison.Ordinal);
        Assert.All(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.StartsWith("[", line, StringComparison.Ordinal));
        // Once on the terminal: neither twice on standard output nor again on standard error.
        var soundOff = (result.Output + result.Errors).Split('\n').Count(line => line.Contains("sound is off", StringComparison.Ordinal));
        if (Directory.Exists("/dev/snd"))
            Assert.InRange(soundOff, 0, 1);
        else
            Assert.Equal(1, soundOff);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":987")]
    public void Without_a_usable_display_the_game_exits_with_one_clear_line(string? display)
    {
        // A display that does not answer used to crash the window library with a segmentation fault.
        var result = GameProcess.Run(display, TimeSpan.FromSeconds(60), "--data-dir", folder.Combine("data"), "--quit-after-frames", "5");

        Assert.NotEqual(0, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            l => l.StartsWith("NumberStrike:", StringComparison.Ordinal));
        Assert.Contains("display", line, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("--quit-after-frames", "zero")]
    [InlineData("--bogus")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--data-dir", "")]
    [InlineData("--quit-after-frames", "5", "--screenshot", "")]
    public void Bad_options_exit_with_code_two_and_say_why(params string[] args)
    {
        var result = GameProcess.Run(null, TimeSpan.FromSeconds(60), args);

        Assert.Equal(2, result.ExitCode);
        Assert.StartsWith("NumberStrike:", result.Errors.Trim(), StringComparison.Ordinal);
    }
}
