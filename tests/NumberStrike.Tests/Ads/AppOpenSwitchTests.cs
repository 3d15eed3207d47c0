/*
 * Drives the app-open controller with clocks moved by hand. One test loads an ad, moves the local
 * clock to within a tick of the expiry and calls the show; the other opens an ad of a given
 * format, closes it and watches isShouldShowAd, which is off from the opening until a second after
 * the close.
 */
using NumberStrike.Ads;

namespace NumberStrike.Tests.Ads;

/// <summary>The app-open ad's four-hour expiry on the local clock, and the switch that every ad's close turns back on a second later.</summary>
public sealed class AppOpenSwitchTests
{
    [Theory]
    [InlineData(-1, true, 1)]
    [InlineData(0, false, 1)]
    [InlineData(1, false, 2)]
    public void An_app_open_ad_is_shown_before_its_expiry_passed_over_at_it_and_replaced_after_it(long ticksFromExpiry, bool shown, int requests)
    {
        using var ads = new AdLayerBed();
        var appOpen = GoogleAdMobAppOpen.Instance;
        appOpen.SetAdID(AdLayerBed.AppOpenId, "");
        ads.Settle(1);
        var stored = appOpen.StoredAd!;
        Assert.Equal(ads.Bed.LocalClock.GetLocalNow().DateTime + TimeSpan.FromHours(4), appOpen.appOpenExpireTime);

        // One tick before the expiry the ad is shown. Exactly at it the show does nothing: no ad,
        // no new request, the stored ad kept. One tick later the old ad is discarded and a second
        // request goes out.
        ads.Bed.LocalClock.Advance(TimeSpan.FromHours(4) + TimeSpan.FromTicks(ticksFromExpiry));
        appOpen.ShowAppOpenAd();

        Assert.Equal(shown, ads.IsAdUp);
        Assert.Equal(requests, ads.Count("Requesting App Open ad: "));
        Assert.Equal(requests == 2, stored.IsDiscarded);
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("app open")]
    [InlineData("banner")]
    public void After_any_ads_close_the_switch_comes_back_one_second_after_the_frame_that_took_the_close_in(string format)
    {
        using var ads = new AdLayerBed();
        if (format == "banner")
        {
            GoogleAdMobBanner.Instance.SetAdID(AdLayerBed.BannerId, "");
            ads.Settle(1);
            ads.Bed.Host.ClickAt(new System.Numerics.Vector2(540, 60));
        }
        else
        {
            AdLayerBed.Controller(format).SetAdID(AdLayerBed.IdOf(format), "");
            ads.Settle(1);
            AdLayerBed.Show(format);
        }
        ads.Settle();
        Assert.True(ads.IsAdUp);
        Assert.False(GoogleAdMobAppOpen.Instance.isShouldShowAd);

        ads.CloseAdWithTheMouse();
        Assert.False(GoogleAdMobAppOpen.Instance.isShouldShowAd);
        // Still off after 0.9 s and on after 1.1 s, which brackets the delay of one second.
        ads.Bed.Host.Advance(0.9);
        Assert.False(GoogleAdMobAppOpen.Instance.isShouldShowAd);
        ads.Bed.Host.Advance(0.2);
        Assert.True(GoogleAdMobAppOpen.Instance.isShouldShowAd);
    }
}
