/*
 * Runs a GoogleAdMobManager over the manually delivered ad network and judges it mostly by the
 * log: load requests, app-state lines, adapter lines and errors. Each test adds the manager to the
 * loaded scene and runs one frame to start it; the start-up tests then raise the remote-config
 * events by hand. Settle moves the clock and delivers the network's start report, so its place
 * among the events decides the order under test. The gate and the app-state listener depend on
 * that report, whereas LoadRemoteConfigDone hands the identifiers over without it.
 */
using NumberStrike.Ads;
using NumberStrike.Core;
using NumberStrike.Platform.Ads;

namespace NumberStrike.Tests.Ads;

/// <summary>
/// The ad start-up: the network's start report and remote configuration's RemoteConfigReady in
/// either order (or the report taken in between the event and its handed-off gate call), fetched
/// values first or later, with or without a changed identifier; and the app-state notifications.
/// </summary>
public sealed class AdStartupTests
{
    /// <summary>
    /// Passed straight to the manager's handler in the one order that needs the report taken in at
    /// an exact point, without going through the network's delivery.
    /// </summary>
    private static readonly AdStartReport Report = new([new AdapterStatus("SimNetwork.Adapters.HouseAds", AdapterReadiness.Ready)]);

    /// <summary>
    /// The flag says whether the fetched values carry a different app-open identifier from the one
    /// first handed over.
    /// </summary>
    public static TheoryData<string, bool> Orders => new()
    {
        { "report first", false },
        { "report first", true },
        { "remote first", false },
        { "remote first", true },
        { "report between the event and its gate call", false },
        { "fetched values before the report", false },
        { "fetched values before the report", true },
    };

    /// <summary>
    /// Whatever the order, four identifiers give four requests. A changed app-open identifier adds
    /// exactly one, so the total is 5, with one request for AppOpenId and one for OtherId; fetched
    /// values that repeat the old identifiers add none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Orders))]
    public void Each_controller_loads_once_per_identifier_and_one_app_state_listener_is_added(string order, bool changedAppOpenId)
    {
        using var ads = new AdLayerBed();
        var manager = new GoogleAdMobManager();
        ads.Bed.AddObject("Ads", manager);
        ads.Bed.Host.Step();
        // Installs the values and sets the ready flag but raises no event, which leaves the moment
        // of the event to each case below.
        ads.ReadyRemoteConfig();
        switch (order)
        {
            case "report first":
                ads.Settle(1);
                Assert.Equal(0, ads.Count("Requesting"));
                GameAction.RemoteConfigReady.Raise();
                // The identifiers are handed over inside the event's handler.
                Assert.Equal(4, ads.Count("Requesting"));
                break;
            case "remote first":
                GameAction.RemoteConfigReady.Raise();
                // The event alone requests nothing; the requests follow once Settle brings in the
                // report.
                Assert.Equal(0, ads.Count("Requesting"));
                ads.Settle(1);
                break;
            case "report between the event and its gate call":
                // The clock has not moved and Settle has not run, so the handler is called
                // directly. The event then finds the report already taken in and hands the
                // identifiers over at once, and the frame afterwards runs the gate call that the
                // event queued.
                manager.HandleInitCompleteAction(Report);
                GameAction.RemoteConfigReady.Raise();
                Assert.Equal(4, ads.Count("Requesting"));
                ads.Bed.Host.Step();
                break;
            default:
                GameAction.RemoteConfigReady.Raise();
                // Fetched values hand over the identifiers even though the report is still
                // outstanding; Settle then brings the report, which must not cause a second round
                // of requests.
                GameAction.LoadRemoteConfigDone.Raise();
                Assert.Equal(4, ads.Count("Requesting"));
                ads.Settle(1);
                break;
        }
        Assert.True(manager.IsGateOpen);
        // In the other orders the fetched values arrive only now. The fetched-first order has
        // already raised LoadRemoteConfigDone, so it raises it again only to bring a changed
        // identifier.
        if (order != "fetched values before the report")
        {
            ads.ReadyRemoteConfig(changedAppOpenId ? [(RemoteConfigKey.CONFIG_AD_ID_APP_OPEN_ANDROID, AdLayerBed.OtherId)] : []);
            GameAction.LoadRemoteConfigDone.Raise();
        }
        else if (changedAppOpenId)
        {
            ads.ReadyRemoteConfig((RemoteConfigKey.CONFIG_AD_ID_APP_OPEN_ANDROID, AdLayerBed.OtherId));
            GameAction.LoadRemoteConfigDone.Raise();
        }
        ads.Settle(1);

        Assert.Equal(1, ads.Count("Requesting Banner ad: " + AdLayerBed.BannerId));
        Assert.Equal(1, ads.Count("Requesting Interstitial ad: " + AdLayerBed.InterstitialId));
        Assert.Equal(1, ads.Count("Requesting Rewarded ad: " + AdLayerBed.RewardedId));
        Assert.Equal(1, ads.Count("Requesting App Open ad: " + AdLayerBed.AppOpenId));
        Assert.Equal(changedAppOpenId ? 1 : 0, ads.Count("Requesting App Open ad: " + AdLayerBed.OtherId));
        Assert.Equal(changedAppOpenId ? 5 : 4, ads.Count("Requesting"));
        // The hand-over order: banner, interstitial, rewarded, app open; never the rewarded interstitial.
        Assert.Equal(["Banner", "Interstitial", "Rewarded", "App Open"],
            ads.Messages.Where(line => line.StartsWith("Requesting ", StringComparison.Ordinal)).Take(4).Select(line => line["Requesting ".Length..line.IndexOf(" ad: ", StringComparison.Ordinal)]).ToArray());
        // Disposing a bed resets the controller singletons, so this speaks for the current run
        // only.
        Assert.False(GoogleAdMobRewardedInterstitial.IsCreated);

        // One line per change shows a single listener; a second one would log each state twice.
        ads.Bed.Host.SetForeground(false);
        ads.Bed.Host.SetForeground(true);
        ads.Settle();
        Assert.Equal(["App State is Background", "App State is Foreground"], ads.Messages.Where(line => line.StartsWith("App State is ", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void Without_the_networks_report_no_listener_is_added_and_the_fetched_values_still_reach_the_controllers()
    {
        using var ads = new AdLayerBed(new AdNetworkSettings { StartNeverCompletes = true });
        var manager = new GoogleAdMobManager();
        ads.Bed.AddObject("Ads", manager);
        ads.Bed.Host.Step();
        ads.ReadyRemoteConfig();
        GameAction.RemoteConfigReady.Raise();
        // A full minute on the network's clock still brings no report, so the ready event by
        // itself leads to no request.
        ads.Settle(60);
        Assert.Equal(0, ads.Count("Requesting"));
        GameAction.LoadRemoteConfigDone.Raise();
        Assert.Equal(4, ads.Count("Requesting"));
        ads.Bed.Host.SetForeground(false);
        ads.Settle();
        Assert.Equal(0, ads.Count("App State is "));
        Assert.False(manager.IsGateOpen);
    }

    /// <summary>
    /// The number is how many notifications after the first are returns to the foreground: "B F B
    /// F" logs four states and makes two app-open calls, while a lone "B" makes none.
    /// </summary>
    public static TheoryData<string, int> AppStates => new()
    {
        { "B", 0 },
        { "B F", 1 },
        { "B F B F", 2 },
        { "B F B", 1 },
    };

    [Theory]
    [MemberData(nameof(AppStates))]
    public void The_first_app_state_notification_is_only_logged_and_each_later_return_to_the_foreground_asks_for_the_app_open_ad(string sequence, int appOpenCalls)
    {
        // An app-open unit that never fills: every call of the app-open controller requests anew.
        using var ads = new AdLayerBed(AdLayerBed.With(AdFormat.AppOpen, new AdFormatBehaviour { Outcome = AdLoadOutcome.NoFill }));
        var manager = new GoogleAdMobManager();
        ads.Bed.AddObject("Ads", manager);
        ads.Bed.Host.Step();
        ads.ReadyRemoteConfig();
        GameAction.RemoteConfigReady.Raise();
        ads.Settle(1);
        var states = sequence.Split(' ');
        foreach (var state in states)
        {
            ads.Bed.Host.SetForeground(state == "F");
            // Moving the clock on after each change lets the unfilled request finish before the
            // next notification asks again.
            ads.Settle(1);
        }
        Assert.Equal(states.Length, ads.Count("App State is "));
        // The extra one is the request made when the identifier was first handed over, so "B F B
        // F" expects three.
        Assert.Equal(1 + appOpenCalls, ads.Count("Requesting App Open ad: "));
    }

    [Theory]
    [InlineData(true, false, 3)]
    [InlineData(false, true, 3)]
    [InlineData(false, false, 0)]
    public void The_test_devices_are_kept_in_developer_mode_or_a_debug_build(bool developerMode, bool debugBuild, int count)
    {
        // The bed records both switches when it is created and restores them on dispose, so they
        // are set after it, and before the manager that reads them is added.
        using var ads = new AdLayerBed();
        Config.isDeveloperMode = developerMode;
        Logging.IsDebugBuild = debugBuild;
        ads.Bed.AddObject("Ads", new GoogleAdMobManager());
        ads.Bed.Host.Step();
        Assert.Contains("Device test length: " + count, ads.Messages);
        Assert.Equal(count, ads.Network.TestDevices.Count);
        if (count > 0)
            Assert.Equal("SIMULATOR", ads.Network.TestDevices[0]);
    }

    [Fact]
    public void A_report_with_a_ready_and_a_not_ready_adapter_logs_a_line_for_each_then_completes()
    {
        using var ads = new AdLayerBed(new AdNetworkSettings
        {
            Adapters = [new AdapterStatus("Sim.Ready", AdapterReadiness.Ready), new AdapterStatus("Sim.Broken", AdapterReadiness.NotReady)],
        });
        ads.Bed.AddObject("Ads", new GoogleAdMobManager());
        ads.Bed.Host.Step();
        ads.Settle(1);
        Assert.Equal(["Adapter: Sim.Ready is initialized.", "Adapter: Sim.Broken not ready.", "Initialization ads complete."],
            ads.Messages.Where(line => line.StartsWith("Adapter: ", StringComparison.Ordinal) || line.StartsWith("Initialization", StringComparison.Ordinal)).ToArray());
        // Only the adapter that is not ready counts as an error, and it does not keep the
        // initialization from completing.
        Assert.Equal(["Adapter: Sim.Broken not ready."], ads.Errors);
    }

    [Fact]
    public void The_inspector_opens_over_the_game_and_its_close_is_logged_as_a_success()
    {
        using var ads = new AdLayerBed();
        var manager = new GoogleAdMobManager();
        ads.Bed.AddObject("Ads", manager);
        ads.Bed.Host.Step();
        manager.OpenInspector();
        Assert.True(ads.Network.IsInspectorOpen);
        // A second call while the inspector is up fails, and its error is logged only after Settle
        // delivers the callback. The first call logs its success when the inspector closes, which
        // is why that line comes last.
        manager.OpenInspector();
        ads.Settle();
        Assert.Equal(["Ad Inspector failed to open with error: The ad inspector is already open."], ads.Errors);
        ads.Bed.Host.Click(ads.Network.FullScreenCloseButton!);
        ads.Settle();
        Assert.Equal("Ad Inspector opened successfully.", ads.Messages[^1]);
    }
}
