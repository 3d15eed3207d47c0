using System.Text.RegularExpressions;
using NumberStrike.Cloud;
using NumberStrike.Core;
using NumberStrike.Platform.Cloud;
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Tests.Cloud;

/// <summary>
/// The five cloud components on one object, woken in the scene's order, over a simulated back end
/// on the bed's data folder with manual inbox scans. Records every raise of the three start-up
/// events with the thread it came on and what the hint getter answered then.
/// </summary>
internal sealed partial class CloudStartupBed : IDisposable
{
    private readonly List<HubCall> calls = [];

    public CloudStartupBed(Func<CloudBackendOptions, CloudBackendOptions>? configure = null)
    {
        var options = new CloudBackendOptions { DataPath = Bed.DataFolder };
        Cloud = new CloudBackend(configure is null ? options : configure(options));
        Bed.Engine.Cloud = Cloud;
        Cloud.Crashes.Watch(Bed.Engine);
        Subscribe(GameAction.FirebaseInitDone, nameof(GameAction.FirebaseInitDone));
        Subscribe(GameAction.RemoteConfigReady, nameof(GameAction.RemoteConfigReady));
        Subscribe(GameAction.LoadRemoteConfigDone, nameof(GameAction.LoadRemoteConfigDone));
        Bed.AddObject("Cloud", Crashlytics, CloudConfig, DynamicLinks, Messaging, Manager);
    }

    public GameTestBed Bed { get; } = new(new GameTestBedOptions { Scene = TestSceneKind.Unloaded });

    public CloudBackend Cloud { get; }

    public FirebaseCrashlytics Crashlytics { get; } = new();

    public FirebaseCloudConfig CloudConfig { get; } = new();

    public FirebaseDynamicLinks DynamicLinks { get; } = new();

    public FirebaseCloudMessaging Messaging { get; } = new();

    public FirebaseManager Manager { get; } = new();

    public string ServerFile => Path.Combine(Bed.DataFolder, CloudBackend.ServerFileName);

    /// <summary>One raise of a start-up event: which, on which thread ("main" or "worker"), and the hint count the getter answered then.</summary>
    public sealed record HubCall(string Event, string Thread, long HintsThen);

    public IReadOnlyList<HubCall> Calls
    {
        get
        {
            lock (calls)
                return calls.ToArray();
        }
    }

    public int CountOf(string eventName) => Calls.Count(call => call.Event == eventName);

    /// <summary>Every log entry's text without the game's time stamp, in order (the platform's "[cloud]" lines keep their tag).</summary>
    public IReadOnlyList<string> Messages => Bed.Log.Entries.Select(entry => TimeStamp().Replace(entry.Line, "", 1)).ToArray();

    public IReadOnlyList<string> Errors => Bed.Log.Entries.Where(entry => entry.Level == LogLevel.Error).Select(entry => TimeStamp().Replace(entry.Line, "", 1)).ToArray();

    public bool Logged(string message) => Messages.Contains(message);

    public void Serve(string json) => File.WriteAllText(ServerFile, json);

    /// <summary>Loads the scene in the builder's wake order; the check starts at the first frame.</summary>
    public void Load() => Bed.LoadScene(Crashlytics, CloudConfig, DynamicLinks, Messaging, Manager);

    public void RunUntilLogged(string message) => Bed.RunUntil(() => Logged(message));

    public void RunUntilError(string start) => Bed.RunUntil(() => Errors.Any(error => error.StartsWith(start, StringComparison.Ordinal)));

    /// <summary>
    /// Waits for work on the back end's worker thread. The test thread is the engine's main
    /// thread and holds its synchronization context, so the test blocks rather than awaits.
    /// </summary>
    public static void WaitFor(Task task) => Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "the back end did not answer");

    /// <summary>Runs a few more frames so that any work still queued would show.</summary>
    public void Settle() => Bed.Host.Step(10);

    /// <summary>Removes this bed's own handlers from the three events.</summary>
    public void StopRecording()
    {
        GameAction.FirebaseInitDone.Unsubscribe(OnFirebaseInitDone);
        GameAction.RemoteConfigReady.Unsubscribe(OnRemoteConfigReady);
        GameAction.LoadRemoteConfigDone.Unsubscribe(OnLoadRemoteConfigDone);
    }

    public void Dispose()
    {
        Bed.Dispose();
        Cloud.Dispose();
        StopRecording();
    }

    private void Subscribe(GameEvent gameEvent, string name)
    {
        gameEvent.Subscribe(name switch
        {
            nameof(GameAction.FirebaseInitDone) => OnFirebaseInitDone,
            nameof(GameAction.RemoteConfigReady) => OnRemoteConfigReady,
            _ => OnLoadRemoteConfigDone,
        });
    }

    private void OnFirebaseInitDone() => Record(nameof(GameAction.FirebaseInitDone));

    private void OnRemoteConfigReady() => Record(nameof(GameAction.RemoteConfigReady));

    private void OnLoadRemoteConfigDone() => Record(nameof(GameAction.LoadRemoteConfigDone));

    private void Record(string eventName)
    {
        var thread = Environment.CurrentManagedThreadId == Bed.Engine.MainThreadId ? "main"
            : Thread.CurrentThread.IsThreadPoolThread ? "worker"
            : "other";
        var call = new HubCall(eventName, thread, FirebaseCloudConfig.GetLongValue(RemoteConfigKey.CONFIG_SHOW_NUM_HINT));
        lock (calls)
            calls.Add(call);
    }

    [GeneratedRegex(@"^\[[^\]]*\d[^\]]*\] ")]
    private static partial Regex TimeStamp();
}
