/*
 * Exercises push messaging of the simulated back end: tokens, which are issued to a handler and
 * saved to a file, and messages, which arrive through DeliverAsync or as JSON files in an inbox.
 * Each bed.Start stands for one run of the game, and runs on the same bed share its folder, which
 * is how a token outlives its back end. The log is captured because tokens must not appear in it,
 * while damaged tokens and failing handlers must be reported there.
 */
using NumberStrike.Platform.Cloud;

namespace NumberStrike.Platform.Tests.Cloud;

[Collection(LogCaptureCollection.Name)]
public sealed class PushMessagingTests : IDisposable
{
    private readonly CloudTestBed bed = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        bed.Dispose();
    }

    /// <summary>
    /// Lies in the bed's folder, so tests can damage the file before a start or read it afterwards.
    /// </summary>
    private string TokenFile => bed.Folder.Combine(CloudBackend.PushTokenFileName);

    [Fact]
    public async Task A_token_handler_gets_the_token_on_a_pool_thread_and_the_next_run_gets_the_same_token()
    {
        var tokens = new EventRecorder<PushTokenEventArgs>();
        bed.Start().Push.TokenIssued += tokens.Handle;
        await tokens.WhenCount(1);
        var again = new EventRecorder<PushTokenEventArgs>();

        // A second back end on the same folder acts as the next run and must take the saved token
        // instead of making a new one.
        bed.Start().Push.TokenIssued += again.Handle;
        await again.WhenCount(1);

        var token = tokens.Received[0].Token;
        // 64 lowercase hex digits, which is 32 bytes. The damaged samples further down do not fit
        // this form.
        Assert.Matches("^[0-9a-f]{64}$", token);
        Assert.Equal(token, File.ReadAllText(TokenFile));
        Assert.Equal(token, again.Received[0].Token);
        Assert.True(tokens.AllOnPoolThreads);
        // Keeps the token out of the log even when somebody logs the event arguments as a whole.
        Assert.DoesNotContain(token, tokens.Received[0].ToString());
        Assert.DoesNotContain(token, log.AllText);
    }

    [Fact]
    public async Task A_back_end_that_was_disposed_raises_nothing_more_and_writes_no_file()
    {
        // A late token from a back end that is gone used to reach the next run's log and its deleted folder.
        var backend = bed.Start();
        var tokens = new EventRecorder<PushTokenEventArgs>();
        backend.Dispose();

        // On a live back end, attaching this handler is what brings the token. After Dispose it
        // must bring nothing and create no token file.
        backend.Push.TokenIssued += tokens.Handle;
        await backend.DeepLinks.DeliverAsync("app://late");
        // An event that must not come cannot be awaited, so a late one gets a short time to show
        // up.
        await Task.Delay(100);

        Assert.Empty(tokens.Received);
        Assert.False(File.Exists(TokenFile));
    }

    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("0123456789abcdef\nforged log line")]
    public async Task A_damaged_saved_token_is_replaced_and_never_logged(string damaged)
    {
        File.WriteAllText(TokenFile, damaged);
        var tokens = new EventRecorder<PushTokenEventArgs>();

        bed.Start().Push.TokenIssued += tokens.Handle;
        await tokens.WhenCount(1);

        var token = tokens.Received[0].Token;
        Assert.NotEqual(damaged, token);
        Assert.Equal(token, File.ReadAllText(TokenFile));
        Assert.Contains("push token is damaged", log.AllText);
        Assert.DoesNotContain(token, log.AllText);
        // An empty string is found in any text, so this check only works for samples with content.
        if (damaged.Length > 0)
            Assert.DoesNotContain(damaged, log.AllText);
    }

    [Fact]
    public async Task Messages_reach_every_handler_in_order_and_those_sent_before_anyone_listens_wait()
    {
        var push = bed.Start().Push;
        // The task must complete although nobody listens yet; the message is held for the first
        // handler.
        await Awaiting.Done(push.DeliverAsync(new PushMessage("sender-1", "m1")));
        var first = new EventRecorder<PushMessageEventArgs>();
        var second = new EventRecorder<PushMessageEventArgs>();

        push.MessageArrived += first.Handle;
        // Waits until m1 is handed over before the second handler is attached. That one must then
        // see only m2, as a held message is not replayed to later handlers.
        await first.WhenCount(1);
        push.MessageArrived += second.Handle;
        await Awaiting.Done(push.DeliverAsync(new PushMessage("sender-2", "m2", new Dictionary<string, string> { ["level"] = "4" })));

        Assert.Equal(["m1", "m2"], first.Received.Select(args => args.Message.Id));
        Assert.Equal(["m2"], second.Received.Select(args => args.Message.Id));
        Assert.Equal("4", second.Received[0].Message.Payload["level"]);
        Assert.True(first.AllOnPoolThreads && second.AllOnPoolThreads);
    }

    [Fact]
    public async Task A_failing_handler_is_reported_and_the_other_handlers_still_get_the_message()
    {
        var backend = bed.Start();
        var after = new EventRecorder<PushMessageEventArgs>();
        // Attached first on purpose: if its exception stopped the round, the recorder behind it
        // would stay empty.
        backend.Push.MessageArrived += (_, _) => throw new InvalidOperationException("handler broke");
        backend.Push.MessageArrived += after.Handle;

        await Awaiting.Done(backend.Push.DeliverAsync(new PushMessage("s", "m")));

        Assert.Single(after.Received);
        Assert.Equal("handler broke", Assert.Single(backend.Crashes.Snapshot()).Exception.Message);
        Assert.Contains("handler broke", log.AllText);
    }

    [Fact]
    public async Task Message_files_in_the_inbox_are_delivered_once_and_bad_ones_are_moved_aside()
    {
        var backend = bed.Start();
        var inbox = backend.Push.InboxPath!;
        Directory.CreateDirectory(inbox);
        File.WriteAllText(Path.Combine(inbox, "1.json"), """{ "sender": "news", "id": "a1", "payload": { "k": "v" } }""");
        // Valid JSON but without an id, so it is rejected just like the text that is not JSON at
        // all.
        File.WriteAllText(Path.Combine(inbox, "2.json"), """{ "sender": "news" }""");
        File.WriteAllText(Path.Combine(inbox, "3.json"), "not json");
        // The content is a complete message; only the .tmp ending keeps the file from being picked
        // up, so a writer can finish and then rename.
        File.WriteAllText(Path.Combine(inbox, "4.json.tmp"), """{ "sender": "half", "id": "written" }""");
        await Awaiting.Done(backend.PollInboxesAsync());
        Assert.True(File.Exists(Path.Combine(inbox, "1.json")), "files wait while nobody listens");
        var messages = new EventRecorder<PushMessageEventArgs>();
        backend.Push.MessageArrived += messages.Handle;

        await Awaiting.Done(backend.PollInboxesAsync());
        // Polls once more to show that a delivered file is not delivered again.
        await Awaiting.Done(backend.PollInboxesAsync());

        var message = Assert.Single(messages.Received).Message;
        Assert.Equal(("news", "a1", "v"), (message.Sender, message.Id, message.Payload["k"]));
        Assert.Equal(["4.json.tmp"], Directory.GetFiles(inbox).Select(Path.GetFileName));
        Assert.True(File.Exists(Path.Combine(inbox, "processed", "1.json")));
        Assert.True(File.Exists(Path.Combine(inbox, "rejected", "2.json")));
        Assert.True(File.Exists(Path.Combine(inbox, "rejected", "3.json")));
    }
}
