using NumberStrike.Core;
using NumberStrike.Platform.Ads;

namespace NumberStrike.Ads;

/// <summary>
/// Keeps at most one rewarded ad loaded for the game's rewarded unit and shows it when the ad
/// policy asks on the player's behalf (a hint or a fresh board); the reward, the close and a
/// failure come back on <see cref="AdsAction"/>. One instance for the run, created on first use.
/// </summary>
public sealed class GoogleAdMobRewarded : RewardedAdController
{
    private static GoogleAdMobRewarded? instance;

    private static readonly FullScreenAdTexts RewardedTexts = new(
        Format: "rewarded",
        Requesting: "Requesting Rewarded ad: ",
        LoadFailedWithError: "Rewarded ad failed to load with error: ",
        LoadFailed: "Rewarded ad failed to load.",
        Loaded: "Rewarded ad loaded.",
        NotReady: "Rewarded ad is not ready yet.",
        Opened: "Rewarded ad opening",
        Closed: "Rewarded ad closed",
        FailedToShow: "Rewarded ad failed to show with error: ",
        Paid: "Rewarded ad received a paid event.",
        Impression: "Rewarded ad recorded an impression.",
        Clicked: "Rewarded ad recorded a click.");

    private readonly FullScreenAdHandlers handlers;

    private GoogleAdMobRewarded()
    {
        handlers = new(HandleRewardedAdOpening, HandleRewardedAdClosed, HandleRewardedAdFailedToShow,
            HandleRewardedAdDidRecordImpression, HandleRewardedAdPaidEvent, HandleOnAdClicked);
    }

    /// <summary>The process-wide instance, created on first use.</summary>
    public static GoogleAdMobRewarded Instance => instance ??= new GoogleAdMobRewarded();

    /// <summary>The stored ad; null when none is stored.</summary>
    public FullScreenAd? rewardedAd => StoredAd;

    protected override AdFormat Format => AdFormat.Rewarded;

    protected override FullScreenAdTexts Texts => RewardedTexts;

    protected override FullScreenAdHandlers Handlers => handlers;

    protected override string RewardGrantedText => "Rewarded ad granted a reward ";

    protected override string ShowAnalyticsEvent => "StartRewardedAd";

    public void RequestRewardedAd() => Request();

    /// <summary>Shows the stored ad for <paramref name="type"/>; the outcome comes back only as <see cref="AdsAction"/> events.</summary>
    public void ShowRewardedAd(TypeReward type, float gold) => ShowRewarded(type, gold);

    public void HandleRewardedAdOpening() => OnOpened();

    public void HandleRewardedAdClosed() => OnRewardedClosed();

    public void HandleRewardedAdFailedToShow(AdFault adError) => OnRewardedFailedToShow(adError);

    /// <summary>The reward of the latest show; each show's own reward callback reaches that show.</summary>
    public void HandleUserEarnedReward(AdReward reward) => OnRewardEarned(reward);

    public void HandleRewardedAdDidRecordImpression() => OnImpression();

    public void HandleRewardedAdPaidEvent(AdRevenue adValue) => OnPaid(adValue);

    public void HandleOnAdClicked() => OnClicked();

    /// <summary>Forgets the instance, for a fresh run in the same process (tests).</summary>
    internal static void ResetInstance() => instance = null;
}
