/*
 * Starts a whole game session for each case and checks the banner outcome its ad network ended up
 * with and the number of error lines beginning with [ads]. The settings file is written before the
 * bed is built, because the session starts inside the bed's constructor.
 */
using NumberStrike.Platform.Ads;
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Tests.Ads;

/// <summary>Where the game's ad network takes its fill and faults from: ad-network.json in the data folder, or the file --ad-network names.</summary>
public sealed class AdNetworkFileTests : IDisposable
{
    private readonly TempDirectory folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A file absent from the data folder passes silently, while an absent file that was named by
    /// the option costs one error line. The unknown outcome "never" costs one too, and in these
    /// cases the banner is left at Fill.
    /// </summary>
    [Theory]
    [InlineData("""{ "banner": { "outcome": "noFill" } }""", false, AdLoadOutcome.NoFill, 0)]
    [InlineData("""{ "banner": { "outcome": "never" } }""", false, AdLoadOutcome.Fill, 1)]
    [InlineData(null, false, AdLoadOutcome.Fill, 0)]
    [InlineData("""{ "banner": { "outcome": "hang" } }""", true, AdLoadOutcome.Hang, 0)]
    [InlineData(null, true, AdLoadOutcome.Fill, 1)]
    public void The_session_reads_the_settings_file_and_reports_one_it_cannot_use(string? content, bool namedByOption, AdLoadOutcome bannerOutcome, int errorLines)
    {
        var data = folder.Combine("data");
        Directory.CreateDirectory(data);
        // The named file lies outside the data folder, so only the option can lead to it.
        var file = namedByOption ? folder.Combine("faults.json") : Path.Combine(data, AdNetworkSettings.FileName);
        if (content is not null)
            File.WriteAllText(file, content);

        using var bed = new GameTestBed(new GameTestBedOptions
        {
            Scene = TestSceneKind.Game,
            DataFolder = data,
            Session = new GameSessionOptions { AdNetworkFile = namedByOption ? file : null },
        });

        Assert.Equal(bannerOutcome, bed.Engine.Ads!.Settings.For(AdFormat.Banner).Outcome);
        Assert.Equal(errorLines, bed.Log.Entries.Count(entry => entry.Level == LogLevel.Error && entry.Line.StartsWith("[ads]", StringComparison.Ordinal)));
    }
}
