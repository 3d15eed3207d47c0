namespace NumberStrike.Platform.Ads;

/// <summary>
/// One loaded full-screen ad (interstitial, rewarded, rewarded interstitial or app open). It can
/// be shown once; its events come on the network's delivery thread, in order, never inside the
/// call that caused them. Discarding it takes it off the screen and drops its pending events.
/// </summary>
public sealed class FullScreenAd
{
    private readonly AdNetwork network;
    private volatile bool discarded;

    internal FullScreenAd(AdNetwork network, AdFormat format, string unitId, AdFormatBehaviour behaviour)
    {
        this.network = network;
        Format = format;
        UnitId = unitId;
        Behaviour = behaviour;
    }

    public AdFormat Format { get; }

    public string UnitId { get; }

    internal AdFormatBehaviour Behaviour { get; }

    public bool IsDiscarded => discarded;

    /// <summary>True once a show of this ad reached the network (an ad is shown at most once).</summary>
    public bool WasPresented { get; internal set; }

    /// <summary>True while the ad is drawn over the game (main thread).</summary>
    public bool IsOnScreen => network.IsOnScreen(this);

    /// <summary>True when a show would draw the ad: it is not discarded, not shown yet, and the network calls it showable.</summary>
    public bool IsReadyToShow => !discarded && !WasPresented && !Behaviour.NotShowable;

    /// <summary>The ad's page covers the screen.</summary>
    public event Action? Opened;

    /// <summary>The player closed the ad's page.</summary>
    public event Action? Closed;

    /// <summary>A show did not draw the ad.</summary>
    public event Action<AdFault>? FailedToShow;

    /// <summary>The ad was seen.</summary>
    public event Action? ImpressionCounted;

    /// <summary>The ad earned money.</summary>
    public event Action<AdRevenue>? RevenueReported;

    /// <summary>The player clicked the ad.</summary>
    public event Action? Clicked;

    /// <summary>
    /// Draws the ad over the whole canvas. A rewarded kind counts down and then calls
    /// <paramref name="rewardEarned"/> (on the delivery thread), before its close button appears
    /// (after the close, or never, when its settings say so). Called off the main thread, the show
    /// waits for the main thread's next frame.
    /// </summary>
    public void Present(Action<AdReward>? rewardEarned = null) => network.Present(this, rewardEarned);

    /// <summary>Takes the ad off the screen and drops every event of it still to come, but not a reward already earned.</summary>
    public void Discard()
    {
        if (discarded)
            return;
        discarded = true;
        network.Discarded(this);
    }

    internal void RaiseOpened() => Opened?.Invoke();

    internal void RaiseClosed() => Closed?.Invoke();

    internal void RaiseFailedToShow(AdFault fault) => FailedToShow?.Invoke(fault);

    internal void RaiseImpression() => ImpressionCounted?.Invoke();

    internal void RaiseRevenue(AdRevenue revenue) => RevenueReported?.Invoke(revenue);

    internal void RaiseClicked() => Clicked?.Invoke();
}
