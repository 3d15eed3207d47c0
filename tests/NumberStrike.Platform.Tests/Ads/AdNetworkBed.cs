using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using NumberStrike.Platform.Ads;
using NumberStrike.Platform.Hosting;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Tests.Ads;

/// <summary>
/// An engine with a loaded scene, a headless host and an ad network in manual delivery on a manual
/// clock, with a full-canvas "game" button under everything the network draws. Records every
/// callback of what it loads, with the thread it came on.
/// </summary>
internal sealed class AdNetworkBed : IDisposable
{
    public const string UnitId = "sim-app-pub-1234567890123456/1234567890";

    private readonly List<string> events = [];

    public AdNetworkBed(AdNetworkSettings? settings = null)
    {
        Engine = new Engine();
        Engine.Scene.Load();
        Host = new HeadlessHost(Engine, 0.1);
        Network = new AdNetwork(Engine, new AdNetworkOptions { Settings = settings ?? AdNetworkSettings.Default, Delivery = AdDeliveryMode.Manual, Time = Clock });
        var game = new GameObject("Game");
        game.Rect.Stretch();
        GameButton = game.AddComponent(new Button());
        GameButton.AddListener(() => Record("game clicked"));
        Engine.Scene.AddRoot(game);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));

    public AdNetwork Network { get; }

    /// <summary>A button covering the whole canvas, drawn before the network's layer.</summary>
    public Button GameButton { get; }

    public IReadOnlyList<string> Events
    {
        get
        {
            lock (events)
                return events.ToArray();
        }
    }

    public void Record(string what)
    {
        lock (events)
            events.Add(what);
    }

    /// <summary>Moves the network's clock on and delivers what fell due.</summary>
    public int Deliver(double seconds = 0)
    {
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        return Network.DeliverDue();
    }

    /// <summary>Loads a full-screen ad of the format and answers it once delivered (null on a fault, which is recorded).</summary>
    public FullScreenAd? Load(AdFormat format, string unitId = UnitId)
    {
        AdLoadResult? answer = null;
        Network.LoadFullScreen(format, unitId, AdLoadRequest.Plain, result => answer = result);
        Deliver(10);
        Assert.NotNull(answer);
        if (answer.Value.Fault is { } fault)
            Record("load failed: " + fault.Message);
        if (answer.Value.Ad is { } ad)
            Hook(ad);
        return answer.Value.Ad;
    }

    public void Hook(FullScreenAd ad)
    {
        ad.Opened += () => Record("opened");
        ad.Closed += () => Record("closed");
        ad.FailedToShow += fault => Record("failed to show: " + fault.Message);
        ad.ImpressionCounted += () => Record("impression");
        ad.RevenueReported += value => Record($"paid {value.CurrencyCode} {value.AmountMicros}");
        ad.Clicked += () => Record("clicked");
    }

    public void Hook(BannerStrip strip)
    {
        strip.Loaded += () => Record("banner loaded");
        strip.LoadFailed += fault => Record("banner failed: " + fault.Message);
        strip.Opened += () => Record("banner opened");
        strip.Closed += () => Record("banner closed");
        strip.Clicked += () => Record("banner clicked");
        strip.ImpressionCounted += () => Record("banner impression");
        strip.RevenueReported += _ => Record("banner paid");
    }

    /// <summary>Clicks a canvas point and runs the frame.</summary>
    public void ClickAt(float x, float y) => Host.ClickAt(new Vector2(x, y));

    public void Dispose()
    {
        Network.Dispose();
        Engine.Dispose();
    }
}
