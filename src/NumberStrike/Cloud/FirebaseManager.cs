using NumberStrike.Core;
using NumberStrike.Platform.Cloud;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Cloud;

/// <summary>
/// Starts the cloud services: runs the back end's dependency check once, when it starts, and on
/// success raises <see cref="GameAction.FirebaseInitDone"/> on the worker thread the check
/// answered on.
/// </summary>
public class FirebaseManager : Component
{
    // Holds the back end for the run once the check has passed; nothing reads it.
    private CloudBackend? app;

    protected override void OnStart()
    {
        var engine = Engine;
        if (engine.Cloud is not { } cloud)
        {
            Logging.LogError("Could not resolve all Firebase dependencies: no cloud back end is set up");
            return;
        }
        // A plain continuation on the thread pool: the handlers of the event run there.
        cloud.CheckDependenciesAsync().ContinueWith(
            check => OnDependenciesChecked(check, cloud, engine),
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    private void OnDependenciesChecked(Task<CloudDependencyStatus> check, CloudBackend cloud, Engine engine)
    {
        if (!check.IsCompletedSuccessfully)
        {
            // Reading the reason also marks the error as seen, so it is not reported a second time.
            var reason = check.Exception?.GetBaseException().Message ?? "the check was cancelled";
            Logging.LogError($"Could not resolve all Firebase dependencies: {reason}");
            return;
        }
        var status = check.Result;
        if (status != CloudDependencyStatus.Available)
        {
            Logging.LogError($"Could not resolve all Firebase dependencies: {status}");
            return;
        }
        app = cloud;
        Logging.Log("Firebase ready");
        if (!GameAction.FirebaseInitDone.HasSubscribers)
            return;
        try
        {
            GameAction.FirebaseInitDone.Raise();
        }
        catch (Exception exception)
        {
            // The engine reports errors on the main thread, where every other escaped error is reported.
            engine.MainThread.Enqueue(() => engine.ReportException(exception, "a FirebaseInitDone handler"));
        }
    }
}
