/*
 * Follows a load of the interstitial and app-open controllers from the request to its outcome.
 * SetAdID sets isLoading and starts the guard idDelay; the network's answer clears both and either
 * stores the ad or logs an error. When no answer comes in time, the guard runs out and clears the
 * flag, so that a later show can request again. Tests move the ad clock to make answers due, and
 * the host to run the guard and the main thread.
 */
using NumberStrike.Ads;
using NumberStrike.Core;
using NumberStrike.Platform.Ads;

namespace NumberStrike.Tests.Ads;

/// <summary>How a full-screen controller takes a load's outcome, and its 60-second load guard.</summary>
public sealed class FullScreenLoadTests
{
    public static TheoryData<string, AdLoadOutcome, string, string> Outcomes => new()
    {
        { "interstitial", AdLoadOutcome.Fill, "Interstitial ad loaded.", "" },
        { "interstitial", AdLoadOutcome.NoFill, "", "Interstitial ad failed to load with error: No fill." },
        { "interstitial", AdLoadOutcome.Error, "", "Interstitial ad failed to load with error: Internal error (simulated)." },
        { "app open", AdLoadOutcome.Fill, "App Open ad loaded. Please background the app and return.", "" },
        { "app open", AdLoadOutcome.NoFill, "", "App open ad failed to load with error: No fill." },
        { "app open", AdLoadOutcome.Error, "", "App open ad failed to load with error: Internal error (simulated)." },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_load_result_clears_the_guard_and_stores_the_ad_or_logs_the_error(string format, AdLoadOutcome outcome, string info, string error)
    {
        using var ads = new AdLayerBed(AdLayerBed.With(AdLayerBed.FormatOf(format), new AdFormatBehaviour { Outcome = outcome }));
        var controller = AdLayerBed.Controller(format);
        controller.SetAdID(AdLayerBed.IdOf(format), "");
        Assert.True(controller.isLoading);
        ads.Settle(1);
        Assert.False(controller.isLoading);
        Assert.False(controller.idDelay!.IsActive);
        Assert.Equal(outcome == AdLoadOutcome.Fill, controller.StoredAd is not null);
        Assert.Equal(info.Length > 0, ads.Messages.Contains(info));
        // Compares the full list, so a filled load must log no error at all.
        Assert.Equal(error.Length > 0 ? [error] : [], ads.Errors);
    }

    [Fact]
    public void A_load_that_answers_with_no_ad_and_no_error_is_logged_as_failed()
    {
        using var ads = new AdLayerBed();
        // Called directly with both arguments null. The controller must take the missing ad as a
        // failure and still write a line, though there is no error text to add.
        GoogleAdMobInterstitial.Instance.AdLoadCallback(null, null);
        Assert.Equal(["Interstitial ad failed to load."], ads.Errors);
        Assert.Null(GoogleAdMobInterstitial.Instance.StoredAd);
    }

    [Fact]
    public void A_hung_load_frees_the_show_after_60_seconds_of_unscaled_time_also_while_the_game_is_paused()
    {
        using var ads = new AdLayerBed(AdLayerBed.With(AdFormat.Interstitial, new AdFormatBehaviour { Outcome = AdLoadOutcome.Hang }));
        // Set before the load, so the guard starts with the game paused and can only run out on
        // unscaled time.
        ads.Bed.Engine.Clock.TimeScale = 0;
        var interstitial = GoogleAdMobInterstitial.Instance;
        interstitial.SetAdID(AdLayerBed.InterstitialId, "");
        // One second short of the limit the load still counts as running and the show only logs;
        // 1.1 s more passes the limit, and the next show sends the second request.
        ads.Bed.Host.Advance(Config.timeoutLoadAd - 1);
        interstitial.ShowInterstitialAd();
        Assert.Equal("ads Loading", ads.Messages[^1]);
        ads.Bed.Host.Advance(1.1);
        Assert.False(interstitial.isLoading);
        interstitial.ShowInterstitialAd();
        Assert.Equal(2, ads.Count("Requesting Interstitial ad: "));
    }

    [Fact]
    public void A_result_that_comes_after_the_guard_ran_out_is_stored_and_hooked_as_usual()
    {
        using var ads = new AdLayerBed(AdLayerBed.With(AdFormat.AppOpen, new AdFormatBehaviour { Latency = TimeSpan.FromSeconds(90) }));
        var appOpen = GoogleAdMobAppOpen.Instance;
        appOpen.SetAdID(AdLayerBed.AppOpenId, "");
        // 61 s pass the guard but not the latency of 90 s, so the flag is already off when the
        // answer comes. The log line and the switch below prove that the late ad got its event
        // handlers too.
        ads.Bed.Host.Advance(61);
        Assert.False(appOpen.isLoading);
        ads.Settle(90);
        Assert.NotNull(appOpen.StoredAd);
        appOpen.ShowAppOpenAd();
        ads.Settle();
        Assert.True(ads.IsAdUp);
        Assert.Contains("App open ad opened", ads.Messages);
        Assert.False(appOpen.isShouldShowAd);
    }

    [Fact]
    public void Two_loads_in_flight_both_complete_and_the_later_replaces_the_earlier()
    {
        using var ads = new AdLayerBed();
        var interstitial = GoogleAdMobInterstitial.Instance;
        interstitial.SetAdID(AdLayerBed.InterstitialId, "");
        var firstGuard = interstitial.idDelay!;
        interstitial.SetAdID(AdLayerBed.OtherId, "");
        Assert.NotSame(firstGuard, interstitial.idDelay);
        ads.Bed.AdClock.Advance(TimeSpan.FromSeconds(1));
        // Both answers are due, but only one is delivered, so that the state between the two can
        // be checked.
        Assert.True(ads.Network.DeliverNext());
        ads.Bed.Host.Step();
        var first = interstitial.StoredAd!;
        // The first result cleared the flag and killed the newer guard; the older one still runs out on its own.
        Assert.False(interstitial.isLoading);
        Assert.True(firstGuard.IsActive);
        ads.Settle();
        Assert.NotSame(first, interstitial.StoredAd);
        Assert.True(first.IsDiscarded);
        Assert.Equal(AdLayerBed.OtherId, interstitial.StoredAd!.UnitId);
        Assert.Equal(2, ads.Count("Interstitial ad loaded."));
    }

    [Theory]
    [InlineData("banner", "not-an-id")]
    [InlineData("interstitial", "sim-app-pub-1/2")]
    [InlineData("app open", "sim-app-pub-4718250396181734/6120483917\nforged line")]
    public void A_malformed_identifier_is_logged_and_treated_as_absent(string format, string id)
    {
        using var ads = new AdLayerBed();
        if (format == "banner")
            GoogleAdMobBanner.Instance.SetAdID(id, "");
        else
            AdLayerBed.Controller(format).SetAdID(id, "");
        // The refusal comes before the network: no request line and no answer under way. An
        // identifier with a line break must still give a single log line, or its second half would
        // look like an entry of its own.
        var error = Assert.Single(ads.Errors);
        Assert.StartsWith($"The {format} ad unit id \"", error);
        Assert.DoesNotContain('\n', error);
        Assert.Equal(0, ads.Count("Requesting"));
        Assert.Equal(0, ads.Network.PendingDeliveries);
    }
}
