/*
 * Checks how deep links reach the log: a link waiting at start-up is written with the word "init",
 * later ones without it, control characters are escaped, and links that follow a written one too
 * closely are dropped. Each test makes its own CloudStartupBed, serves an empty configuration,
 * loads, and usually runs the start-up to its end before delivering links and comparing LinkLines.
 */
namespace NumberStrike.Tests.Cloud;

public sealed class FirebaseDynamicLinksTests
{
    private const string Hostile = "app://open?level=3\n[09:00:00] Firebase ready\r\u0000\u001b[2J\u0085\u2028{0}";
    private const string HostileEscaped = @"app://open?level=3\n[09:00:00] Firebase ready\r\u0000\u001B[2J\u0085\u2028{0}";

    /// <summary>Waits until every start-up handler has run: messaging's, the last, has asked for the token.</summary>
    private static void RunUntilStartedUp(CloudStartupBed startup) => startup.RunUntilLogged("Received a push registration token.");

    private static IReadOnlyList<string> LinkLines(CloudStartupBed startup) =>
        startup.Messages.Where(message => message.Contains("dynamic link", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_launch_link_is_written_escaped_at_the_start_up_and_the_next_link_at_once()
    {
        using var startup = new CloudStartupBed(options => options with { DeepLink = Hostile });
        startup.Serve("{}");
        startup.Load();

        RunUntilStartedUp(startup);
        CloudStartupBed.WaitFor(startup.Cloud.DeepLinks.DeliverAsync("app://next"));

        Assert.Equal(["Received init dynamic link " + HostileEscaped, "Received dynamic link app://next"], LinkLines(startup));
        Assert.DoesNotContain(startup.Bed.Log.Entries, entry => entry.Line.Contains('\n') || entry.Line.Contains('\r') || entry.Line.Contains('\u2028'));
        // The link carries these same words after its line break, so a second match would mean
        // that link text had become a message of its own.
        Assert.Single(startup.Messages, message => message == "Firebase ready");
    }

    [Fact]
    public void Of_two_links_before_the_start_up_only_the_later_is_written()
    {
        using var startup = new CloudStartupBed();
        startup.Serve("{}");
        startup.Load();

        CloudStartupBed.WaitFor(startup.Cloud.DeepLinks.DeliverAsync("app://first"));
        CloudStartupBed.WaitFor(startup.Cloud.DeepLinks.DeliverAsync("app://second"));
        // Before the start-up a link is held without being logged, and the second delivery takes
        // the place of the first.
        Assert.Empty(LinkLines(startup));
        RunUntilStartedUp(startup);

        Assert.Equal(["Received init dynamic link app://second"], LinkLines(startup));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void After_a_written_link_the_next_second_of_unscaled_time_writes_none(float timeScale)
    {
        using var startup = new CloudStartupBed();
        startup.Serve("{}");
        startup.Load();
        RunUntilStartedUp(startup);
        // A scale of 0 or 0.25 would stretch the pause if it were measured in scaled time: 1.1
        // seconds would count as 0 or 0.275 and the last link would be lost.
        startup.Bed.Engine.Clock.TimeScale = timeScale;

        CloudStartupBed.WaitFor(startup.Cloud.DeepLinks.DeliverAsync(Hostile));
        startup.Bed.Host.Advance(0.5);
        CloudStartupBed.WaitFor(startup.Cloud.DeepLinks.DeliverAsync("app://within-the-second"));
        // 0.5 + 0.6 puts the last link 1.1 seconds after the first but only 0.6 after the dropped
        // one, so a dropped link must not restart the pause.
        startup.Bed.Host.Advance(0.6);
        CloudStartupBed.WaitFor(startup.Cloud.DeepLinks.DeliverAsync("app://after-the-second"));

        Assert.Equal(["Received dynamic link " + HostileEscaped, "Received dynamic link app://after-the-second"], LinkLines(startup));
    }

    [Fact]
    public void A_link_file_dropped_in_the_inbox_is_written_escaped()
    {
        using var startup = new CloudStartupBed();
        startup.Serve("{}");
        startup.Load();
        RunUntilStartedUp(startup);
        var inbox = startup.Cloud.DeepLinks.InboxPath!;
        Directory.CreateDirectory(inbox);
        // The final line break belongs to the file, not to the link: the expected line lacks it,
        // while the break inside the link is kept and escaped.
        File.WriteAllText(Path.Combine(inbox, "link.txt"), Hostile + "\n");

        CloudStartupBed.WaitFor(startup.Cloud.PollInboxesAsync());

        Assert.Equal(["Received dynamic link " + HostileEscaped], LinkLines(startup));
        Assert.True(File.Exists(Path.Combine(inbox, "processed", "link.txt")));
    }
}
