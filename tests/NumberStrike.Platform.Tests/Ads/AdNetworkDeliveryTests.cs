/*
 * Pins down the time, order and thread of the network's callbacks. All tests but one use an
 * `AdNetworkBed`, where callbacks wait in the network until `Deliver` moves a manual clock on and
 * runs those that fell due. A test therefore acts, checks that nothing was recorded yet, delivers,
 * and then compares the bed's event list. The remaining test builds its own engine and network
 * without manual delivery, because it has to see the real thread the callbacks arrive on.
 */
using NumberStrike.Platform.Ads;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Tests.Ads;

/// <summary>When and where the network's callbacks come: later, in order, on its own thread, and never for a discarded ad.</summary>
public class AdNetworkDeliveryTests
{
    [Fact]
    public void A_load_answers_after_its_latency_never_inside_the_call()
    {
        using var bed = new AdNetworkBed();
        AdLoadResult? answer = null;
        bed.Network.LoadFullScreen(AdFormat.Interstitial, AdNetworkBed.UnitId, AdLoadRequest.Plain, result => answer = result);
        Assert.Null(answer);
        // One millisecond short of the latency nothing is due, and the further 0.001 s lands
        // exactly on it, so a callback counts as due at its time and not just after it. The
        // returned count is the number of callbacks run.
        Assert.Equal(0, bed.Deliver(AdFormatBehaviour.DefaultLatency.TotalSeconds - 0.001));
        Assert.Null(answer);
        Assert.Equal(1, bed.Deliver(0.001));
        Assert.NotNull(answer!.Value.Ad);
        Assert.Null(answer.Value.Fault);
    }

    [Fact]
    public void A_shown_ad_reports_opened_impression_and_paid_in_that_order_after_the_show()
    {
        using var bed = new AdNetworkBed();
        var ad = bed.Load(AdFormat.Interstitial)!;
        ad.Present();
        // Presenting queues the events; the delivery below moves the clock by zero seconds and
        // still runs them, so they fall due at once but wait for the delivery.
        Assert.Empty(bed.Events);
        bed.Deliver();
        Assert.Equal(["opened", "impression", "paid USD 14000"], bed.Events);
    }

    [Fact]
    public void In_background_mode_callbacks_come_on_the_networks_own_thread()
    {
        using var engine = new Engine();
        // Delivery is not set to manual here. Both latencies are zero so that the test waits on
        // the thread and not on the clock.
        using var network = new AdNetwork(engine, new AdNetworkOptions
        {
            Settings = new AdNetworkSettings { StartLatency = TimeSpan.Zero, Formats = new Dictionary<AdFormat, AdFormatBehaviour> { [AdFormat.AppOpen] = new() { Latency = TimeSpan.Zero } } },
        });
        var threads = new List<string?>();
        // Counts one signal for the start and one for the load. Each callback adds its thread name
        // under the lock before it signals, so a successful wait means that both names are in the
        // list.
        using var done = new CountdownEvent(2);
        network.Start(_ => { lock (threads) threads.Add(Thread.CurrentThread.Name); done.Signal(); });
        network.LoadFullScreen(AdFormat.AppOpen, AdNetworkBed.UnitId, AdLoadRequest.Plain, _ => { lock (threads) threads.Add(Thread.CurrentThread.Name); done.Signal(); });
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)), "the network did not answer");
        Assert.Equal(["Ad network", "Ad network"], threads);
    }

    [Fact]
    public void Discarding_a_banner_before_its_load_answers_drops_the_answer_and_draws_nothing()
    {
        using var bed = new AdNetworkBed();
        var strip = bed.Network.CreateBanner(AdNetworkBed.UnitId, bed.Network.BannerSizeAcrossScreen());
        bed.Hook(strip);
        strip.Load(AdLoadRequest.Plain);
        strip.Discard();
        bed.Deliver(10);
        bed.Host.Step();
        Assert.Empty(bed.Events);
        Assert.False(strip.IsVisible);
    }

    [Fact]
    public void Discarding_an_ad_on_screen_takes_it_off_and_drops_its_events()
    {
        using var bed = new AdNetworkBed();
        var ad = bed.Load(AdFormat.Interstitial)!;
        ad.Present();
        // The page is up as soon as the ad is presented, without a delivery. The events of that
        // show are still queued when the discard comes, which is what lets the test see them
        // dropped.
        Assert.True(bed.Network.IsFullScreenUp);
        ad.Discard();
        bed.Deliver();
        Assert.False(bed.Network.IsFullScreenUp);
        Assert.Empty(bed.Events);
    }

    [Fact]
    public void App_state_changes_of_the_engine_reach_the_listeners_later_with_their_names()
    {
        using var bed = new AdNetworkBed();
        bed.Network.VisibilityChanged += state => bed.Record("app " + state);
        bed.Host.SetForeground(false);
        bed.Host.SetForeground(true);
        Assert.Empty(bed.Events);
        bed.Deliver();
        Assert.Equal(["app Background", "app Foreground"], bed.Events);
    }

    [Theory]
    [InlineData(false, "start: SimNetwork.Adapters.HouseAds=Ready")]
    [InlineData(true, "")]
    public void The_start_reports_its_adapters_after_its_latency_unless_it_never_completes(bool neverCompletes, string expected)
    {
        using var bed = new AdNetworkBed(new AdNetworkSettings { StartNeverCompletes = neverCompletes });
        bed.Network.Start(report => bed.Record("start: " + string.Join(",", report.Adapters.Select(a => $"{a.ClassName}={a.Readiness}"))));
        // A tenth of a second is shorter than the default start latency, so the list must still be
        // empty; the ten seconds that follow are well past it.
        bed.Deliver(0.1);
        Assert.Empty(bed.Events);
        bed.Deliver(10);
        // For a start that never completes the list stays empty, and joining an empty list gives
        // the empty string that this row expects.
        Assert.Equal(expected, string.Join("|", bed.Events));
        Assert.Equal(!neverCompletes, bed.Network.IsStarted);
    }

    [Fact]
    public void A_callback_that_throws_is_reported_to_the_engine_and_delivery_goes_on()
    {
        using var bed = new AdNetworkBed();
        var reported = new List<Exception>();
        bed.Engine.UnhandledException += reported.Add;
        // The throwing callback is queued before the recording one and falls due in the same
        // delivery, so "second" is recorded only if the run goes on after the exception.
        bed.Network.LoadFullScreen(AdFormat.Interstitial, AdNetworkBed.UnitId, AdLoadRequest.Plain, _ => throw new InvalidOperationException("broken handler"));
        bed.Network.LoadFullScreen(AdFormat.Interstitial, AdNetworkBed.UnitId, AdLoadRequest.Plain, _ => bed.Record("second"));
        bed.Deliver(10);
        bed.Host.Step();
        Assert.Equal(["second"], bed.Events);
        Assert.Equal("broken handler", Assert.Single(reported).Message);
    }
}
