namespace NumberStrike.WindowTests;

/// <summary>
/// Two real games on one data folder: the first in a window, the second without any display. The
/// second must stop at the folder's lock, before it looks for a window or writes a file, and a
/// lock file left by a killed game must not stop the next one.
/// </summary>
public sealed class SecondInstanceWindowTests(VirtualDisplayFixture fixture) : IClassFixture<VirtualDisplayFixture>, IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(90);

    private readonly TempDirectory folder = new();

    public void Dispose() => folder.Dispose();

    [SkippableFact]
    public void A_second_game_on_the_same_folder_exits_with_one_line_and_touches_nothing_and_a_killed_game_leaves_no_lock()
    {
        var display = fixture.Require(pointer: true);
        // A line break in the folder's name must not split the line that names it.
        var data = folder.Combine("save\nslot");

        string before;
        using (var first = GameProcess.Start(display, "--data-dir", data, "--locale", "en"))
        {
            first.WaitForWindow(Generous);
            before = SettledListing(first, data);

            var second = GameProcess.Run(null, Generous, "--data-dir", data, "--quit-after-frames", "5");

            Assert.Equal(1, second.ExitCode);
            var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("NumberStrike: The data folder", line, StringComparison.Ordinal);
            Assert.Contains(folder.Combine("save\\nslot"), line, StringComparison.Ordinal);
            // It stopped before it looked for a display: without one it would have said so instead.
            Assert.DoesNotContain("display", line, StringComparison.OrdinalIgnoreCase);
            Assert.Equal(before, Listing(data));
            Assert.False(first.HasExited, "the first game closed");

            first.Kill();
        }

        Assert.True(File.Exists(Path.Combine(data, "game.lock")), "the killed game's lock file should be left behind");
        var third = GameProcess.Run(display, Generous, "--data-dir", data, "--quit-after-frames", "5");

        Assert.True(third.ExitCode == 0, $"exit code {third.ExitCode}\n{third.Errors}");
    }

    /// <summary>The listing once the first game has written its start-up files (the IQ seed, the push token), loaded its ads and gone quiet.</summary>
    private static string SettledListing(RunningGame game, string path)
    {
        game.WaitForLine("Received a push registration token.", 0, Generous);
        game.WaitForLine("App Open ad loaded", 0, Generous);
        game.WaitUntilSettled(Generous);
        Assert.True(File.Exists(Path.Combine(path, "preferences.json")), "the first game wrote no preferences");
        return Listing(path);
    }

    /// <summary>The folder's files with their sizes and times, less the log that the running game may still append to.</summary>
    private static string Listing(string path) => string.Join("\n", Directory.GetFiles(path, "*", SearchOption.AllDirectories)
        .Where(file => Path.GetFileName(file) != "game.log")
        .Order(StringComparer.Ordinal)
        .Select(file => $"{file} {new FileInfo(file).Length} {File.GetLastWriteTimeUtc(file):O}"));
}
