using NumberStrike.Core;
using NumberStrike.Platform.Cloud;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Cloud;

/// <summary>
/// Receives deep links and writes them to the log: a link that came before the cloud start-up
/// once it is done, afterwards each link as it comes, at most one per second. A link is outside
/// input, so it is logged with its control characters escaped.
/// </summary>
public class FirebaseDynamicLinks : Component
{
    private const float LINK_LOG_INTERVAL = 1f;

    // Links arrive on the back end's worker thread and the start-up on another; the gate keeps
    // "store the link" and "is logging open" in step between them.
    private readonly object gate = new();
    private DeepLinkEventArgs? dynamicLink;
    private bool isInitDone;
    private bool canReceiveDynamicLink = true;
    private Engine? engine;
    private CloudBackend? cloud;
    private readonly HubSubscriptions subscriptions = new();

    protected override void OnWake()
    {
        engine = Engine;
        cloud = engine.Cloud;
        subscriptions.Subscribe(GameAction.FirebaseInitDone, FirebaseInitDone);
        if (cloud is not null)
            cloud.DeepLinks.LinkOpened += OnDynamicLink;
    }

    protected override void OnDestroyed()
    {
        subscriptions.UnsubscribeAll();
        if (cloud is not null)
            cloud.DeepLinks.LinkOpened -= OnDynamicLink;
    }

    /// <summary>Runs once, on the worker thread of the dependency check: opens link logging and writes a link kept from before.</summary>
    private void FirebaseInitDone()
    {
        GameAction.FirebaseInitDone.Unsubscribe(FirebaseInitDone);
        DeepLinkEventArgs? kept;
        lock (gate)
        {
            isInitDone = true;
            kept = dynamicLink;
        }
        if (kept is not null)
            Logging.LogFormat("Received init dynamic link {0}", LogText.Escape(kept.Link));
    }

    /// <summary>Runs on the back end's worker thread for every link: keeps it and writes it when allowed.</summary>
    private void OnDynamicLink(object? sender, DeepLinkEventArgs args)
    {
        lock (gate)
        {
            dynamicLink = args;
            if (!isInitDone || !canReceiveDynamicLink)
                return;
            canReceiveDynamicLink = false;
        }
        Logging.LogFormat("Received dynamic link {0}", LogText.Escape(args.Link));
        // Delayed calls belong to the main thread.
        var main = engine!;
        main.MainThread.Enqueue(() => main.Tweens.DelayedCall(LINK_LOG_INTERVAL, ReopenLinkLogging, this));
    }

    private void ReopenLinkLogging()
    {
        lock (gate)
            canReceiveDynamicLink = true;
    }
}
