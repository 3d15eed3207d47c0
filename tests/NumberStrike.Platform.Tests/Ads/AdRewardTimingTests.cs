/*
 * Checks when a reward is reported and what a discard or a change of settings does to it.
 * `Rewarded` builds settings with a given timing, and `WatchToTheEnd` takes a loaded ad through
 * show, countdown and close, with the bed recording events in the order they are delivered. The
 * countdown runs on the host's frames while the reports wait for `Deliver`, so both have to be
 * moved on, in that order.
 */
using NumberStrike.Platform.Ads;

namespace NumberStrike.Platform.Tests.Ads;

/// <summary>When a rewarded kind reports its reward, and that an earned reward is never dropped with its ad.</summary>
public class AdRewardTimingTests
{
    /// <summary>
    /// Sets the timing for the rewarded format alone; the formats left out keep their defaults.
    /// </summary>
    private static AdNetworkSettings Rewarded(AdRewardTiming timing) => new()
    {
        Formats = new Dictionary<AdFormat, AdFormatBehaviour> { [AdFormat.Rewarded] = new() { Reward = timing } },
    };

    /// <summary>Shows a rewarded ad, waits out its countdown, closes it and delivers everything.</summary>
    private static void WatchToTheEnd(AdNetworkBed bed, FullScreenAd ad, bool discardOnClose = false)
    {
        // Loading has already hooked the bed's recorder to this event, so "closed" is recorded
        // before this handler runs. The discard thus happens inside the close callback, ahead of a
        // reward that is due after the close.
        ad.Closed += () =>
        {
            if (discardOnClose)
                ad.Discard();
        };
        ad.Present(reward => bed.Record($"reward {reward.Kind} {reward.Amount}"));
        bed.Deliver();
        // Half a second past the countdown, since the close button cannot be clicked before it
        // ends.
        bed.Host.Advance(AdNetwork.RewardCountdownSeconds + 0.5);
        bed.Deliver();
        bed.Host.Click(bed.Network.FullScreenCloseButton!);
        // The close comes first; a reward reported after it is delivered in the same run.
        bed.Deliver();
    }

    [Theory]
    [InlineData(AdRewardTiming.AtCountdownEnd, "reward coins 10|closed")]
    [InlineData(AdRewardTiming.AfterClose, "closed|reward coins 10")]
    [InlineData(AdRewardTiming.Never, "closed")]
    public void The_reward_comes_at_the_countdown_after_the_close_or_never(AdRewardTiming timing, string expected)
    {
        using var bed = new AdNetworkBed(Rewarded(timing));
        var ad = bed.Load(AdFormat.Rewarded)!;
        WatchToTheEnd(bed, ad);
        // Keeps the reward and the close and drops events such as the impression, so that the text
        // shows just their order.
        Assert.Equal(expected, string.Join("|", bed.Events.Where(e => e.StartsWith("reward", StringComparison.Ordinal) || e == "closed")));
    }

    [Fact]
    public void A_reward_earned_before_the_ad_is_discarded_still_comes()
    {
        using var bed = new AdNetworkBed(Rewarded(AdRewardTiming.AfterClose));
        var ad = bed.Load(AdFormat.Rewarded)!;
        WatchToTheEnd(bed, ad, discardOnClose: true);
        Assert.True(ad.IsDiscarded);
        Assert.Equal("reward coins 10", bed.Events[^1]);
    }

    [Fact]
    public void An_ad_discarded_during_its_countdown_earns_nothing()
    {
        using var bed = new AdNetworkBed();
        var ad = bed.Load(AdFormat.Rewarded)!;
        ad.Present(reward => bed.Record("reward"));
        // Discards with one second left. The two seconds that follow would carry the countdown
        // past its end if it were still running.
        bed.Host.Advance(AdNetwork.RewardCountdownSeconds - 1);
        ad.Discard();
        bed.Host.Advance(2);
        bed.Deliver();
        Assert.DoesNotContain("reward", bed.Events);
        Assert.False(bed.Network.IsFullScreenUp);
    }

    [Fact]
    public void Settings_changed_while_the_network_runs_serve_the_next_load_and_a_loaded_ad_keeps_its_own()
    {
        using var bed = new AdNetworkBed();
        var filled = bed.Load(AdFormat.Rewarded)!;
        // Replaces the settings while one ad is already loaded. The new ones would fail both a
        // load and a show, so the two checks below tell apart which settings serve which ad.
        bed.Network.Settings = new AdNetworkSettings
        {
            Formats = new Dictionary<AdFormat, AdFormatBehaviour> { [AdFormat.Rewarded] = new() { Outcome = AdLoadOutcome.NoFill, FailToShow = true } },
        };
        Assert.Null(bed.Load(AdFormat.Rewarded));
        Assert.Equal("load failed: No fill.", bed.Events[^1]);
        // Shows without a fault although `FailToShow` is now set, because the ad keeps the
        // behaviour it was loaded with.
        filled.Present(_ => { });
        Assert.True(bed.Network.IsFullScreenUp);
    }

    [Theory]
    [InlineData("atCountdownEnd", AdRewardTiming.AtCountdownEnd)]
    [InlineData("afterClose", AdRewardTiming.AfterClose)]
    [InlineData("never", AdRewardTiming.Never)]
    public void The_settings_file_names_the_reward_timing(string name, AdRewardTiming timing)
    {
        // With two dollar signs, double braces insert the name and single braces stay literal
        // JSON.
        var settings = AdNetworkSettings.Parse($$"""{ "rewarded": { "reward": "{{name}}" } }""");
        Assert.Equal(timing, settings.For(AdFormat.Rewarded).Reward);
    }
}
