using NumberStrike.Platform.Ads;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Ads;

/// <summary>
/// Keeps at most one app-open ad loaded for the game's app-open unit and shows it when the player
/// brings the game back to the foreground. A loaded ad expires four hours (on the device's local
/// clock) after it loaded. It also holds <see cref="isShouldShowAd"/>, through which every ad that
/// covers the screen holds app-open ads back while it is up and for one second after it closed.
/// One instance for the run, created on first use.
/// </summary>
public sealed class GoogleAdMobAppOpen : FullScreenAdController
{
    private static GoogleAdMobAppOpen? instance;

    private static readonly FullScreenAdTexts AppOpenTexts = new(
        Format: "app open",
        Requesting: "Requesting App Open ad: ",
        LoadFailedWithError: "App open ad failed to load with error: ",
        LoadFailed: "App open ad failed to load.",
        Loaded: "App Open ad loaded. Please background the app and return.",
        // The app-open show passes over an ad that cannot be shown without a line.
        NotReady: "",
        Opened: "App open ad opened",
        Closed: "App open ad closed",
        FailedToShow: "App open ad failed to show with error: ",
        Paid: "App open ad received a paid event.",
        Impression: "App open ad recorded an impression",
        Clicked: "App open ad recorded a click.");

    /// <summary>An app-open ad may be shown now: false while any ad covers the screen and for a second after it closed.</summary>
    public bool isShouldShowAd = true;

    /// <summary>How long a loaded ad may be shown.</summary>
    public readonly TimeSpan APPOPEN_TIMEOUT;

    /// <summary>The local time at which the stored ad expires (read only while an ad is stored).</summary>
    public DateTime appOpenExpireTime;

    private readonly FullScreenAdHandlers handlers;

    private GoogleAdMobAppOpen()
    {
        APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
        handlers = new(HandleAdDidPresentFullScreenContent, HandleAdDidDismissFullScreenContent, HandleAdFailedToPresentFullScreenContent,
            HandleAdDidRecordImpression, HandlePaidEvent, HandleOnAdClicked);
    }

    /// <summary>The process-wide instance, created on first use.</summary>
    public static GoogleAdMobAppOpen Instance => instance ??= new GoogleAdMobAppOpen();

    /// <summary>The stored ad; null when none is stored.</summary>
    public FullScreenAd? appOpenAd => StoredAd;

    protected override AdFormat Format => AdFormat.AppOpen;

    protected override FullScreenAdTexts Texts => AppOpenTexts;

    protected override FullScreenAdHandlers Handlers => handlers;

    /// <summary>True when an ad is stored, the network can show it and it has not expired.</summary>
    public bool IsAppOpenAdAvailable => StoredAd is { IsReadyToShow: true } && Now() < appOpenExpireTime;

    public void RequestAppOpenAd() => Request();

    /// <summary>The load callback of the app-open load.</summary>
    public void OnAppOpenAdLoad(FullScreenAd? ad, AdFault? loadError) => AdLoadCallback(ad, loadError);

    protected override void OnStored() => appOpenExpireTime = Now() + APPOPEN_TIMEOUT;

    /// <summary>Shows the stored ad when the switch allows and it has not expired; a missing or expired ad is replaced by a new load.</summary>
    public void ShowAppOpenAd()
    {
        if (RefuseWhileLoading())
            return;
        if (!isShouldShowAd)
            return;
        if (StoredAd is null || Now() > appOpenExpireTime)
        {
            RequestAppOpenAd();
            return;
        }
        if (IsAppOpenAdAvailable)
            PresentStored();
    }

    public void HandleAdDidPresentFullScreenContent() => OnOpened();

    public void HandleAdDidDismissFullScreenContent() => OnClosed();

    public void HandleAdFailedToPresentFullScreenContent(AdFault error) => OnFailedToShow(error);

    public void HandleAdDidRecordImpression() => OnImpression();

    public void HandlePaidEvent(AdRevenue adValue) => OnPaid(adValue);

    public void HandleOnAdClicked() => OnClicked();

    /// <summary>
    /// Main thread, after an ad closed: starts the one-second delayed call (unscaled time) that
    /// allows app-open ads again.
    /// </summary>
    internal static void StartReenable() =>
        Engine.Current?.Tweens.DelayedCall(1f, () => Instance.isShouldShowAd = true, AdWaits.Owner);

    private static DateTime Now() => (Engine.Current?.LocalTime ?? TimeProvider.System).GetLocalNow().DateTime;

    /// <summary>Forgets the instance, for a fresh run in the same process (tests).</summary>
    internal static void ResetInstance() => instance = null;
}
