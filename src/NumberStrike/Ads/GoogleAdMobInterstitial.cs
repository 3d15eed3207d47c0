using NumberStrike.Platform.Ads;

namespace NumberStrike.Ads;

/// <summary>
/// Keeps at most one interstitial ad loaded for the game's interstitial unit and shows it when
/// the ad policy asks for one between levels. One instance for the run, created on first use.
/// It reports nothing back: the outcome reaches the log, the analytics and the app-open switch.
/// </summary>
public sealed class GoogleAdMobInterstitial : FullScreenAdController
{
    private static GoogleAdMobInterstitial? instance;

    private static readonly FullScreenAdTexts InterstitialTexts = new(
        Format: "interstitial",
        Requesting: "Requesting Interstitial ad: ",
        LoadFailedWithError: "Interstitial ad failed to load with error: ",
        LoadFailed: "Interstitial ad failed to load.",
        Loaded: "Interstitial ad loaded.",
        NotReady: "Interstitial ad is not ready yet.",
        Opened: "Interstitial ad opening",
        Closed: "Interstitial ad closed",
        FailedToShow: "Interstitial ad failed to show with error: ",
        Paid: "Interstitial ad received a paid event.",
        Impression: "Interstitial ad recorded an impression.",
        Clicked: "Interstitial ad recorded a click.");

    private readonly FullScreenAdHandlers handlers;

    private GoogleAdMobInterstitial()
    {
        handlers = new(HandleOnAdOpening, HandleOnAdClosed, HandleOnAdFailedToShow, HandleOnAdDidRecordImpression, HandleOnAdPaidEvent, HandleOnAdClick);
    }

    /// <summary>The process-wide instance, created on first use.</summary>
    public static GoogleAdMobInterstitial Instance => instance ??= new GoogleAdMobInterstitial();

    /// <summary>The stored ad; null when none is stored.</summary>
    public FullScreenAd? interstitial => StoredAd;

    protected override AdFormat Format => AdFormat.Interstitial;

    protected override FullScreenAdTexts Texts => InterstitialTexts;

    protected override FullScreenAdHandlers Handlers => handlers;

    public void RequestInterstitialAd() => Request();

    /// <summary>Shows the stored ad when it may be shown; otherwise starts a load or only logs.</summary>
    public void ShowInterstitialAd()
    {
        if (RefuseWhileLoading())
            return;
        if (StoredAd is not { } ad)
        {
            RequestInterstitialAd();
            return;
        }
        if (!ad.IsReadyToShow)
        {
            LogNotReady();
            return;
        }
        PresentStored();
        SendAnalytics("StartInterstitialAd");
    }

    public void HandleOnAdOpening() => OnOpened();

    public void HandleOnAdClosed() => OnClosed();

    public void HandleOnAdFailedToShow(AdFault error) => OnFailedToShow(error);

    public void HandleOnAdDidRecordImpression() => OnImpression();

    public void HandleOnAdPaidEvent(AdRevenue adValue) => OnPaid(adValue);

    public void HandleOnAdClick() => OnClicked();

    /// <summary>Forgets the instance, for a fresh run in the same process (tests).</summary>
    internal static void ResetInstance() => instance = null;
}
