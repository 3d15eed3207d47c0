using System.Globalization;
using NumberStrike.Core;
using NumberStrike.Platform.Cloud;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Cloud;

/// <summary>
/// Remote configuration: the readiness flag, the built-in ad unit identifiers and the typed
/// getters through which the game reads a remote value by key; and its start-up, once per run
/// after the cloud services have started: install the defaults, announce
/// <see cref="GameAction.RemoteConfigReady"/>, fetch, activate and announce
/// <see cref="GameAction.LoadRemoteConfigDone"/>. Every step after the defaults runs on the main thread.
/// </summary>
public class FirebaseCloudConfig : Component
{
    /// <summary>True once the defaults are installed; the getters answer empty values before that.</summary>
    public static bool isRemoteConfigReady;

    private readonly string adUnitIdAppOpenAndroid = "sim-app-pub-4718250396181734/6120483917";
    private readonly string adUnitIdBannerAndroid = "sim-app-pub-4718250396181734/2957130648";
    private readonly string adUnitIdInterstitialAndroid = "sim-app-pub-4718250396181734/8403619275";
    private readonly string adUnitIdRewardedAndroid = "sim-app-pub-4718250396181734/5392807164";
    private readonly string adUnitIdRewardedInterstitialAndroid = "sim-app-pub-0000000000000000/1000000001";
    private readonly string adUnitIdAppOpenIOS = "sim-app-pub-4718250396181734/7046318592";
    private readonly string adUnitIdBannerIOS = "sim-app-pub-4718250396181734/3815927460";
    private readonly string adUnitIdInterstitialIOS = "sim-app-pub-4718250396181734/9261705843";
    private readonly string adUnitIdRewardedIOS = "sim-app-pub-4718250396181734/1580364927";
    private readonly string adUnitIdRewardedInterstitialIOS = "sim-app-pub-0000000000000000/1000000002";

    // The current-data log lists the Android identifiers before the iOS ones.
    private static readonly string[] IdentifierKeysInLogOrder =
    [
        RemoteConfigKey.CONFIG_AD_ID_APP_OPEN_ANDROID,
        RemoteConfigKey.CONFIG_AD_ID_BANNER_ANDROID,
        RemoteConfigKey.CONFIG_AD_ID_INTERSTITIAL_ANDROID,
        RemoteConfigKey.CONFIG_AD_ID_REWARDED_ANDROID,
        RemoteConfigKey.CONFIG_AD_ID_REWARDED_INTERSTITIAL_ANDROID,
        RemoteConfigKey.CONFIG_AD_ID_APP_OPEN_IOS,
        RemoteConfigKey.CONFIG_AD_ID_BANNER_IOS,
        RemoteConfigKey.CONFIG_AD_ID_INTERSTITIAL_IOS,
        RemoteConfigKey.CONFIG_AD_ID_REWARDED_IOS,
        RemoteConfigKey.CONFIG_AD_ID_REWARDED_INTERSTITIAL_IOS,
    ];

    private readonly HubSubscriptions subscriptions = new();

    // Read on the main thread when the component wakes, for the worker-thread handler.
    private Engine? engine;
    private CloudBackend? cloud;

    /// <summary>The 13 keys with their compiled-in defaults, in the order they are installed.</summary>
    internal Dictionary<string, object> BuildDefaults() => new()
    {
        [RemoteConfigKey.CONFIG_SHOW_INTER_AD_PER_LEVEL] = 5,
        [RemoteConfigKey.CONFIG_SHOW_NUM_HINT] = 3,
        [RemoteConfigKey.CONFIG_RELOAD_BANNER_WHEN_LOAD_FAILED] = false,
        [RemoteConfigKey.CONFIG_AD_ID_BANNER_ANDROID] = adUnitIdBannerAndroid,
        [RemoteConfigKey.CONFIG_AD_ID_BANNER_IOS] = adUnitIdBannerIOS,
        [RemoteConfigKey.CONFIG_AD_ID_APP_OPEN_ANDROID] = adUnitIdAppOpenAndroid,
        [RemoteConfigKey.CONFIG_AD_ID_APP_OPEN_IOS] = adUnitIdAppOpenIOS,
        [RemoteConfigKey.CONFIG_AD_ID_INTERSTITIAL_ANDROID] = adUnitIdInterstitialAndroid,
        [RemoteConfigKey.CONFIG_AD_ID_INTERSTITIAL_IOS] = adUnitIdInterstitialIOS,
        [RemoteConfigKey.CONFIG_AD_ID_REWARDED_ANDROID] = adUnitIdRewardedAndroid,
        [RemoteConfigKey.CONFIG_AD_ID_REWARDED_IOS] = adUnitIdRewardedIOS,
        [RemoteConfigKey.CONFIG_AD_ID_REWARDED_INTERSTITIAL_ANDROID] = adUnitIdRewardedInterstitialAndroid,
        [RemoteConfigKey.CONFIG_AD_ID_REWARDED_INTERSTITIAL_IOS] = adUnitIdRewardedInterstitialIOS,
    };

    protected override void OnWake()
    {
        engine = Engine;
        cloud = engine.Cloud;
        subscriptions.Subscribe(GameAction.FirebaseInitDone, FirebaseInitDone);
    }

    // A component that is gone must not act on a start-up of a later run.
    protected override void OnDestroyed() => subscriptions.UnsubscribeAll();

    /// <summary>Runs once, on the worker thread of the dependency check: installs the defaults, then continues on the main thread.</summary>
    private void FirebaseInitDone()
    {
        GameAction.FirebaseInitDone.Unsubscribe(FirebaseInitDone);
        if (engine is null || cloud is null)
        {
            Logging.LogError("Remote config cannot start: no cloud back end is set up");
            return;
        }
        var install = cloud.RemoteConfig.SetDefaultsAsync(BuildDefaults());
        engine.MainThread.EnqueueWhenDone(install, DefaultsInstalled);
    }

    /// <summary>
    /// Main thread: declares remote configuration ready and fetches. A failed installation is
    /// logged instead of the ready line, and the start-up goes on: the fetch can still bring the
    /// served values, and until then the getters answer the empty values of keys without a default.
    /// </summary>
    private void DefaultsInstalled(Task install)
    {
        if (install.IsCompletedSuccessfully)
            Logging.Log("RemoteConfig configured and ready!");
        else
            Logging.LogError($"RemoteConfig could not install its defaults: {Reason(install)}");
        isRemoteConfigReady = true;
        RaiseContained(GameAction.RemoteConfigReady, "a RemoteConfigReady handler");
        _ = FetchDataAsync();
    }

    /// <summary>Main thread: fetches fresh values (cache expiry zero); the answer completes after <see cref="FetchComplete"/> has run.</summary>
    public Task FetchDataAsync()
    {
        if (engine is null || cloud is null)
        {
            Logging.LogError("Remote config cannot fetch: no cloud back end is set up");
            return Task.CompletedTask;
        }
        Logging.Log("Fetching data...");
        var fetch = cloud.RemoteConfig.FetchAsync(TimeSpan.Zero);
        return engine.MainThread.EnqueueWhenDone(fetch, FetchComplete);
    }

    /// <summary>Main thread: activates the fetched values when the back end reports a successful fetch.</summary>
    private void FetchComplete(Task fetchTask)
    {
        var info = cloud!.RemoteConfig.Info;
        if (info.LastFetchStatus != RemoteFetchStatus.Success)
        {
            Logging.LogError(string.Format(CultureInfo.InvariantCulture, "{0} was unsuccessful\n{1}: {2}", "FetchComplete", "LastFetchStatus", info.LastFetchStatus));
            // Why it failed, in a line of its own after the failure's two lines.
            if (info.FailureReason is { } reason)
                Logging.LogError("Remote config fetch failed: " + LogText.Escape(reason));
            return;
        }
        engine!.MainThread.EnqueueWhenDone(cloud.RemoteConfig.ActivateAsync(), activation => Activated(activation, info));
    }

    /// <summary>Main thread: reports the loaded values and announces them, unless the activation failed.</summary>
    private void Activated(Task<bool> activation, RemoteFetchInfo info)
    {
        if (!activation.IsCompletedSuccessfully)
        {
            Logging.LogError($"RemoteConfig could not activate the fetched values: {Reason(activation)}");
            return;
        }
        Logging.Log($"Remote data loaded and ready for use. Last fetch time {info.LastFetchTime?.LocalDateTime}.");
        LogCurrentData();
        RaiseContained(GameAction.LoadRemoteConfigDone, "a LoadRemoteConfigDone handler");
    }

    /// <summary>Writes the current value of every key; served values are outside input and are escaped.</summary>
    public void LogCurrentData()
    {
        Logging.Log("Current Data:");
        LogLine(RemoteConfigKey.CONFIG_SHOW_INTER_AD_PER_LEVEL, GetLongValue(RemoteConfigKey.CONFIG_SHOW_INTER_AD_PER_LEVEL).ToString(CultureInfo.InvariantCulture));
        LogLine(RemoteConfigKey.CONFIG_SHOW_NUM_HINT, GetLongValue(RemoteConfigKey.CONFIG_SHOW_NUM_HINT).ToString(CultureInfo.InvariantCulture));
        LogLine(RemoteConfigKey.CONFIG_RELOAD_BANNER_WHEN_LOAD_FAILED, GetBoolValue(RemoteConfigKey.CONFIG_RELOAD_BANNER_WHEN_LOAD_FAILED) ? "True" : "False");
        foreach (var key in IdentifierKeysInLogOrder)
            LogLine(key, LogText.Escape(GetStringValue(key)));
    }

    private static void LogLine(string key, string value) => Logging.Log(key + ": " + value);

    /// <summary>Raises a start-up event; a failing handler is reported and the start-up goes on.</summary>
    private void RaiseContained(GameEvent gameEvent, string where)
    {
        if (!gameEvent.HasSubscribers)
            return;
        try
        {
            gameEvent.Raise();
        }
        catch (Exception exception)
        {
            engine!.ReportException(exception, where);
        }
    }

    // Reading the error marks it as seen, so it is not reported again as an unobserved task error.
    private static string Reason(Task task) =>
        task.IsCanceled ? "cancelled" : LogText.Escape(task.Exception?.GetBaseException().Message);

    public static bool GetBoolValue(string key) => Read(key, false, static value => value.BooleanValue);

    public static long GetLongValue(string key) => Read(key, 0L, static value => value.LongValue);

    public static double GetDoubleValue(string key) => Read(key, 0.0, static value => value.DoubleValue);

    public static string GetStringValue(string key) => Read(key, "", static value => value.StringValue);

    /// <summary>
    /// Reads the key's current value. A value that does not fit the type is logged and the key's
    /// default answered instead (or the empty value when the default does not fit either), so a
    /// bad value on the server cannot break the caller.
    /// </summary>
    private static T Read<T>(string key, T empty, Func<RemoteValue, T> convert)
    {
        if (!isRemoteConfigReady || Engine.Current?.Cloud is not { } cloud)
            return empty;
        var value = cloud.RemoteConfig.GetValue(key);
        if (value.Source == RemoteValueSource.Static)
            return empty;
        try
        {
            return convert(value);
        }
        catch (FormatException exception)
        {
            Logging.LogError($"Remote config \"{key}\": {LogText.Escape(exception.Message)} The default is used.");
        }
        try
        {
            return convert(cloud.RemoteConfig.GetDefault(key));
        }
        catch (FormatException)
        {
            return empty;
        }
    }
}
