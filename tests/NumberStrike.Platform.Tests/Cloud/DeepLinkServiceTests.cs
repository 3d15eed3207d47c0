/*
 * Exercises the deep link path of a simulated cloud back end: a link enters as the launch option,
 * through DeliverAsync or as a text file in the inbox, and comes out as a LinkOpened event. Tests
 * start a back end from the shared test bed, attach an EventRecorder and then wait either for an
 * event count or for the task that did the work. For inbox tests the folder is part of the result,
 * since a handled file moves to the processed or rejected subfolder. Link text must reach the
 * handler unchanged, yet must not break the log into extra lines.
 */
using NumberStrike.Platform.Cloud;

namespace NumberStrike.Platform.Tests.Cloud;

/// <summary>
/// Classes in one xUnit collection do not run side by side, which keeps the output of
/// PushMessagingTests, in the same collection, out of this class's log capture.
/// </summary>
[Collection(LogCaptureCollection.Name)]
public sealed class DeepLinkServiceTests : IDisposable
{
    private readonly CloudTestBed bed = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        bed.Dispose();
    }

    /// <summary>
    /// Packs the characters that can upset a log or a terminal into one link: line breaks followed
    /// by a made-up log line, a NUL, an escape sequence that clears the screen, Unicode line
    /// separators, a right-to-left override and a format placeholder. Handlers must get all of it
    /// unchanged.
    /// </summary>
    public const string Hostile = "numberstrike://open?level=3\n[12:00:00] Firebase ready\r\u0000\u001b[2J\u0085\u2028\u202E{0}";

    [Fact]
    public async Task The_launch_link_waits_for_the_first_handler_and_arrives_on_a_pool_thread_exactly_as_given()
    {
        var links = bed.Start(options => options with { DeepLink = Hostile }).DeepLinks;
        var received = new EventRecorder<DeepLinkEventArgs>();

        links.LinkOpened += received.Handle;
        await received.WhenCount(1);

        Assert.Equal(Hostile, Assert.Single(received.Received).Link);
        Assert.True(received.AllOnPoolThreads);
    }

    [Fact]
    public async Task A_launch_link_whose_listener_came_before_the_dependency_check_has_reached_it_when_the_check_answers()
    {
        // Without latency the check answers at once; the launch link still comes first, so that the
        // game takes it for the link it was started with and not for one that came afterwards.
        var backend = bed.Start(options => options with { DeepLink = "app://launch" });
        var received = new EventRecorder<DeepLinkEventArgs>();

        backend.DeepLinks.LinkOpened += received.Handle;
        // Only the check is awaited, not the event count, so Assert.Single below fails if the
        // launch link arrives any later than the check's answer.
        await Awaiting.Done(backend.CheckDependenciesAsync());

        Assert.Equal("app://launch", Assert.Single(received.Received).Link);
    }

    [Fact]
    public async Task Links_arrive_in_the_order_delivered()
    {
        var links = bed.Start().DeepLinks;
        var received = new EventRecorder<DeepLinkEventArgs>();
        links.LinkOpened += received.Handle;

        await Awaiting.Done(links.DeliverAsync("a://1"));
        await Awaiting.Done(links.DeliverAsync("a://2"));

        Assert.Equal(["a://1", "a://2"], received.Received.Select(args => args.Link));
    }

    [Fact]
    public async Task Link_files_are_delivered_in_name_order_without_their_final_line_end_and_moved_to_processed()
    {
        var backend = bed.Start();
        var inbox = backend.DeepLinks.InboxPath!;
        Directory.CreateDirectory(inbox);
        // Written before a.txt, so that delivery in creation order would fail the test.
        File.WriteAllText(Path.Combine(inbox, "b.txt"), "app://second\n");
        // The link has line breaks of its own in the middle. Only the added "\r\n" at the end may
        // be cut off.
        File.WriteAllText(Path.Combine(inbox, "a.txt"), Hostile + "\r\n");
        File.WriteAllText(Path.Combine(inbox, "c.txt"), "");
        // One byte over the limit, as each 'x' is a single byte in UTF-8.
        File.WriteAllText(Path.Combine(inbox, "d.txt"), new string('x', DeepLinkService.MaxLinkFileBytes + 1));
        // The leading dot marks a file still being written: it is neither delivered nor moved, and
        // stays in the inbox after both polls.
        File.WriteAllText(Path.Combine(inbox, ".e.txt"), "app://being-written");
        var received = new EventRecorder<DeepLinkEventArgs>();
        backend.DeepLinks.LinkOpened += received.Handle;

        await Awaiting.Done(backend.PollInboxesAsync());
        // A second poll would deliver a link twice if the first had left its file in the inbox.
        await Awaiting.Done(backend.PollInboxesAsync());

        Assert.Equal([Hostile, "app://second"], received.Received.Select(args => args.Link));
        Assert.Equal([".e.txt"], Directory.GetFiles(inbox).Select(Path.GetFileName));
        Assert.Equal(["a.txt", "b.txt"], Directory.GetFiles(Path.Combine(inbox, "processed")).Select(Path.GetFileName).Order());
        Assert.Equal(["c.txt", "d.txt"], Directory.GetFiles(Path.Combine(inbox, "rejected")).Select(Path.GetFileName).Order());
        Assert.True(received.AllOnPoolThreads);
        // The hostile link has passed through by now, so a log entry that carried it raw would
        // contain a line break.
        Assert.DoesNotContain(log.Entries, entry => entry.Line.Contains('\n') || entry.Line.Contains('\r'));
    }

    [Fact]
    public async Task A_file_with_a_name_already_processed_keeps_both()
    {
        var backend = bed.Start();
        var inbox = backend.DeepLinks.InboxPath!;
        var received = new EventRecorder<DeepLinkEventArgs>();
        backend.DeepLinks.LinkOpened += received.Handle;
        Directory.CreateDirectory(inbox);

        File.WriteAllText(Path.Combine(inbox, "link.txt"), "app://1");
        await Awaiting.Done(backend.PollInboxesAsync());
        File.WriteAllText(Path.Combine(inbox, "link.txt"), "app://2");
        await Awaiting.Done(backend.PollInboxesAsync());

        Assert.Equal(["app://1", "app://2"], received.Received.Select(args => args.Link));
        // The second file gets a numbered name instead of overwriting the first, so both links
        // stay on disk.
        Assert.Equal(["link-2.txt", "link.txt"], Directory.GetFiles(Path.Combine(inbox, "processed")).Select(Path.GetFileName).Order());
    }

    [Fact]
    public async Task With_a_poll_interval_the_inbox_is_scanned_by_itself()
    {
        var backend = bed.Start(options => options with { InboxPollInterval = TimeSpan.FromMilliseconds(10) });
        var received = new EventRecorder<DeepLinkEventArgs>();
        backend.DeepLinks.LinkOpened += received.Handle;
        Directory.CreateDirectory(backend.DeepLinks.InboxPath!);

        File.WriteAllText(Path.Combine(backend.DeepLinks.InboxPath!, "link.txt"), "app://dropped");

        // No test code polls here; the wait ends only if the back end's own timer scans the inbox.
        await received.WhenCount(1);
        Assert.Equal("app://dropped", received.Received[0].Link);
    }

    /// <summary>
    /// The content decides where the poll puts new.txt: an accepted link goes to processed, a
    /// refused file to rejected. Both folders must be trimmed alike.
    /// </summary>
    [Theory]
    [InlineData(InboxFolder.ProcessedFolder, "app://kept")]
    [InlineData(InboxFolder.RejectedFolder, "")]
    public async Task The_processed_and_rejected_folders_keep_only_their_newest_files(string folderName, string content)
    {
        var backend = bed.Start();
        var inbox = backend.DeepLinks.InboxPath!;
        var kept = Directory.CreateDirectory(Path.Combine(inbox, folderName)).FullName;
        // Files left by earlier runs, oldest first.
        var start = DateTime.UtcNow.AddDays(-1);
        for (var i = 0; i < InboxFolder.MaxKeptFiles + 10; i++)
        {
            var old = Path.Combine(kept, $"old-{i:D3}.txt");
            File.WriteAllText(old, "app://old");
            // Write times rise by a minute per file, so age follows the number in the name and
            // new.txt is the newest.
            File.SetLastWriteTimeUtc(old, start.AddMinutes(i));
        }
        backend.DeepLinks.LinkOpened += (_, _) => { };
        File.WriteAllText(Path.Combine(inbox, "new.txt"), content);

        await Awaiting.Done(backend.PollInboxesAsync());

        var names = Directory.GetFiles(kept).Select(Path.GetFileName).ToArray();
        Assert.Equal(InboxFolder.MaxKeptFiles, names.Length);
        Assert.Contains("new.txt", names);
        // With new.txt the folder holds MaxKeptFiles + 11 files, so the 11 oldest must go: old-000
        // to old-010. The first survivor is old-011.
        Assert.DoesNotContain("old-010.txt", names);
        Assert.Contains("old-011.txt", names);
    }
}
