/*
 * Checks what push messaging does in a simulated cloud start-up: the notification channel it
 * registers, the token it announces and the log lines it writes for a message. The constructor
 * serves an empty remote configuration and loads the scene, but runs no step; each test drives the
 * start-up as far as it needs and then reads the log or the cloud's state.
 */
using NumberStrike.Platform.Cloud;

namespace NumberStrike.Tests.Cloud;

public sealed class FirebaseCloudMessagingTests : IDisposable
{
    private const string TokenLine = "Received a push registration token.";

    private readonly CloudStartupBed startup = new();

    public FirebaseCloudMessagingTests()
    {
        // Served before Load, so the configuration is in place when the start-up begins.
        startup.Serve("{}");
        startup.Load();
    }

    public void Dispose() => startup.Dispose();

    [Fact]
    public void The_notification_channel_is_registered_at_start()
    {
        startup.Bed.Host.Step();

        Assert.Equal(
            [new NotificationChannel("channel_id", "Default Channel", "Generic notifications", NotificationImportance.Default)],
            startup.Cloud.NotificationChannels.Channels);
        var channel = startup.Cloud.NotificationChannels.Channels[0];
        Assert.Equal(3, (int)channel.Importance);
        Assert.Equal((false, false, false, false, null, LockScreenVisibility.Private),
            (channel.CanBypassDoNotDisturb, channel.ShowsBadge, channel.UsesLights, channel.Vibrates, channel.VibrationPattern, channel.LockScreenVisibility));
    }

    [Fact]
    public void A_token_is_announced_in_one_line_that_does_not_hold_it()
    {
        startup.RunUntilLogged(TokenLine);
        // The run stops at the first token line; settling afterwards gives a repeated announcement
        // the chance to appear before the lines are counted.
        startup.Settle();

        var token = File.ReadAllText(Path.Combine(startup.Bed.DataFolder, CloudBackend.PushTokenFileName));
        Assert.Single(startup.Messages, message => message == TokenLine);
        Assert.DoesNotContain(startup.Bed.Log.Entries, entry => entry.Line.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public void A_message_writes_its_sender_and_id_escaped_in_two_lines()
    {
        startup.RunUntilLogged(TokenLine);

        // The sender holds a line break followed by text that looks like a log line of its own.
        // Escaping must keep it within one entry, and the data dictionary must not reach the log.
        CloudStartupBed.WaitFor(startup.Cloud.Push.DeliverAsync(new PushMessage("news\n[09:00:00] Firebase ready", "id-7\u001b[2J", new Dictionary<string, string> { ["secret"] = "payload" })));

        Assert.Equal(
            [@"Received a new message from: news\n[09:00:00] Firebase ready", @"Message ID: id-7\u001B[2J"],
            startup.Messages.SkipWhile(message => !message.StartsWith("Received a new message", StringComparison.Ordinal)));
        Assert.Empty(startup.Errors);
        Assert.DoesNotContain(startup.Bed.Log.Entries, entry => entry.Line.Contains("payload", StringComparison.Ordinal));
    }
}
