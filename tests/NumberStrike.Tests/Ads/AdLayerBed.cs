using System.Text.RegularExpressions;
using NumberStrike.Ads;
using NumberStrike.Cloud;
using NumberStrike.Core;
using NumberStrike.MainScene;
using NumberStrike.Platform.Ads;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Localization;
using NumberStrike.Screens;

namespace NumberStrike.Tests.Ads;

/// <summary>
/// The game's ad layer over the simulated network in manual delivery on a manual clock, in an
/// empty loaded scene. <see cref="Settle"/> delivers what fell due and runs the frames that take
/// it in, so every order is scripted exactly.
/// </summary>
internal sealed partial class AdLayerBed : IDisposable
{
    public const string BannerId = "sim-app-pub-4718250396181734/2957130648";
    public const string InterstitialId = "sim-app-pub-4718250396181734/8403619275";
    public const string AppOpenId = "sim-app-pub-4718250396181734/6120483917";
    public const string RewardedId = "sim-app-pub-4718250396181734/5392807164";
    public const string RewardedInterstitialId = "sim-app-pub-0000000000000000/1000000001";
    public const string OtherId = "sim-app-pub-4718250396181734/1111111111";

    public AdLayerBed(AdNetworkSettings? settings = null)
    {
        Network = new AdNetwork(Bed.Engine, new AdNetworkOptions { Settings = settings ?? AdNetworkSettings.Default, Delivery = AdDeliveryMode.Manual, Time = Bed.AdClock });
        Bed.Engine.Ads = Network;
        Bed.UseEngineContext();
    }

    public GameTestBed Bed { get; } = new();

    public AdNetwork Network { get; }

    /// <summary>Settings in which <paramref name="format"/> behaves as given and every other format fills.</summary>
    public static AdNetworkSettings With(AdFormat format, AdFormatBehaviour behaviour) =>
        new() { Formats = new Dictionary<AdFormat, AdFormatBehaviour> { [format] = behaviour } };

    /// <summary>Moves the network's clock on by <paramref name="seconds"/>, then delivers and takes in everything due.</summary>
    public void Settle(double seconds = 0)
    {
        Bed.AdClock.Advance(TimeSpan.FromSeconds(seconds));
        for (var round = 0; round < 20; round++)
        {
            var delivered = Network.DeliverDue();
            var queued = Bed.Engine.MainThread.PendingCount;
            if (delivered == 0 && queued == 0)
                return;
            Bed.Host.Step();
        }
        throw new InvalidOperationException("The ad layer did not settle.");
    }

    /// <summary>Installs the game's remote defaults, overridden by <paramref name="values"/>, and declares remote configuration ready.</summary>
    public void ReadyRemoteConfig(params (string Key, object Value)[] values)
    {
        InstallRemoteDefaults(Bed, values);
        FirebaseCloudConfig.isRemoteConfigReady = true;
    }

    /// <summary>Installs the game's remote defaults in the bed's cloud, overridden by <paramref name="values"/>.</summary>
    public static void InstallRemoteDefaults(GameTestBed bed, params (string Key, object Value)[] values)
    {
        var defaults = new FirebaseCloudConfig().BuildDefaults();
        foreach (var (key, value) in values)
            defaults[key] = value;
        Assert.True(bed.Cloud.RemoteConfig.SetDefaultsAsync(defaults).Wait(TimeSpan.FromSeconds(10)));
    }

    /// <summary>Every log line without the game's time stamp, in order.</summary>
    public IReadOnlyList<string> Messages => Bed.Log.Entries.Select(entry => TimeStamp().Replace(entry.Line, "", 1)).ToArray();

    public IReadOnlyList<string> Errors => Bed.Log.Entries.Where(entry => entry.Level == LogLevel.Error).Select(entry => TimeStamp().Replace(entry.Line, "", 1)).ToArray();

    /// <summary>How many log lines start with <paramref name="start"/>.</summary>
    public int Count(string start) => Messages.Count(line => line.StartsWith(start, StringComparison.Ordinal));

    public IReadOnlyList<string> Analytics => Bed.Cloud.Analytics.Snapshot();

    public bool IsAdUp => Network.IsFullScreenUp;

    /// <summary>Waits out the close button's delay and clicks it, as a player would, then takes in the close.</summary>
    public void CloseAdWithTheMouse()
    {
        Bed.Host.Advance(AdNetwork.CloseDelaySeconds);
        Bed.Host.Click(Network.FullScreenCloseButton!);
        Settle();
    }

    /// <summary>
    /// Adds the ad policy as the game's scene has it, with the toast template and the game's string
    /// tables in <paramref name="locale"/>, and runs the frame that starts it.
    /// </summary>
    public AdsManager AddPolicy(string locale = "en")
    {
        var engine = Bed.Engine;
        engine.Content.RegisterPrefab(Toast.MESSAGE_PREFAB, ToastPrefab.Build);
        engine.Localization = new LocalizationService(engine.Content, GameSession.LocalesFolder, locale);
        Bed.RunUntil(() => engine.Localization.InitializationTask.IsCompleted);
        var policy = new AdsManager();
        Bed.AddObject("Ads", policy);
        Bed.Host.Step();
        return policy;
    }

    /// <summary>The rewarded kinds by the names the tables use: "rewarded" and "rewarded interstitial".</summary>
    public static RewardedAdController Rewarded(string format) =>
        format == "rewarded" ? GoogleAdMobRewarded.Instance : GoogleAdMobRewardedInterstitial.Instance;

    public static void ShowRewarded(string format, TypeReward type, float gold)
    {
        if (format == "rewarded")
            GoogleAdMobRewarded.Instance.ShowRewardedAd(type, gold);
        else
            GoogleAdMobRewardedInterstitial.Instance.ShowRewardedInterstitialAd(type, gold);
    }

    /// <summary>The reward handler that takes a reward outside a show's own callback.</summary>
    public static void EarnReward(string format)
    {
        if (format == "rewarded")
            GoogleAdMobRewarded.Instance.HandleUserEarnedReward(AdNetwork.Reward);
        else
            GoogleAdMobRewardedInterstitial.Instance.UserEarnedRewardCallback(AdNetwork.Reward);
    }

    public static void Show(string format)
    {
        if (format == "interstitial")
            GoogleAdMobInterstitial.Instance.ShowInterstitialAd();
        else
            GoogleAdMobAppOpen.Instance.ShowAppOpenAd();
    }

    public static FullScreenAdController Controller(string format) => format switch
    {
        "interstitial" => GoogleAdMobInterstitial.Instance,
        "rewarded" or "rewarded interstitial" => Rewarded(format),
        _ => GoogleAdMobAppOpen.Instance,
    };

    public static string IdOf(string format) => format switch
    {
        "interstitial" => InterstitialId,
        "rewarded" => RewardedId,
        "rewarded interstitial" => RewardedInterstitialId,
        _ => AppOpenId,
    };

    public static AdFormat FormatOf(string format) => format switch
    {
        "interstitial" => AdFormat.Interstitial,
        "rewarded" => AdFormat.Rewarded,
        "rewarded interstitial" => AdFormat.RewardedInterstitial,
        _ => AdFormat.AppOpen,
    };

    public static string RequestLine(string format) => format switch
    {
        "interstitial" => "Requesting Interstitial ad: ",
        "rewarded" => "Requesting Rewarded ad: ",
        "rewarded interstitial" => "Requesting Rewarded Interstitial ad: ",
        _ => "Requesting App Open ad: ",
    };

    public void Dispose()
    {
        Network.Dispose();
        Bed.Dispose();
    }

    [GeneratedRegex(@"^\[[^\]]*\d[^\]]*\] ")]
    private static partial Regex TimeStamp();
}
