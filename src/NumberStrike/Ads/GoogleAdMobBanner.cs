using NumberStrike.Cloud;
using NumberStrike.Core;
using NumberStrike.Platform.Ads;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Ads;

/// <summary>
/// Puts one banner across the bottom of the screen for the game's banner unit. A new identifier
/// replaces the banner; a failed load is tried again after 60 seconds while the remote setting
/// "config_reload_banner_when_load_failed" says so. While the banner's landing page is up, and for
/// a second after it closed, app-open ads are held back. One instance for the run, created on
/// first use; main thread only (every network callback is handed to it there).
/// </summary>
/// <remarks>
/// Only the current banner's events count: one that was replaced or discarded can no longer
/// schedule a retry or touch the app-open switch. When the banner is replaced while its landing
/// page is up, the page goes with it and its close never comes, so the switch's re-enable is
/// started then, as that close would have.
/// </remarks>
public sealed class GoogleAdMobBanner
{
    /// <summary>The seconds of unscaled time after a failed load before the next attempt.</summary>
    public const float ReloadDelaySeconds = 60f;

    private static GoogleAdMobBanner? instance;

    /// <summary>The current banner; null until the first request.</summary>
    public BannerStrip? bannerView;

    /// <summary>The ad unit identifier in use.</summary>
    public string adIdAndroid = "";

    // The current banner's landing page is up: its opened event came, its closed event did not.
    private bool isLandingOpen;

    private GoogleAdMobBanner()
    {
    }

    /// <summary>The process-wide instance, created on first use.</summary>
    public static GoogleAdMobBanner Instance => instance ??= new GoogleAdMobBanner();

    /// <summary>
    /// Takes a new identifier and requests a banner for it; an empty identifier, one equal to the one
    /// in use, or one that is not of the ad network's form (logged) changes nothing. <paramref name="ios"/> is not used.
    /// </summary>
    public void SetAdID(string android, string ios)
    {
        if (android == adIdAndroid || !AdLog.IsUsableUnitId(android, "banner"))
            return;
        adIdAndroid = android;
        RequestBannerAd();
    }

    /// <summary>Replaces the banner by a new one at the bottom of the screen and loads it.</summary>
    public void RequestBannerAd()
    {
        var id = adIdAndroid;
        Logging.Log("Requesting Banner ad: " + LogText.Escape(id));
        if (bannerView is not null)
        {
            bannerView.Discard();
            bannerView = null;
            if (isLandingOpen)
            {
                isLandingOpen = false;
                GoogleAdMobAppOpen.StartReenable();
            }
        }
        if (Engine.Current?.Ads is not { } network)
        {
            Logging.LogError("Banner ad failed to load with error: no ad network is set up");
            return;
        }
        var size = network.BannerSizeAcrossScreen();
        var view = network.CreateBanner(id, size);
        bannerView = view;
        view.Loaded += () => AdHandOff.Callback(() => Deliver(view, HandleOnAdLoaded));
        view.LoadFailed += error => AdHandOff.Callback(() => Deliver(view, () => HandleOnAdFailedToLoad(error)));
        view.Opened += () => AdHandOff.Callback(() => Deliver(view, HandleOnAdOpening));
        view.Closed += () => AdHandOff.Callback(() => Deliver(view, HandleOnAdClosed));
        view.RevenueReported += value => AdHandOff.Callback(() => Deliver(view, () => HandleOnPaidEvent(value)));
        view.Clicked += () => AdHandOff.Callback(() => Deliver(view, HandleOnAdClicked));
        view.ImpressionCounted += () => AdHandOff.Callback(() => Deliver(view, HandleOnAdImpressionRecorded));
        view.Load(AdLoadRequest.Plain);
    }

    private void Deliver(BannerStrip view, Action handler)
    {
        if (view == bannerView && !view.IsDiscarded)
            handler();
    }

    public void HandleOnAdLoaded() => Logging.Log("Banner ad loaded");

    public void HandleOnAdFailedToLoad(AdFault error)
    {
        Logging.LogError("Banner ad failed to load with error: " + LogText.Escape(error.Message));
        if (FirebaseCloudConfig.GetBoolValue(RemoteConfigKey.CONFIG_RELOAD_BANNER_WHEN_LOAD_FAILED))
            Engine.Current?.Tweens.DelayedCall(ReloadDelaySeconds, RequestBannerAd, AdWaits.Owner);
    }

    public void HandleOnAdOpening()
    {
        Logging.Log("Banner ad opening");
        isLandingOpen = true;
        GoogleAdMobAppOpen.Instance.isShouldShowAd = false;
    }

    public void HandleOnAdClosed()
    {
        Logging.Log("Banner ad closed");
        isLandingOpen = false;
        AdHandOff.ToMainThread(GoogleAdMobAppOpen.StartReenable);
    }

    public void HandleOnPaidEvent(AdRevenue adValue) => AdLog.Paid("Banner ad received a paid event.", adValue);

    public void HandleOnAdClicked() => Logging.Log("Banner ad recorded a click.");

    public void HandleOnAdImpressionRecorded() => Logging.Log("Recorded banner ad impression");

    /// <summary>Forgets the instance, for a fresh run in the same process (tests).</summary>
    internal static void ResetInstance() => instance = null;
}
