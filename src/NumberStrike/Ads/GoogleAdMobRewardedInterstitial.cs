using NumberStrike.Core;
using NumberStrike.Platform.Ads;

namespace NumberStrike.Ads;

/// <summary>
/// The rewarded-interstitial controller, built like <see cref="GoogleAdMobRewarded"/> for the
/// network's rewarded-interstitial format. Nothing in the game creates it, gives it an identifier
/// or asks it to show, so in a run of the game it never exists; only its tests drive it.
/// </summary>
public sealed class GoogleAdMobRewardedInterstitial : RewardedAdController
{
    private static GoogleAdMobRewardedInterstitial? instance;

    // Kept letter for letter, slips of the pen included, because searches through the logs match them.
    private static readonly FullScreenAdTexts RewardedInterstitialTexts = new(
        Format: "rewarded interstitial",
        Requesting: "Requesting Rewarded Interstitial ad: ",
        LoadFailedWithError: "Rewarded intersitial ad failed to load with error: ",
        LoadFailed: "Rewarded intersitial ad failed to load.",
        Loaded: "Rewarded interstitial ad loaded",
        NotReady: "Rewarded Interstitial ad is not ready yet.",
        Opened: "Rewarded intersitial ad opening.",
        Closed: "Rewarded intersitial ad closed.",
        FailedToShow: "Rewarded interstitial ad has failed to to show with error: ",
        Paid: "Rewarded Interstitial ad received a paid event.",
        Impression: "Rewarded Interstitial ad recorded an impression.",
        Clicked: "Rewarded intersitial ad recorded a click.");

    private readonly FullScreenAdHandlers handlers;

    private GoogleAdMobRewardedInterstitial()
    {
        handlers = new(HandleAdDidPresent, HandleAdDidDismiss, HandleAdFailedToPresent,
            HandleDidRecordImpression, HandlePaidEvent, HandleOnAdClicked);
    }

    /// <summary>The process-wide instance, created on first use.</summary>
    public static GoogleAdMobRewardedInterstitial Instance => instance ??= new GoogleAdMobRewardedInterstitial();

    /// <summary>True once <see cref="Instance"/> has created the controller in this run.</summary>
    internal static bool IsCreated => instance is not null;

    /// <summary>The stored ad; null when none is stored.</summary>
    public FullScreenAd? rewardedInterstitialAd => StoredAd;

    protected override AdFormat Format => AdFormat.RewardedInterstitial;

    protected override FullScreenAdTexts Texts => RewardedInterstitialTexts;

    protected override FullScreenAdHandlers Handlers => handlers;

    protected override string RewardGrantedText => "Rewarded interstitial granded a reward ";

    protected override string ShowAnalyticsEvent => "StartRewardedInterstitialAd";

    public void RequestRewardedInterstitialAd() => Request();

    /// <summary>Shows the stored ad for <paramref name="type"/>; the outcome comes back only as <see cref="AdsAction"/> events.</summary>
    public void ShowRewardedInterstitialAd(TypeReward type, float gold) => ShowRewarded(type, gold);

    public void HandleAdDidPresent() => OnOpened();

    public void HandleAdDidDismiss() => OnRewardedClosed();

    public void HandleAdFailedToPresent(AdFault error) => OnRewardedFailedToShow(error);

    /// <summary>The reward of the latest show; each show's own reward callback reaches that show.</summary>
    public void UserEarnedRewardCallback(AdReward reward) => OnRewardEarned(reward);

    public void HandlePaidEvent(AdRevenue adValue) => OnPaid(adValue);

    public void HandleDidRecordImpression() => OnImpression();

    public void HandleOnAdClicked() => OnClicked();

    /// <summary>Forgets the instance, for a fresh run in the same process (tests).</summary>
    internal static void ResetInstance() => instance = null;
}
