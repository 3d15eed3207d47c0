/*
 * Checks what the network puts on the canvas and which clicks it takes. The tests drive a bed
 * along two lines: `Host` runs frames and clicks, which move countdowns and buttons, while
 * `Deliver` runs the queued callbacks that fill the event list. A test that expects an event after
 * a click therefore has to deliver first. The bed's full-canvas game button shows whether a click
 * got through the network's layer. Drawn text is read by walking the layer's objects.
 */
using NumberStrike.Platform.Ads;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Tests.Ads;

/// <summary>What the network draws: full-screen pages that take every click, the banner strip, the inspector.</summary>
public class AdOverlayTests
{
    [Fact]
    public void A_full_screen_ad_takes_every_click_and_its_close_button_appears_after_a_delay()
    {
        using var bed = new AdNetworkBed();
        var ad = bed.Load(AdFormat.Interstitial)!;
        ad.Present();
        bed.Host.Step();
        // One click near a corner and one in the middle of the page. Neither may reach the game
        // button, and together they account for a single "clicked" in the list below.
        bed.ClickAt(20, 20);
        bed.ClickAt(540, 960);
        Assert.DoesNotContain("game clicked", bed.Events);
        Assert.False(bed.Host.IsClickable(bed.Network.FullScreenCloseButton!));

        // The host's time drives the close delay, not the network's manual clock, so `Deliver`
        // would not make the button appear.
        bed.Host.Advance(AdNetwork.CloseDelaySeconds);
        var close = bed.Network.FullScreenCloseButton!;
        Assert.True(bed.Host.IsClickable(close));
        bed.Host.Click(close);
        bed.Deliver();
        Assert.Equal(["opened", "impression", "paid USD 14000", "clicked", "closed"], bed.Events);
        Assert.False(bed.Network.IsFullScreenUp);
        // The same point as before now reaches the game button, so the closed page no longer
        // blocks clicks.
        bed.ClickAt(540, 960);
        Assert.Equal("game clicked", bed.Events[^1]);
    }

    [Fact]
    public void The_game_runs_its_frames_under_a_full_screen_ad_and_its_time_scale_is_untouched()
    {
        using var bed = new AdNetworkBed();
        bed.Engine.Clock.TimeScale = 0.5f;
        var ticks = 0;
        // The call is put on scaled time so that it depends on the time scale. Ten frames of 0.1 s
        // at scale 0.5 give 0.5 s of game time, past the delay of 0.25 s; a game paused by the ad
        // would leave the count at zero.
        bed.Engine.Tweens.DelayedCall(0.25f, () => ticks++).SetUnscaled(false);
        bed.Load(AdFormat.AppOpen)!.Present();
        bed.Host.Step(10);
        Assert.Equal(1, ticks);
        Assert.Equal(0.5f, bed.Engine.Clock.TimeScale);
    }

    [Fact]
    public void A_rewarded_ad_counts_down_grants_its_reward_and_only_then_can_be_closed()
    {
        using var bed = new AdNetworkBed();
        var ad = bed.Load(AdFormat.Rewarded)!;
        ad.Present(reward => bed.Record($"reward {reward.Kind} {reward.Amount}"));
        bed.Deliver();
        var texts = new List<string?>();
        // Sixty frames of 0.1 s make 6 s, enough to pass the countdown from 5 to "Reward granted".
        for (var frame = 0; frame < 60; frame++)
        {
            // Read before the frame runs, so that the first text is caught too. A text is kept
            // when it differs from the last one, which reduces the frames to the sequence of
            // changes.
            var text = bed.Network.FullScreenCountdownText;
            if (texts.Count == 0 || texts[^1] != text)
                texts.Add(text);
            bed.Host.Step();
            bed.Deliver();
        }
        Assert.Equal(["Reward in 5 s", "Reward in 4 s", "Reward in 3 s", "Reward in 2 s", "Reward in 1 s", "Reward granted"], texts);
        Assert.Equal(["opened", "impression", "paid USD 21000", "reward coins 10"], bed.Events);
        bed.Host.Click(bed.Network.FullScreenCloseButton!);
        bed.Deliver();
        Assert.Equal("closed", bed.Events[^1]);
    }

    [Fact]
    public void The_close_button_stays_hidden_through_the_countdown()
    {
        using var bed = new AdNetworkBed();
        bed.Load(AdFormat.RewardedInterstitial)!.Present(_ => { });
        // Stops half a second before the end of the countdown; the further second then ends half a
        // second after it.
        bed.Host.Advance(AdNetwork.RewardCountdownSeconds - 0.5);
        Assert.False(bed.Host.IsClickable(bed.Network.FullScreenCloseButton!));
        bed.Host.Advance(1);
        Assert.True(bed.Host.IsClickable(bed.Network.FullScreenCloseButton!));
    }

    [Fact]
    public void The_network_draws_on_the_top_layer_over_objects_added_after_it()
    {
        using var bed = new AdNetworkBed();
        bed.Load(AdFormat.Interstitial)!.Present();
        var toast = new GameObject("Toast");
        toast.Rect.Stretch();
        var toastButton = toast.AddComponent(new Button());
        bed.Engine.Scene.AddRoot(toast);
        // Later roots are drawn over earlier ones. The toast was added after the ad was presented,
        // yet the layer is still the last root and the toast comes just before it.
        Assert.Same(bed.Network.Layer, bed.Engine.Scene.RootObjects[^1]);
        Assert.True(bed.Engine.Scene.RootObjects[^2] == toast);
        Assert.False(bed.Host.IsClickable(toastButton));
    }

    [Fact]
    public void A_loaded_banner_is_a_strip_across_the_bottom_whose_click_opens_a_landing_page()
    {
        using var bed = new AdNetworkBed();
        var size = bed.Network.BannerSizeAcrossScreen();
        var strip = bed.Network.CreateBanner(AdNetworkBed.UnitId, size);
        bed.Hook(strip);
        strip.Load(AdLoadRequest.Plain);
        bed.Deliver(10);
        bed.Host.Step();
        Assert.True(strip.IsVisible);
        // The layer's first child holds the banners, and its first child is this strip's view. A
        // change to that structure breaks this lookup and the count at the end of the test.
        var view = bed.Network.Layer!.GetChild(0).GetChild(0);
        Assert.Equal(new UiRect(0, 0, 1080, size.Height), view.Rect.WorldRect);
        Assert.True(size.Height <= 160);

        // The strip starts at y 0, the bottom edge, so a click at height 40 falls on it.
        bed.ClickAt(540, 40);
        Assert.True(bed.Network.IsFullScreenUp);
        // Gives the landing page time to show its close button, as on any full-screen page.
        bed.Host.Advance(1);
        bed.Host.Click(bed.Network.FullScreenCloseButton!);
        bed.Deliver();
        Assert.Equal(["banner loaded", "banner impression", "banner paid", "banner clicked", "banner opened", "banner closed"], bed.Events);
        Assert.DoesNotContain("game clicked", bed.Events);
        strip.Discard();
        bed.Host.Step();
        Assert.False(strip.IsVisible);
        // Destroyed children are left out of the count, since an object may be marked as destroyed
        // while it is still listed.
        Assert.Equal(0, bed.Network.Layer!.GetChild(0).Children.Count(child => !child.IsDestroyed));
    }

    [Fact]
    public void The_inspector_lists_the_start_the_test_devices_and_each_units_last_load_and_closes_without_a_fault()
    {
        // App open gets no fill so that the inspector has a failed load to list beside the filled
        // interstitial.
        using var bed = new AdNetworkBed(new AdNetworkSettings { Formats = new Dictionary<AdFormat, AdFormatBehaviour> { [AdFormat.AppOpen] = new() { Outcome = AdLoadOutcome.NoFill } } });
        bed.Network.UseTestDevices(["SIMULATOR"]);
        bed.Network.Start(_ => { });
        // Loading also delivers ten seconds of clock time, which completes the start requested
        // above; without it the inspector could not list the start as complete.
        bed.Load(AdFormat.Interstitial);
        bed.Load(AdFormat.AppOpen, "sim-app-pub-1234567890123456/0000000001");
        bed.Network.OpenInspector(fault => bed.Record("inspector closed, fault: " + (fault?.Message ?? "none")));
        // The second request is refused through its own callback. That refusal is queued before
        // the close button is clicked, so it comes ahead of the first inspector's answer in the
        // list.
        bed.Network.OpenInspector(fault => bed.Record("second inspector: " + fault?.Message));
        bed.Host.Step();
        var lines = Texts(bed.Network.Layer!);
        Assert.Contains("Start: complete", lines);
        Assert.Contains("  SimNetwork.Adapters.HouseAds: ready", lines);
        Assert.Contains("Test devices: 1", lines);
        Assert.Contains($"Interstitial {AdNetworkBed.UnitId}: filled", lines);
        Assert.Contains("App open sim-app-pub-1234567890123456/0000000001: failed: No fill.", lines);
        bed.Host.Click(bed.Network.FullScreenCloseButton!);
        bed.Deliver();
        Assert.Equal(["load failed: No fill.", "second inspector: The ad inspector is already open.", "inspector closed, fault: none"], bed.Events);
        Assert.False(bed.Network.IsInspectorOpen);
    }

    [Theory]
    [InlineData(true, "Test ad")]
    [InlineData(false, "Sample ad")]
    public void A_page_is_marked_as_a_test_ad_while_test_devices_are_set(bool testDevices, string badge)
    {
        using var bed = new AdNetworkBed();
        bed.Network.UseTestDevices(testDevices ? ["SIMULATOR"] : []);
        bed.Load(AdFormat.Interstitial)!.Present();
        // The texts are read with no frame in between, so the page must be built within the call
        // that presents it.
        var texts = Texts(bed.Network.Layer!);
        Assert.Contains(badge, texts);
        Assert.Contains("Interstitial", texts);
    }

    /// <summary>
    /// Gathers the text shown at or below an object, a parent's before its children's.
    /// </summary>
    private static List<string> Texts(GameObject root)
    {
        var texts = new List<string>();
        Collect(root, texts);
        return texts;
    }

    private static void Collect(GameObject node, List<string> texts)
    {
        // Stops at a destroyed or inactive object together with its whole subtree, so hidden text
        // does not count as shown.
        if (node.IsDestroyed || !node.ActiveSelf)
            return;
        if (node.GetComponent<Text>() is { } text)
            texts.Add(text.Content);
        foreach (var child in node.Children)
            Collect(child, texts);
    }

}
