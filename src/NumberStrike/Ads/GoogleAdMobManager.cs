using NumberStrike.Cloud;
using NumberStrike.Core;
using NumberStrike.Platform.Ads;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Ads;

/// <summary>
/// Brings the ad network into service: at its start it sets the test devices and starts the
/// network; once both the network's start report and <see cref="GameAction.RemoteConfigReady"/>
/// have come, in either order, it hands the ad unit identifiers from remote configuration to the
/// banner, interstitial, rewarded and app-open controllers and listens to the app's moves between
/// background and foreground; after <see cref="GameAction.LoadRemoteConfigDone"/> it hands them over
/// again at once. Every return to the foreground but the first notification asks the app-open
/// controller to show its ad. Every network callback is handed whole to the main thread.
/// </summary>
public class GoogleAdMobManager : Component
{
    /// <summary>The network's identifier of a simulator, the first entry of the test-device list.</summary>
    public const string SimulatorDeviceId = "SIMULATOR";

    // The developers' own test devices.
    private readonly string[] testDeviceId = ["5C0E9A7B31D84F26A9E13B7C40D2F815", "E27B4D90A6C3418F9B52D07E6A1C3F48"];
    // The subscription of the wake and the two of the start, removed start's first.
    private readonly HubSubscriptions wakeSubscriptions = new();
    private readonly HubSubscriptions startSubscriptions = new();
    private bool isFirstState = true;
    private bool isRemoteConfigReady;
    private volatile bool isInitAdsDone;
    private bool isGateOpen;
    private AdNetwork? network;
    private Action<AppVisibility>? appStateListener;

    /// <summary>The identifier routes: the controllers in hand-over order with their remote keys.</summary>
    private static readonly (Func<Action<string, string>> Controller, string AndroidKey, string IosKey)[] Routes =
    [
        (() => GoogleAdMobBanner.Instance.SetAdID, RemoteConfigKey.CONFIG_AD_ID_BANNER_ANDROID, RemoteConfigKey.CONFIG_AD_ID_BANNER_IOS),
        (() => GoogleAdMobInterstitial.Instance.SetAdID, RemoteConfigKey.CONFIG_AD_ID_INTERSTITIAL_ANDROID, RemoteConfigKey.CONFIG_AD_ID_INTERSTITIAL_IOS),
        (() => GoogleAdMobRewarded.Instance.SetAdID, RemoteConfigKey.CONFIG_AD_ID_REWARDED_ANDROID, RemoteConfigKey.CONFIG_AD_ID_REWARDED_IOS),
        (() => GoogleAdMobAppOpen.Instance.SetAdID, RemoteConfigKey.CONFIG_AD_ID_APP_OPEN_ANDROID, RemoteConfigKey.CONFIG_AD_ID_APP_OPEN_IOS),
    ];

    /// <summary>True once the start-up gate has handed the identifiers over and added the app-state listener.</summary>
    public bool IsGateOpen => isGateOpen;

    protected override void OnWake()
    {
        network = Engine.Ads;
        wakeSubscriptions.Subscribe(GameAction.RemoteConfigReady, RemoteConfigReady);
    }

    protected override void OnStart() => LoadDataGameDone();

    /// <summary>Test devices, the network's start, and the two subscriptions of the start.</summary>
    private void LoadDataGameDone()
    {
        if (network is null)
            Logging.LogError("The ad network is not set up; no ad is loaded or shown.");
        SetTestDevice();
        network?.Start(status => AdHandOff.Callback(() => HandleInitCompleteAction(status)));
        startSubscriptions.Subscribe(GameAction.UserAFK, UserAFK);
        startSubscriptions.Subscribe(GameAction.LoadRemoteConfigDone, LoadRemoteConfigDone);
    }

    /// <summary>Builds the test-device list, kept only in developer mode or a debug build, and installs it.</summary>
    private void SetTestDevice()
    {
        List<string> devices = [SimulatorDeviceId, testDeviceId[0], testDeviceId[1]];
        // The desktop game never runs in an editor, so only the two other tests can keep the list.
        if (!(Config.isDeveloperMode || Logging.IsDebugBuild))
            devices.Clear();
        Logging.Log("Device test length: " + devices.Count);
        network?.UseTestDevices(devices);
    }

    /// <summary>The network's start report: one line per adapter, then the gate in the same step.</summary>
    internal void HandleInitCompleteAction(AdStartReport status)
    {
        foreach (var adapter in status.Adapters)
        {
            var name = LogText.Escape(adapter.ClassName);
            if (adapter.Readiness == AdapterReadiness.NotReady)
                Logging.LogError("Adapter: " + name + " not ready.");
            else if (adapter.Readiness == AdapterReadiness.Ready)
                Logging.Log("Adapter: " + name + " is initialized.");
        }
        Logging.Log("Initialization ads complete.");
        isInitAdsDone = true;
        AdHandOff.ToMainThread(InitAd);
    }

    private void RemoteConfigReady()
    {
        isRemoteConfigReady = true;
        InitAd();
    }

    /// <summary>The start-up gate: opens once, when both the network and remote configuration are ready.</summary>
    private void InitAd()
    {
        if (!isRemoteConfigReady || !isInitAdsDone || isGateOpen || IsDestroyed)
            return;
        isGateOpen = true;
        SetAdID();
        if (network is not null)
        {
            appStateListener = state => AdHandOff.Callback(() => OnAppStateChanged(state));
            network.VisibilityChanged += appStateListener;
        }
    }

    /// <summary>Hands the identifiers from remote configuration to the four controllers, in route order.</summary>
    private static void SetAdID()
    {
        foreach (var (controller, androidKey, iosKey) in Routes)
        {
            var setAdId = controller();
            var android = FirebaseCloudConfig.GetStringValue(androidKey);
            var ios = FirebaseCloudConfig.GetStringValue(iosKey);
            setAdId(android, ios);
        }
    }

    private void LoadRemoteConfigDone() => SetAdID();

    /// <summary>An app-state notification: logged; the first is ignored; a return to the foreground asks for the app-open ad.</summary>
    internal void OnAppStateChanged(AppVisibility state)
    {
        if (IsDestroyed)
            return;
        Logging.Log("App State is " + state);
        if (isFirstState)
        {
            isFirstState = false;
            return;
        }
        AdHandOff.ToMainThread(() =>
        {
            if (state == AppVisibility.Foreground)
                GoogleAdMobAppOpen.Instance.ShowAppOpenAd();
        });
    }

    private void UserAFK()
    {
    }

    /// <summary>Opens the ad network's inspector over the game (the board's debugging buttons).</summary>
    public void OpenInspector()
    {
        if (network is null)
        {
            Logging.LogError("Ad Inspector failed to open with error: no ad network is set up");
            return;
        }
        network.OpenInspector(error => AdHandOff.Callback(() =>
        {
            if (error is not null)
                Logging.LogError("Ad Inspector failed to open with error: " + LogText.Escape(error.ToString()));
            else
                Logging.Log("Ad Inspector opened successfully.");
        }));
    }

    protected override void OnDestroyed()
    {
        // UserAFK, LoadRemoteConfigDone, RemoteConfigReady, then the app-state listener.
        startSubscriptions.UnsubscribeAll();
        wakeSubscriptions.UnsubscribeAll();
        if (network is not null && appStateListener is not null)
            network.VisibilityChanged -= appStateListener;
    }
}
