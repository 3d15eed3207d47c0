using System.Numerics;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Ads;

/// <summary>
/// The simulated ad network the game runs on: a start with an adapter report, test devices,
/// app-state notifications, an inspector, and the banner and full-screen formats, filled or failed
/// as its settings say. Every callback comes on the network's own delivery thread (or, in manual
/// mode, when a test delivers it), in order and never inside the call that caused it. What the
/// network shows is drawn through the interface layer, on the scene's top layer, over every screen.
/// </summary>
/// <remarks>
/// Loads, the start and the inspector may be asked for from any thread; shows and discards touch
/// the scene and are carried out on the main thread (a call from elsewhere waits for its next
/// frame). Only one full-screen page (ad, landing page or inspector) is up at a time.
/// </remarks>
public sealed class AdNetwork : IDisposable
{
    /// <summary>The currency of every revenue report.</summary>
    public const string Currency = "USD";

    /// <summary>The seconds of unscaled time before a full-screen ad's close button appears.</summary>
    public const float CloseDelaySeconds = 1.5f;

    /// <summary>The seconds of unscaled time a rewarded kind counts down before it grants its reward.</summary>
    public const int RewardCountdownSeconds = 5;

    /// <summary>The reward of the rewarded kinds.</summary>
    public static readonly AdReward Reward = new("coins", 10);

    private const float LandingCloseDelaySeconds = 0.5f;
    private const float BannerHeight = 150;
    private static readonly Rgba StripColor = Rgba.FromHex(0x263238);

    private readonly Engine engine;
    private readonly AdDelivery delivery;
    private readonly object gate = new();
    // Each unit's last load result, in the order the units first loaded (the inspector's list).
    private readonly OrderedDictionary<string, string> lastLoadByUnit = new(StringComparer.Ordinal);
    private readonly object tweenOwner = new TweenOwner();
    private IReadOnlyList<string> testDevices = [];
    private volatile bool startCompleted;
    private AdStartReport? startReport;
    private GameObject? layer;
    // The banner strips lie under the full-screen pages: the layer's first and second child.
    private GameObject? bannerArea;
    private GameObject? pageArea;
    private AdOverlay? fullScreenPage;
    // What the page is up for: an ad (which is then on screen), a banner, or the network for its inspector.
    private object? fullScreenOwner;
    private readonly Dictionary<BannerStrip, GameObject> strips = [];
    private AdNetworkSettings settings;
    private bool disposed;

    public AdNetwork(Engine engine, AdNetworkOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        Options = options ?? new AdNetworkOptions();
        settings = Options.Settings;
        delivery = new AdDelivery(Options.Delivery, Options.Time, CallbackFailed);
        engine.ForegroundChanged += OnForegroundChanged;
    }

    public AdNetworkOptions Options { get; }

    /// <summary>
    /// The fill and faults in force; at first those of the options. Tools and tests may change them
    /// while the network runs, from any thread: each load takes the settings of the moment it is
    /// asked for, and a loaded ad keeps its format's behaviour for its show.
    /// </summary>
    public AdNetworkSettings Settings
    {
        get => Volatile.Read(ref settings);
        set => Volatile.Write(ref settings, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>True once the start has reported its completion.</summary>
    public bool IsStarted => startCompleted;

    /// <summary>The test devices of the request configuration.</summary>
    public IReadOnlyList<string> TestDevices
    {
        get
        {
            lock (gate)
                return testDevices;
        }
    }

    /// <summary>True while a full-screen page (ad, landing page or inspector) covers the canvas (main thread).</summary>
    public bool IsFullScreenUp => fullScreenPage is not null;

    /// <summary>True while the inspector is open (main thread).</summary>
    public bool IsInspectorOpen => fullScreenOwner == (object)this;

    /// <summary>The overlay's close button while a full-screen page is up, for tests and tools; null otherwise.</summary>
    public Button? FullScreenCloseButton => fullScreenPage?.CloseButton;

    /// <summary>The full-screen page's body while one is up (a click on it is a click on the ad); null otherwise.</summary>
    public Button? FullScreenBody => fullScreenPage?.Body;

    /// <summary>The text the full-screen page's countdown shows, or null when it has none.</summary>
    public string? FullScreenCountdownText => fullScreenPage?.Countdown?.Content;

    /// <summary>The top-layer object the network draws under; null until it first draws.</summary>
    public GameObject? Layer => layer;

    /// <summary>Callbacks scheduled and not yet delivered (a hung load schedules none).</summary>
    public int PendingDeliveries => delivery.PendingCount;

    /// <summary>Raised on the delivery thread when the app goes to the background or comes back.</summary>
    public event Action<AppVisibility>? VisibilityChanged;

    /// <summary>Installs the test devices of every request; a request shows "Test ad" while any is set.</summary>
    public void UseTestDevices(IEnumerable<string> deviceIds)
    {
        ArgumentNullException.ThrowIfNull(deviceIds);
        var copy = deviceIds.ToArray();
        lock (gate)
            testDevices = copy;
    }

    /// <summary>Starts the network; returns at once. The report comes after the start latency (never, when the settings say so).</summary>
    public void Start(Action<AdStartReport> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (Settings.StartNeverCompletes)
            return;
        var report = new AdStartReport(Settings.Adapters.ToArray());
        delivery.Schedule(Settings.StartLatency, () =>
        {
            lock (gate)
                startReport = report;
            startCompleted = true;
            completed(report);
        });
    }

    /// <summary>
    /// The run-on-main-thread service: queues <paramref name="action"/> from any thread for the main
    /// thread's next frame, in order. Asked on the main thread during a frame, before that frame's
    /// main-thread step, the action still waits for the next frame.
    /// </summary>
    public void RunOnMainThread(Action action) => engine.EnqueueForNextFrame(action);

    /// <summary>The banner size across the whole canvas width, for the current orientation.</summary>
    public BannerSize BannerSizeAcrossScreen() => new(engine.Canvas.Size.X, BannerHeight);

    /// <summary>
    /// Loads a full-screen ad of <paramref name="format"/> for <paramref name="unitId"/>. The answer
    /// comes after the format's latency: the ad, or a fault (also for an empty or malformed
    /// identifier); a hanging format never answers.
    /// </summary>
    public void LoadFullScreen(AdFormat format, string unitId, AdLoadRequest request, Action<AdLoadResult> whenDone, AdOrientation orientation = AdOrientation.Portrait)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(whenDone);
        if (format == AdFormat.Banner)
            throw new ArgumentException("A banner loads through a banner strip.", nameof(format));
        var behaviour = Settings.For(format);
        unitId ??= "";
        Load(format, unitId, behaviour, fault => whenDone(fault is null
            ? new AdLoadResult(new FullScreenAd(this, format, unitId, behaviour), null)
            : new AdLoadResult(null, fault)));
    }

    /// <summary>Makes a banner for <paramref name="unitId"/> at the bottom of the canvas; it shows once loaded.</summary>
    public BannerStrip CreateBanner(string unitId, BannerSize size) => new(this, unitId ?? "", size);

    /// <summary>Opens the inspector over the game; <paramref name="closed"/> gets no fault when the player closes it, or the reason it could not open.</summary>
    public void OpenInspector(Action<AdFault?> closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        OnMainThread(() =>
        {
            if (fullScreenPage is not null)
            {
                var fault = new AdFault(IsInspectorOpen ? "The ad inspector is already open." : "A full-screen ad is on screen.");
                delivery.Schedule(TimeSpan.Zero, () => closed(fault));
                return;
            }
            var overlay = OpenPage(this, "AdInspector", "Inspector", "Ad inspector", InspectorLines(), closeDelay: 0f);
            overlay.Closing = () =>
            {
                ClosePage(overlay);
                delivery.Schedule(TimeSpan.Zero, () => closed(null));
            };
        });
    }

    /// <summary>Manual mode: delivers the earliest callback if it is due on the network's clock; answers whether there was one.</summary>
    public bool DeliverNext() => delivery.RunNext();

    /// <summary>Manual mode: delivers every due callback, also those that the delivered ones schedule; answers how many.</summary>
    public int DeliverDue()
    {
        var count = 0;
        while (delivery.RunNext())
            count++;
        return count;
    }

    internal void Present(FullScreenAd ad, Action<AdReward>? rewardEarned)
    {
        OnMainThread(() =>
        {
            var fault = ad.IsDiscarded ? "The ad was discarded."
                : ad.WasPresented ? "The ad was already shown."
                : fullScreenPage is not null ? "Another full-screen ad is on screen."
                : ad.Behaviour.FailToShow ? "The ad could not be shown (simulated)."
                : ad.Behaviour.NotShowable ? "The ad is not ready to be shown."
                : null;
            if (fault is not null)
            {
                ad.WasPresented = ad.WasPresented || ad.Behaviour.FailToShow;
                ScheduleFor(ad, () => ad.RaiseFailedToShow(new AdFault(fault)));
                return;
            }
            ad.WasPresented = true;
            var rewarded = ad.Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
            var rewardTiming = ad.Behaviour.Reward;
            var earned = false;
            var overlay = OpenPage(ad, "Ad:" + ad.Format, BadgeText(), FormatTitle(ad.Format),
                ["A sample ad of the simulated network.", rewarded ? "Watch to the end for the reward." : "Close it to return to the game."],
                CloseDelaySeconds, rewarded ? RewardCountdownSeconds : 0);
            overlay.BodyClicked = () => ScheduleFor(ad, ad.RaiseClicked);
            overlay.CountdownEnded = () =>
            {
                earned = true;
                if (rewardTiming == AdRewardTiming.AtCountdownEnd)
                    ReportReward(rewardEarned);
            };
            overlay.Closing = () =>
            {
                ClosePage(overlay);
                ScheduleFor(ad, ad.RaiseClosed);
                if (earned && rewardTiming == AdRewardTiming.AfterClose)
                    ReportReward(rewardEarned);
            };
            ScheduleFor(ad, ad.RaiseOpened);
            ScheduleFor(ad, ad.RaiseImpression);
            ScheduleFor(ad, () => ad.RaiseRevenue(new AdRevenue(Currency, RevenueOf(ad.Format))));
        });
    }

    internal void Discarded(FullScreenAd ad) => OnMainThread(() =>
    {
        if (IsOnScreen(ad) && fullScreenPage is not null)
            ClosePage(fullScreenPage);
    });

    /// <summary>True while <paramref name="ad"/>'s page is up (main thread).</summary>
    internal bool IsOnScreen(FullScreenAd ad) => fullScreenOwner == ad;

    internal void LoadBanner(BannerStrip strip) =>
        Load(AdFormat.Banner, strip.UnitId, Settings.For(AdFormat.Banner), fault =>
        {
            if (fault is not null)
            {
                strip.RaiseLoadFailed(fault);
                return;
            }
            OnMainThread(() => ShowStrip(strip));
            strip.RaiseLoaded();
            ScheduleFor(strip, strip.RaiseImpression);
            ScheduleFor(strip, () => strip.RaiseRevenue(new AdRevenue(Currency, RevenueOf(AdFormat.Banner))));
        }, () => strip.IsDiscarded);

    /// <summary>
    /// A load of any format, recorded for the inspector: <paramref name="answered"/> gets a fault at
    /// once for a malformed identifier, else after the latency the fault of
    /// <paramref name="behaviour"/>, or null for a fill; a hanging format never answers.
    /// </summary>
    private void Load(AdFormat format, string unitId, AdFormatBehaviour behaviour, Action<AdFault?> answered, Func<bool>? suppressed = null)
    {
        if (!AdUnitId.IsWellFormed(unitId))
        {
            var invalid = InvalidUnit(unitId);
            Record(unitId, format, "invalid unit id");
            delivery.Schedule(TimeSpan.Zero, () => answered(invalid), suppressed);
            return;
        }
        Record(unitId, format, "loading");
        if (behaviour.Outcome == AdLoadOutcome.Hang)
            return;
        delivery.Schedule(behaviour.Latency, () =>
        {
            var fault = FaultOf(behaviour);
            Record(unitId, format, fault is null ? "filled" : "failed: " + fault.Message);
            answered(fault);
        }, suppressed);
    }

    internal void Discarded(BannerStrip strip) => OnMainThread(() =>
    {
        if (strips.Remove(strip, out var view) && !GameObject.IsGone(view))
            view.Scene?.Destroy(view);
        strip.IsVisible = false;
        if (fullScreenOwner == strip && fullScreenPage is not null)
            ClosePage(fullScreenPage);
    });

    private void ShowStrip(BannerStrip strip)
    {
        if (strip.IsDiscarded || disposed)
            return;
        if (strips.TryGetValue(strip, out var existing) && !GameObject.IsGone(existing))
            return;
        var view = new GameObject("Banner");
        view.Rect.AnchorMin = new Vector2(0, 0);
        view.Rect.AnchorMax = new Vector2(1, 0);
        view.Rect.Pivot = new Vector2(0.5f, 0);
        view.Rect.AnchoredPosition = Vector2.Zero;
        view.Rect.SizeDelta = new Vector2(strip.Size.Width - engine.Canvas.Size.X, strip.Size.Height);
        view.AddComponent(new Image { Color = StripColor });
        var button = view.AddComponent(new Button());
        button.AddListener(() => OpenLanding(strip));
        var badge = view.CreateChild("Badge");
        badge.Rect.SetAnchor(new Vector2(0, 0.5f));
        badge.Rect.AnchoredPosition = new Vector2(150, 0);
        badge.Rect.SizeDelta = new Vector2(220, 70);
        badge.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, Roundness = 1f, Color = AdOverlay.Badge });
        var badgeText = badge.CreateChild("Text");
        badgeText.Rect.Stretch(10, 6, 10, 6);
        badgeText.AddComponent(new Text { Content = BadgeText(), FontSize = 38, Color = AdOverlay.Ink });
        var caption = view.CreateChild("Caption");
        caption.Rect.Stretch(290, 20, 40, 20);
        caption.AddComponent(new Text { Content = "Sample banner of the simulated network", FontSize = 40, Color = Rgba.White });
        EnsureLayer();
        view.SetParent(bannerArea);
        strips[strip] = view;
        strip.IsVisible = true;
    }

    private void OpenLanding(BannerStrip strip)
    {
        if (strip.IsDiscarded || fullScreenPage is not null)
            return;
        ScheduleFor(strip, strip.RaiseClicked);
        var overlay = OpenPage(strip, "BannerLanding", BadgeText(), "Advertiser's page",
            ["The page a banner click opens.", "Close it to return to the game."], LandingCloseDelaySeconds);
        overlay.Closing = () =>
        {
            ClosePage(overlay);
            ScheduleFor(strip, strip.RaiseClosed);
        };
        ScheduleFor(strip, strip.RaiseOpened);
    }

    /// <summary>
    /// Puts up the one full-screen page for <paramref name="owner"/> (an ad, a banner or the network
    /// for its inspector) and starts its timers: the close button after <paramref name="closeDelay"/>
    /// seconds, or after a countdown of <paramref name="countdownSeconds"/>, which only a page that
    /// has one shows. The caller hooks the page's callbacks at once: timers run only at a tween update.
    /// </summary>
    private AdOverlay OpenPage(object owner, string name, string badge, string title, IReadOnlyList<string> lines, float closeDelay, int countdownSeconds = 0)
    {
        var overlay = AdOverlay.Create(EnsureLayer(), name, badge, title, lines, withCountdown: countdownSeconds > 0);
        fullScreenPage = overlay;
        fullScreenOwner = owner;
        overlay.StartTimers(engine.Tweens, tweenOwner, closeDelay, countdownSeconds);
        return overlay;
    }

    private void ClosePage(AdOverlay overlay)
    {
        if (fullScreenPage == overlay)
        {
            fullScreenPage = null;
            fullScreenOwner = null;
        }
        if (!overlay.GameObject.IsDestroyed)
            overlay.GameObject.Scene?.Destroy(overlay.GameObject);
        // The page goes at once, not at the end of the frame, so that the next click reaches the game.
        overlay.GameObject.SetActive(false);
    }

    private List<string> InspectorLines()
    {
        var lines = new List<string>();
        lock (gate)
        {
            lines.Add(startReport is null ? "Start: not complete" : "Start: complete");
            if (startReport is not null)
            {
                foreach (var adapter in startReport.Adapters)
                    lines.Add($"  {adapter.ClassName}: {(adapter.Readiness == AdapterReadiness.Ready ? "ready" : "not ready")}");
            }
            lines.Add(testDevices.Count == 0 ? "Test devices: none" : $"Test devices: {testDevices.Count}");
            foreach (var (unit, result) in lastLoadByUnit)
                lines.Add(unit + ": " + result);
        }
        // The page has room for this many lines; the rest would run off the card.
        return lines.Count > 16 ? lines.GetRange(0, 16) : lines;
    }

    private void Record(string unitId, AdFormat format, string result)
    {
        var key = $"{FormatTitle(format)} {(unitId.Length == 0 ? "(no unit id)" : LogText.Escape(unitId))}";
        lock (gate)
            lastLoadByUnit[key] = result;
    }

    private GameObject EnsureLayer()
    {
        if (layer is null || layer.IsDestroyed || layer.Scene != engine.Scene)
        {
            layer = new GameObject("AdLayer");
            layer.Rect.Stretch();
            bannerArea = layer.CreateChild("Banners");
            bannerArea.Rect.Stretch();
            pageArea = layer.CreateChild("Pages");
            pageArea.Rect.Stretch();
            engine.Scene.AddTopLayerRoot(layer);
        }
        return pageArea!;
    }

    private string BadgeText() => TestDevices.Count > 0 ? "Test ad" : "Sample ad";

    /// <summary>
    /// Reports an earned reward. The player has watched for it, so it comes even when the ad is
    /// discarded before it is delivered (a game that lets go of a closed ad at once still gets it).
    /// </summary>
    private void ReportReward(Action<AdReward>? rewardEarned)
    {
        if (rewardEarned is not null)
            delivery.Schedule(TimeSpan.Zero, () => rewardEarned(Reward));
    }

    private void ScheduleFor(FullScreenAd ad, Action raise) => delivery.Schedule(TimeSpan.Zero, raise, () => ad.IsDiscarded);

    private void ScheduleFor(BannerStrip strip, Action raise) => delivery.Schedule(TimeSpan.Zero, raise, () => strip.IsDiscarded);

    private void OnMainThread(Action action)
    {
        if (engine.IsMainThread)
            action();
        else
            engine.MainThread.Enqueue(action);
    }

    private void OnForegroundChanged(bool foreground)
    {
        var state = foreground ? AppVisibility.Foreground : AppVisibility.Background;
        delivery.Schedule(TimeSpan.Zero, () => VisibilityChanged?.Invoke(state));
    }

    private void CallbackFailed(Exception exception) =>
        engine.MainThread.Enqueue(() => engine.ReportException(exception, "an ad network callback"));

    private static AdFault? FaultOf(AdFormatBehaviour behaviour) => behaviour.Outcome switch
    {
        AdLoadOutcome.NoFill => new AdFault("No fill."),
        AdLoadOutcome.Error => new AdFault(behaviour.ErrorMessage),
        _ => null,
    };

    private static AdFault InvalidUnit(string unitId) => new(unitId.Length == 0
        ? "Invalid request: the ad unit id is empty."
        : "Invalid request: \"" + unitId + "\" is not an ad unit id of this network.");

    private static long RevenueOf(AdFormat format) => format switch
    {
        AdFormat.Banner => 1_200,
        AdFormat.Interstitial => 14_000,
        AdFormat.AppOpen => 9_000,
        _ => 21_000,
    };

    /// <summary>The format's name as the pages show it.</summary>
    public static string FormatTitle(AdFormat format) => format switch
    {
        AdFormat.Banner => "Banner",
        AdFormat.Interstitial => "Interstitial",
        AdFormat.Rewarded => "Rewarded",
        AdFormat.RewardedInterstitial => "Rewarded interstitial",
        AdFormat.AppOpen => "App open",
        _ => format.ToString(),
    };

    /// <summary>Stops the delivery thread and drops every callback still to come.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        engine.ForegroundChanged -= OnForegroundChanged;
        engine.Tweens.Kill(tweenOwner);
        delivery.Dispose();
    }

    private sealed class TweenOwner
    {
        public override string ToString() => "ad network";
    }

}
