/*
 * Runs GoogleAdMobBanner against a simulated network, where loads succeed unless a test passes
 * NoFill. SetAdID creates a view and requests an ad; the answer waits until the ad clock makes it
 * due, and then until the main thread runs a frame. One test acts between these two moments, so
 * the order of clock, delivery and step matters.
 */
using NumberStrike.Ads;
using NumberStrike.Core;
using NumberStrike.Platform.Ads;

namespace NumberStrike.Tests.Ads;

/// <summary>The banner: replaced by each new identifier, retried a minute after a failure when remote configuration says so, and deaf to views it replaced.</summary>
public sealed class BannerTests
{
    private static AdNetworkSettings NoFill => AdLayerBed.With(AdFormat.Banner, new AdFormatBehaviour { Outcome = AdLoadOutcome.NoFill });

    [Theory]
    [InlineData(true, 3, false)]
    [InlineData(false, 1, false)]
    [InlineData("maybe", 1, true)]
    public void A_failed_banner_is_tried_again_every_60_seconds_only_while_the_remote_setting_is_on(object setting, int requestsAfterTwoMinutes, bool settingLogged)
    {
        using var ads = new AdLayerBed(NoFill);
        ads.ReadyRemoteConfig((RemoteConfigKey.CONFIG_RELOAD_BANNER_WHEN_LOAD_FAILED, setting));
        GoogleAdMobBanner.Instance.SetAdID(AdLayerBed.BannerId, "");
        ads.Settle(1);
        // Small steps let each failure arrive before the next wait begins, as a retry is scheduled
        // by a failure that was taken in. With the setting on, requests go out at about 0, 60 and
        // 120 s, so 121 s hold three; with it off the first stays alone. The text "maybe" is
        // logged as an error and counts as off.
        for (var second = 0; second < 121; second++)
        {
            ads.Bed.Host.Advance(1);
            ads.Settle(1);
        }
        Assert.Equal(requestsAfterTwoMinutes, ads.Count("Requesting Banner ad: "));
        Assert.Equal(requestsAfterTwoMinutes, ads.Count("Banner ad failed to load with error: No fill."));
        Assert.Equal(settingLogged, ads.Errors.Any(line => line.StartsWith("Remote config \"config_reload_banner_when_load_failed\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_retry_pending_when_a_new_identifier_arrives_still_runs_and_requests_for_the_new_one()
    {
        using var ads = new AdLayerBed(NoFill);
        ads.ReadyRemoteConfig((RemoteConfigKey.CONFIG_RELOAD_BANNER_WHEN_LOAD_FAILED, true));
        var banner = GoogleAdMobBanner.Instance;
        banner.SetAdID(AdLayerBed.BannerId, "");
        ads.Settle(1);
        ads.Bed.Host.Advance(30);
        banner.SetAdID(AdLayerBed.OtherId, "");
        var second = banner.bannerView;
        // The first failure set the retry for 60 s, and 30 + 30.1 passes it. The retry takes the
        // identifier of that moment, so OtherId is requested twice: by SetAdID and by the retry,
        // which also discards the second view.
        ads.Bed.Host.Advance(30.1);
        Assert.Equal(2, ads.Count("Requesting Banner ad: " + AdLayerBed.OtherId));
        Assert.True(second!.IsDiscarded);
        Assert.NotSame(second, banner.bannerView);
    }

    [Fact]
    public void A_failure_of_a_view_that_was_replaced_meanwhile_schedules_no_retry()
    {
        using var ads = new AdLayerBed(NoFill);
        ads.ReadyRemoteConfig((RemoteConfigKey.CONFIG_RELOAD_BANNER_WHEN_LOAD_FAILED, true));
        var banner = GoogleAdMobBanner.Instance;
        banner.SetAdID(AdLayerBed.BannerId, "");
        // The failure is on its way to the main thread when a new identifier replaces the view.
        ads.Bed.AdClock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1, ads.Network.DeliverDue());
        banner.SetAdID(AdLayerBed.OtherId, "");
        // The queued failure runs in this frame, when its view is no longer the current one. It is
        // then neither logged nor followed by a retry, whose wait would count as an active tween.
        ads.Bed.Host.Step();
        Assert.Equal(0, ads.Count("Banner ad failed to load"));
        Assert.Equal(0, ads.Bed.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Replacing_the_banner_while_its_landing_page_is_up_gives_the_switch_back_a_second_later()
    {
        using var ads = new AdLayerBed();
        var banner = GoogleAdMobBanner.Instance;
        banner.SetAdID(AdLayerBed.BannerId, "");
        ads.Settle(1);
        ads.Bed.Host.ClickAt(new System.Numerics.Vector2(540, 60));
        ads.Settle();
        Assert.False(GoogleAdMobAppOpen.Instance.isShouldShowAd);
        // The replaced view no longer reports its close, so the log has no line for it, yet the
        // switch must not stay off.
        banner.SetAdID(AdLayerBed.OtherId, "");
        ads.Settle();
        Assert.False(ads.IsAdUp);
        Assert.DoesNotContain("Banner ad closed", ads.Messages);
        ads.Bed.Host.Advance(1.1);
        Assert.True(GoogleAdMobAppOpen.Instance.isShouldShowAd);
    }

    [Fact]
    public void A_loaded_banner_lies_at_the_bottom_across_the_canvas_and_its_content_does_not_reload_it()
    {
        using var ads = new AdLayerBed();
        var banner = GoogleAdMobBanner.Instance;
        banner.SetAdID(AdLayerBed.BannerId, "");
        // The same identifier again, or an empty one, leaves the current view alone, so one
        // request remains.
        banner.SetAdID(AdLayerBed.BannerId, "");
        banner.SetAdID("", "");
        ads.Settle(1);
        Assert.Equal(["Requesting Banner ad: " + AdLayerBed.BannerId, "Banner ad loaded", "Recorded banner ad impression", "Banner ad received a paid event. (currency: USD, value: 1200)"],
            ads.Messages.Where(line => line.Contains("Banner", StringComparison.OrdinalIgnoreCase)).ToArray());
        Assert.True(banner.bannerView!.IsVisible);
        ads.Bed.Host.ClickAt(new System.Numerics.Vector2(540, 60));
        ads.Settle();
        ads.CloseAdWithTheMouse();
        Assert.Equal(1, ads.Count("Requesting Banner ad: "));
        Assert.Contains("Banner ad recorded a click.", ads.Messages);
        Assert.Contains("Banner ad opening", ads.Messages);
        Assert.Contains("Banner ad closed", ads.Messages);
        Assert.True(banner.bannerView.IsVisible);
    }
}
