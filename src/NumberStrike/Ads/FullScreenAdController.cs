using NumberStrike.Core;
using NumberStrike.Platform.Ads;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Timing;

namespace NumberStrike.Ads;

/// <summary>
/// The pattern every full-screen ad controller follows (interstitial, app open, and the rewarded
/// kinds): the identifier hand-over, the request with its load guard, the load callback that
/// stores and hooks the ad, the shared refusals of the show, and the work of the six event
/// handlers. A controller names its format, its log texts and its handlers, and composes its own
/// show from the steps here.
/// </summary>
/// <remarks>
/// Main thread only: every callback of the ad network reaches a controller through
/// <see cref="AdHandOff.Callback"/>. An ad on screen is never discarded by the controller: a
/// request or a load result that replaces it while it is up only stops storing it, so that it
/// still delivers its close (and a rewarded kind its reward); it is discarded once its show ended.
/// </remarks>
public abstract class FullScreenAdController
{
    /// <summary>The ad unit identifier in use.</summary>
    public string adIdAndroid = "";

    /// <summary>The load guard's flag: a load is outstanding.</summary>
    public bool isLoading;

    /// <summary>The load guard's delayed call, the one started by the latest request.</summary>
    public Tween? idDelay;

    private FullScreenAd? storedAd;
    private FullScreenAd? adOnScreen;

    protected abstract AdFormat Format { get; }

    protected abstract FullScreenAdTexts Texts { get; }

    /// <summary>The handlers hooked to each loaded ad.</summary>
    protected abstract FullScreenAdHandlers Handlers { get; }

    /// <summary>The stored ad; null when none is stored.</summary>
    public FullScreenAd? StoredAd => storedAd;

    /// <summary>The ad whose show reached the screen and has not ended yet (its close or failure not handled).</summary>
    public FullScreenAd? AdOnScreen => adOnScreen;

    /// <summary>
    /// Takes a new identifier and requests an ad for it; an empty identifier, one equal to the one in
    /// use, or one that is not of the ad network's form (logged) changes nothing. <paramref name="ios"/> is not used.
    /// </summary>
    public void SetAdID(string android, string ios)
    {
        if (android == adIdAndroid || !AdLog.IsUsableUnitId(android, Texts.Format))
            return;
        adIdAndroid = android;
        Request();
    }

    /// <summary>The request: drops the stored ad, sets the load guard and asks the network for an ad.</summary>
    protected void Request()
    {
        var id = adIdAndroid;
        Logging.Log(Texts.Requesting + LogText.Escape(id));
        ReleaseStored();
        var request = AdLoadRequest.Plain;
        if (Engine.Current is not { } engine)
            return;
        isLoading = true;
        idDelay = engine.Tweens.DelayedCall(Config.timeoutLoadAd, ClearLoadGuard, AdWaits.Owner);
        if (engine.Ads is not { } network)
        {
            Logging.LogError(Texts.LoadFailedWithError + "no ad network is set up");
            return;
        }
        // The game's canvas is portrait only, so every format is asked for in portrait.
        network.LoadFullScreen(Format, id, request, result => AdHandOff.Callback(() => AdLoadCallback(result.Ad, result.Fault)), AdOrientation.Portrait);
    }

    private void ClearLoadGuard() => isLoading = false;

    /// <summary>The load callback: clears the guard, then logs the failure or stores and hooks the ad.</summary>
    public void AdLoadCallback(FullScreenAd? ad, AdFault? loadError)
    {
        isLoading = false;
        idDelay?.Kill();
        if (loadError is not null)
        {
            Logging.LogError(Texts.LoadFailedWithError + LogText.Escape(loadError.Message));
            return;
        }
        if (ad is null)
        {
            Logging.LogError(Texts.LoadFailed);
            return;
        }
        Logging.Log(Texts.Loaded);
        ReleaseStored();
        storedAd = ad;
        OnStored();
        Hook(ad);
    }

    /// <summary>Runs right after a loaded ad is stored, before it is hooked.</summary>
    protected virtual void OnStored()
    {
    }

    /// <summary>Show step 1: answers true (after logging "ads Loading") while a load is outstanding.</summary>
    protected bool RefuseWhileLoading()
    {
        if (!isLoading)
            return false;
        Logging.Log("ads Loading");
        return true;
    }

    /// <summary>The show of the stored ad; <paramref name="rewardEarned"/> is handed to the network for the rewarded kinds.</summary>
    protected void PresentStored(Action<AdReward>? rewardEarned = null)
    {
        var ad = storedAd ?? throw new InvalidOperationException("No ad is stored.");
        ad.Present(rewardEarned);
        if (ad.IsOnScreen)
            adOnScreen = ad;
    }

    /// <summary>Logs the not-ready line of show step 3.</summary>
    protected void LogNotReady() => Logging.Log(Texts.NotReady);

    protected static void SendAnalytics(string eventName) => Engine.Current?.Cloud?.Analytics.LogEvent(eventName);

    /// <summary>The opened handler's work: log, and hold app-open ads back.</summary>
    protected void OnOpened()
    {
        Logging.Log(Texts.Opened);
        GoogleAdMobAppOpen.Instance.isShouldShowAd = false;
    }

    /// <summary>
    /// The closed handler's work: log, request the next ad at once, then hand one action to the main
    /// thread that runs <paramref name="first"/> and starts the app-open switch's re-enable.
    /// </summary>
    protected void OnClosed(Action? first = null)
    {
        Logging.Log(Texts.Closed);
        Request();
        AdHandOff.ToMainThread(() =>
        {
            first?.Invoke();
            GoogleAdMobAppOpen.StartReenable();
        });
    }

    /// <summary>The failed-to-show handler's work: log the error, hand <paramref name="first"/> to the main thread, request again.</summary>
    protected void OnFailedToShow(AdFault error, Action? first = null)
    {
        Logging.LogError(Texts.FailedToShow + LogText.Escape(error.Message));
        if (first is not null)
            AdHandOff.ToMainThread(first);
        Request();
    }

    protected void OnPaid(AdRevenue value) => AdLog.Paid(Texts.Paid, value);

    protected void OnImpression() => Logging.Log(Texts.Impression);

    protected void OnClicked() => Logging.Log(Texts.Clicked);

    /// <summary>Load-callback step 5: hooks the handlers; an event of an ad discarded meanwhile is dropped.</summary>
    private void Hook(FullScreenAd ad)
    {
        var handlers = Handlers;
        ad.Opened += () => AdHandOff.Callback(() => Deliver(ad, handlers.Opened));
        ad.Closed += () => AdHandOff.Callback(() => ShowEnded(ad, handlers.Closed));
        ad.FailedToShow += error => AdHandOff.Callback(() => ShowEnded(ad, () => handlers.FailedToShow(error)));
        ad.ImpressionCounted += () => AdHandOff.Callback(() => Deliver(ad, handlers.Impression));
        ad.RevenueReported += value => AdHandOff.Callback(() => Deliver(ad, () => handlers.Paid(value)));
        ad.Clicked += () => AdHandOff.Callback(() => Deliver(ad, handlers.Clicked));
    }

    private static void Deliver(FullScreenAd ad, Action handler)
    {
        if (!ad.IsDiscarded)
            handler();
    }

    /// <summary>A show ended (closed or failed): an ad that is no longer stored is discarded before the handler runs.</summary>
    private void ShowEnded(FullScreenAd ad, Action handler)
    {
        if (ad.IsDiscarded)
            return;
        if (adOnScreen == ad)
            adOnScreen = null;
        if (ad != storedAd)
            ad.Discard();
        handler();
    }

    /// <summary>Drops the stored ad, discarding it unless it is on screen (it then ends its show on its own).</summary>
    private void ReleaseStored()
    {
        if (storedAd is null)
            return;
        if (storedAd != adOnScreen)
            storedAd.Discard();
        storedAd = null;
    }
}
