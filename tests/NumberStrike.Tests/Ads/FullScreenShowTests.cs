/*
 * Brings a controller into one of four states, calls its show and reads the new log lines, the
 * screen and the analytics. The order of the controller's checks matters: the app-open switch
 * comes before the load, and a running load comes before a missing ad. The two formats share the
 * pattern, but only the interstitial sends an analytics event and logs a line for an ad that is
 * not showable.
 */
using NumberStrike.Ads;
using NumberStrike.Platform.Ads;

namespace NumberStrike.Tests.Ads;

/// <summary>The show of the full-screen pattern: its refusals and its show, for the interstitial and the app-open ad.</summary>
public sealed class FullScreenShowTests
{
    public static TheoryData<string, string, string[], bool, string[]> Shows => new()
    {
        // format, state, new log lines of the show call, on screen, analytics
        { "interstitial", "loading", ["ads Loading"], false, [] },
        { "app open", "loading", ["ads Loading"], false, [] },
        { "interstitial", "no ad", ["Requesting Interstitial ad: "], false, [] },
        { "app open", "no ad", ["Requesting App Open ad: "], false, [] },
        { "interstitial", "not showable", ["Interstitial ad is not ready yet."], false, [] },
        { "app open", "not showable", [], false, [] },
        { "interstitial", "ready", [], true, ["StartInterstitialAd"] },
        { "app open", "ready", [], true, [] },
    };

    [Theory]
    [MemberData(nameof(Shows))]
    public void A_show_refuses_or_shows_by_the_state_of_the_slot(string format, string state, string[] newLines, bool onScreen, string[] analytics)
    {
        using var ads = new AdLayerBed(state == "not showable" ? AdLayerBed.With(AdLayerBed.FormatOf(format), new AdFormatBehaviour { NotShowable = true }) : null);
        var controller = AdLayerBed.Controller(format);
        // "no ad" sets no identifier, "loading" sets one but leaves the answer waiting, and the
        // other two let it arrive; "not showable" differs from "ready" by the bed's settings
        // alone.
        if (state != "no ad")
            controller.SetAdID(AdLayerBed.IdOf(format), "");
        if (state != "loading" && state != "no ad")
            ads.Settle(1);
        var before = ads.Messages.Count;
        var stored = controller.StoredAd;

        AdLayerBed.Show(format);

        Assert.Equal(newLines, ads.Messages.Skip(before).ToArray());
        Assert.Equal(onScreen, ads.IsAdUp);
        Assert.Equal(analytics, ads.Analytics);
        // The show does not empty the slot, not even when the ad goes up.
        Assert.Same(stored, controller.StoredAd);
        // In the "no ad" state the show itself started the load, so the flag is on there too.
        Assert.Equal(state is "loading" or "no ad", controller.isLoading);
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("app open")]
    public void A_show_before_any_identifier_loads_for_the_empty_one_and_logs_the_networks_error(string format)
    {
        using var ads = new AdLayerBed();
        AdLayerBed.Show(format);
        ads.Settle();
        var expected = (format == "interstitial" ? "Interstitial ad failed to load with error: " : "App open ad failed to load with error: ")
            + "Invalid request: the ad unit id is empty.";
        Assert.Equal([expected], ads.Errors);
        // The error answer clears the flag as well; otherwise later shows would be refused as
        // loading until the guard ran out.
        Assert.False(AdLayerBed.Controller(format).isLoading);
    }

    [Fact]
    public void The_app_open_ad_is_not_shown_while_the_switch_is_off_and_not_even_loaded()
    {
        using var ads = new AdLayerBed();
        GoogleAdMobAppOpen.Instance.isShouldShowAd = false;
        var before = ads.Messages.Count;
        // Nothing is stored or loading, so with the switch on this call would request an ad. With
        // it off the call ends before that and writes no line.
        GoogleAdMobAppOpen.Instance.ShowAppOpenAd();
        Assert.Equal(before, ads.Messages.Count);
        Assert.False(GoogleAdMobAppOpen.Instance.isLoading);
    }

    [Fact]
    public void The_analytics_event_is_sent_with_the_show_also_when_the_network_then_fails_to_show_it()
    {
        using var ads = new AdLayerBed(AdLayerBed.With(AdFormat.Interstitial, new AdFormatBehaviour { FailToShow = true }));
        GoogleAdMobInterstitial.Instance.SetAdID(AdLayerBed.InterstitialId, "");
        ads.Settle(1);
        GoogleAdMobInterstitial.Instance.ShowInterstitialAd();
        ads.Settle();
        // The event goes out with the call to show and is not taken back by the failure, so it
        // counts attempts and not ads seen.
        Assert.Equal(["StartInterstitialAd"], ads.Analytics);
        Assert.Equal(["Interstitial ad failed to show with error: The ad could not be shown (simulated)."], ads.Errors);
        // A failed show requests the next ad at once and leaves the app-open switch alone.
        Assert.Equal(2, ads.Count("Requesting Interstitial ad: "));
        Assert.True(GoogleAdMobAppOpen.Instance.isShouldShowAd);
    }
}
