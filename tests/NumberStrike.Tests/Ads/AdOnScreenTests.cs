using NumberStrike.Ads;

namespace NumberStrike.Tests.Ads;

/// <summary>
/// An ad on screen while a newer load completes: the newer ad becomes the stored one, but the ad on
/// screen is not destroyed under the player; it still delivers its close and the app-open switch
/// comes back afterwards.
/// </summary>
public sealed class AdOnScreenTests
{
    [Theory]
    [InlineData("interstitial", "Interstitial ad closed")]
    [InlineData("app open", "App open ad closed")]
    public void A_load_result_that_arrives_while_the_stored_ad_is_on_screen_leaves_it_on_screen(string format, string closedLine)
    {
        using var ads = new AdLayerBed();
        var controller = AdLayerBed.Controller(format);
        controller.SetAdID(AdLayerBed.IdOf(format), "");
        ads.Settle(1);
        var shown = controller.StoredAd!;
        AdLayerBed.Show(format);
        ads.Settle();
        Assert.True(ads.IsAdUp);

        // A new identifier arrives (fetched remote values): a second load starts and completes.
        controller.SetAdID(AdLayerBed.OtherId, "");
        ads.Settle(1);
        var newer = controller.StoredAd!;
        Assert.NotSame(shown, newer);
        Assert.False(shown.IsDiscarded);
        Assert.True(ads.IsAdUp);
        Assert.False(GoogleAdMobAppOpen.Instance.isShouldShowAd);

        ads.CloseAdWithTheMouse();
        Assert.Contains(closedLine, ads.Messages);
        Assert.True(shown.IsDiscarded);
        Assert.False(ads.IsAdUp);
        ads.Bed.Host.Advance(1.1);
        Assert.True(GoogleAdMobAppOpen.Instance.isShouldShowAd);
    }

    [Fact]
    public void An_interstitial_closed_by_the_player_starts_the_next_load_at_once()
    {
        using var ads = new AdLayerBed();
        var interstitial = GoogleAdMobInterstitial.Instance;
        interstitial.SetAdID(AdLayerBed.InterstitialId, "");
        ads.Settle(1);
        var shown = interstitial.StoredAd!;
        interstitial.ShowInterstitialAd();
        ads.Settle();
        ads.CloseAdWithTheMouse();
        Assert.Equal(2, ads.Count("Requesting Interstitial ad: "));
        Assert.True(shown.IsDiscarded);
        Assert.True(interstitial.isLoading);
        ads.Settle(1);
        Assert.NotNull(interstitial.StoredAd);
    }
}
