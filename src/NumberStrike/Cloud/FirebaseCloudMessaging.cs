using NumberStrike.Core;
using NumberStrike.Platform.Cloud;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Cloud;

/// <summary>
/// Registers the notification channel when it starts and, once the cloud services have started,
/// listens for the push registration token and for push messages and writes them to the log.
/// The token is a secret and never reaches the log.
/// </summary>
public class FirebaseCloudMessaging : Component
{
    public const string CHANNEL_ID = "channel_id";

    private CloudBackend? cloud;
    private readonly HubSubscriptions subscriptions = new();

    protected override void OnWake()
    {
        cloud = Engine.Cloud;
        subscriptions.Subscribe(GameAction.FirebaseInitDone, FirebaseInitDone);
    }

    protected override void OnStart()
    {
        if (cloud is null)
        {
            Logging.LogError("The notification channel cannot be registered: no cloud back end is set up");
            return;
        }
        cloud.NotificationChannels.Register(new NotificationChannel(CHANNEL_ID, "Default Channel", "Generic notifications", NotificationImportance.Default)
        {
            CanBypassDoNotDisturb = false,
            ShowsBadge = false,
            UsesLights = false,
            Vibrates = false,
            VibrationPattern = null,
            LockScreenVisibility = LockScreenVisibility.Private,
        });
    }

    // A component that is gone must not act on a start-up of a later run.
    protected override void OnDestroyed() => subscriptions.UnsubscribeAll();

    /// <summary>Runs once, on the worker thread of the dependency check: starts listening for the token and for messages.</summary>
    private void FirebaseInitDone()
    {
        GameAction.FirebaseInitDone.Unsubscribe(FirebaseInitDone);
        if (cloud is null)
            return;
        cloud.Push.TokenIssued += OnTokenReceived;
        cloud.Push.MessageArrived += OnMessageReceived;
    }

    /// <summary>Runs on the back end's worker thread; says that a token came, never what it is.</summary>
    private void OnTokenReceived(object? sender, PushTokenEventArgs token) =>
        Logging.Log("Received a push registration token.");

    /// <summary>Runs on the back end's worker thread; the sender and id are outside input and are escaped.</summary>
    private void OnMessageReceived(object? sender, PushMessageEventArgs e)
    {
        Logging.Log("Received a new message from: " + LogText.Escape(e.Message.Sender));
        Logging.Log("Message ID: " + LogText.Escape(e.Message.Id));
    }
}
