using NumberStrike.Core;
using NumberStrike.Platform.Cloud;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Cloud;

/// <summary>Switches the crash reporter to report uncaught errors as fatal once the cloud services have started.</summary>
public class FirebaseCrashlytics : Component
{
    private CloudBackend? cloud;
    private readonly HubSubscriptions subscriptions = new();

    protected override void OnWake()
    {
        cloud = Engine.Cloud;
        subscriptions.Subscribe(GameAction.FirebaseInitDone, FirebaseInitDone);
    }

    // A component that is gone must not act on a start-up of a later run.
    protected override void OnDestroyed() => subscriptions.UnsubscribeAll();

    /// <summary>Runs once, on the worker thread of the dependency check.</summary>
    private void FirebaseInitDone()
    {
        GameAction.FirebaseInitDone.Unsubscribe(FirebaseInitDone);
        if (cloud is not null)
            cloud.Crashes.UncaughtErrorsAreFatal = true;
    }
}
