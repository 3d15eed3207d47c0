namespace NumberStrike.Platform.Ads;

/// <summary>
/// A banner: once loaded, a strip across the bottom of the canvas over whichever screen is up.
/// A click on it opens the advertiser's landing page over the whole canvas (opened), whose close
/// gives closed. Its events come on the network's delivery thread, in order. Discarding it removes
/// the strip and drops its pending events, its load result included.
/// </summary>
public sealed class BannerStrip
{
    private readonly AdNetwork network;
    private volatile bool discarded;

    internal BannerStrip(AdNetwork network, string unitId, BannerSize size)
    {
        this.network = network;
        UnitId = unitId;
        Size = size;
    }

    public string UnitId { get; }

    public BannerSize Size { get; }

    public bool IsDiscarded => discarded;

    /// <summary>True while the strip is drawn (main thread).</summary>
    public bool IsVisible { get; internal set; }

    public event Action? Loaded;

    public event Action<AdFault>? LoadFailed;

    /// <summary>The landing page covers the screen.</summary>
    public event Action? Opened;

    /// <summary>The player closed the landing page.</summary>
    public event Action? Closed;

    public event Action<AdRevenue>? RevenueReported;

    public event Action? Clicked;

    public event Action? ImpressionCounted;

    /// <summary>Loads the banner; it appears once loaded.</summary>
    public void Load(AdLoadRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        network.LoadBanner(this);
    }

    /// <summary>Removes the strip (and its landing page) and drops every event of it still to come.</summary>
    public void Discard()
    {
        if (discarded)
            return;
        discarded = true;
        network.Discarded(this);
    }

    internal void RaiseLoaded() => Loaded?.Invoke();

    internal void RaiseLoadFailed(AdFault fault) => LoadFailed?.Invoke(fault);

    internal void RaiseOpened() => Opened?.Invoke();

    internal void RaiseClosed() => Closed?.Invoke();

    internal void RaiseRevenue(AdRevenue revenue) => RevenueReported?.Invoke(revenue);

    internal void RaiseClicked() => Clicked?.Invoke();

    internal void RaiseImpression() => ImpressionCounted?.Invoke();
}
