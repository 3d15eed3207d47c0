/*
 * Tests the analytics of CloudBackend, which keeps a run's events in memory and appends them as
 * lines to a file in the data folder. CloudTestBed supplies a temporary folder and a fake clock,
 * so the times in the file are exact, and each Start on the same bed acts as a new run. The
 * failure test has its own class because it captures the log and therefore joins the log capture
 * collection.
 */
using NumberStrike.Platform.Cloud;

namespace NumberStrike.Platform.Tests.Cloud;

public sealed class CloudAnalyticsTests : IDisposable
{
    private readonly CloudTestBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void Events_are_appended_as_lines_of_time_and_name_across_runs()
    {
        bed.Start().Analytics.LogEvent("StartRewardedAd");
        bed.Time.Advance(TimeSpan.FromSeconds(1.5));
        var second = bed.Start().Analytics;

        second.LogEvent("StartInterstitialAd");

        Assert.Equal(
            ["2030-05-17T09:30:00.000Z\tStartRewardedAd", "2030-05-17T09:30:01.500Z\tStartInterstitialAd"],
            File.ReadAllLines(bed.Folder.Combine(CloudBackend.AnalyticsFileName)));
        // The file holds the events of both runs, the snapshot only those of its own back end.
        Assert.Equal(["StartInterstitialAd"], second.Snapshot());
    }

    /// <summary>
    /// An event is one line with a tab between time and name, so a line break in a name would split
    /// the record.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("two\nlines")]
    [InlineData("bell\a")]
    public void A_blank_name_or_one_with_control_characters_is_refused_and_nothing_is_written(string name)
    {
        var analytics = bed.Start().Analytics;

        Assert.ThrowsAny<ArgumentException>(() => analytics.LogEvent(name));

        Assert.False(File.Exists(bed.Folder.Combine(CloudBackend.AnalyticsFileName)));
        Assert.Empty(analytics.Snapshot());
    }

    [Fact]
    public void Without_a_data_folder_events_stay_in_memory()
    {
        using var backend = new CloudBackend();

        backend.Analytics.LogEvent("StartRewardedAd");

        Assert.Null(backend.Analytics.FilePath);
        Assert.Equal(["StartRewardedAd"], backend.Analytics.Snapshot());
    }
}

[Collection(LogCaptureCollection.Name)]
public sealed class CloudAnalyticsFailureTests : IDisposable
{
    private readonly CloudTestBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_never_thrown()
    {
        // A folder where the file should be makes every append fail.
        Directory.CreateDirectory(bed.Folder.Combine(CloudBackend.AnalyticsFileName));
        var analytics = bed.Start().Analytics;
        using var log = new LogCapture();

        analytics.LogEvent("StartRewardedAd");
        analytics.LogEvent("StartInterstitialAd");

        // Both appends fail but only one line reports it, and the snapshot still gains both
        // events, so memory does not depend on the file.
        Assert.Single(log.Entries, entry => entry.Line.Contains("analytics file"));
        Assert.Equal(["StartRewardedAd", "StartInterstitialAd"], analytics.Snapshot());
    }
}
