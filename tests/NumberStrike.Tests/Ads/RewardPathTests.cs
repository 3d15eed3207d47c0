/*
 * Runs both rewarded ad formats against a simulated network and checks which hub events come out,
 * in which order and frame, and that a stray reward changes nothing. A typical test builds an
 * AdLayerBed and an AdsEventLog, hands over the ad identifier to start a load, settles so the load
 * can finish, and shows the ad. It then lets the countdown run out and clicks the close button.
 * That order matters, because a show refuses while the slot is still loading. Results are read
 * back from the event log, the bed's messages and the singleton ad controllers.
 */
using NumberStrike.Ads;
using NumberStrike.Core;
using NumberStrike.Platform.Ads;

namespace NumberStrike.Tests.Ads;

/// <summary>
/// The ways a rewarded show can end, with the frame in which each hub event arrives: always the
/// frame after the network's callback. A show pays at most once, also when its reward comes after
/// the close, and a reward that belongs to no show pays nothing.
/// </summary>
public sealed class RewardPathTests
{
    /// <summary>
    /// Eight rows, four paths for each of two formats. The path label is more than a test name:
    /// "failed show" makes the test skip the countdown and the close click.
    /// </summary>
    public static TheoryData<string, string, AdFormatBehaviour, string[]> Paths
    {
        get
        {
            var data = new TheoryData<string, string, AdFormatBehaviour, string[]>();
            foreach (var format in new[] { "rewarded", "rewarded interstitial" })
            {
                data.Add(format, "reward then close", new AdFormatBehaviour(), ["EarnedRewardCallback SHOW_HINT -1", "PopupAdClose SHOW_HINT"]);
                data.Add(format, "close only", new AdFormatBehaviour { Reward = AdRewardTiming.Never }, ["PopupAdClose SHOW_HINT"]);
                // The same two events as in the first row, reversed, because here the network
                // reports the reward only after the close. The -1 is the amount given to the show,
                // carried through to the event.
                data.Add(format, "reward after close", new AdFormatBehaviour { Reward = AdRewardTiming.AfterClose }, ["PopupAdClose SHOW_HINT", "EarnedRewardCallback SHOW_HINT -1"]);
                data.Add(format, "failed show", new AdFormatBehaviour { FailToShow = true }, ["ShowRewardedFailed SHOW_HINT -1 Loading ads"]);
            }
            return data;
        }
    }

    /// <summary>
    /// Delivers the network's callbacks one at a time, each followed by one frame, and answers the
    /// frames that followed a delivery; no hub event may come inside a delivery.
    /// </summary>
    private static List<long> DeliverOneByOne(AdLayerBed ads, AdsEventLog log)
    {
        var followed = new List<long>();
        // The queue is asked again after each frame, so a callback that was queued during that
        // frame is delivered too. The loop ends when nothing is left to deliver.
        while (true)
        {
            var events = log.Entries.Count;
            if (!ads.Network.DeliverNext())
                return followed;
            // The count was taken before the delivery, so an event raised inside the callback
            // itself fails here, before the next frame could hide it.
            Assert.Equal(events, log.Entries.Count);
            ads.Bed.Host.Step();
            // Read after the step: a callback delivered in frame 10 adds 11, the frame its event
            // must carry.
            followed.Add(ads.Bed.Engine.Clock.FrameCount);
        }
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Each_event_of_a_show_comes_once_in_the_frame_after_the_networks_callback(string format, string path, AdFormatBehaviour behaviour, string[] expected)
    {
        using var ads = new AdLayerBed(AdLayerBed.With(AdLayerBed.FormatOf(format), behaviour));
        using var log = new AdsEventLog(ads.Bed.Engine);
        AdLayerBed.Rewarded(format).SetAdID(AdLayerBed.IdOf(format), "");
        ads.Settle(1);
        // Frames of the load are left out on purpose. Only frames that follow a delivery made
        // after the show can account for an event.
        var followed = new List<long>();

        AdLayerBed.ShowRewarded(format, TypeReward.SHOW_HINT, -1);
        followed.AddRange(DeliverOneByOne(ads, log));
        // A failed show puts no ad on screen, so there is no countdown to sit through and no close
        // button to click.
        if (path != "failed show")
        {
            // The player watches the countdown to its end, then clicks the close button.
            ads.Bed.Host.Advance(AdNetwork.RewardCountdownSeconds + 0.2);
            followed.AddRange(DeliverOneByOne(ads, log));
            ads.Bed.Host.Click(ads.Network.FullScreenCloseButton!);
            followed.AddRange(DeliverOneByOne(ads, log));
        }
        // Two further seconds give a late or repeated event time to appear, which would then break
        // the exact list below.
        ads.Bed.Host.Advance(2);
        followed.AddRange(DeliverOneByOne(ads, log));

        Assert.Equal(expected, log.Names);
        Assert.All(log.Entries, entry => Assert.Contains(entry.Frame, followed));
        Assert.False(ads.IsAdUp);
        // The show is over either way: the next ad is requested at once.
        Assert.Equal(2, ads.Count(AdLayerBed.RequestLine(format)));
    }

    [Theory]
    [InlineData("rewarded")]
    [InlineData("rewarded interstitial")]
    public void The_app_open_switch_comes_back_one_second_after_the_frame_that_raised_the_close(string format)
    {
        using var ads = new AdLayerBed();
        using var log = new AdsEventLog(ads.Bed.Engine);
        AdLayerBed.Rewarded(format).SetAdID(AdLayerBed.IdOf(format), "");
        ads.Settle(1);
        AdLayerBed.ShowRewarded(format, TypeReward.RESET_GAME, -1);
        ads.Settle();
        Assert.False(GoogleAdMobAppOpen.Instance.isShouldShowAd);
        ads.Bed.Host.Advance(AdNetwork.RewardCountdownSeconds + 0.2);
        ads.Settle();
        ads.Bed.Host.Click(ads.Network.FullScreenCloseButton!);
        // Delivers the close and runs the frame that raises its event, from which the second is
        // counted.
        ads.Settle();
        Assert.Equal("PopupAdClose RESET_GAME", log.Names[^1]);

        // Brackets the delay from both sides: at 0.9 seconds the switch must still be off, and at
        // 0.9 + 0.2 = 1.1 seconds it must be on.
        ads.Bed.Host.Advance(0.9);
        Assert.False(GoogleAdMobAppOpen.Instance.isShouldShowAd);
        ads.Bed.Host.Advance(0.2);
        Assert.True(GoogleAdMobAppOpen.Instance.isShouldShowAd);
    }

    /// <summary>
    /// The labels steer the test body, which compares them as text, so a changed label must be
    /// changed there as well.
    /// </summary>
    public static TheoryData<string, string> StrayRewards
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var format in new[] { "rewarded", "rewarded interstitial" })
            {
                data.Add(format, "before any show");
                data.Add(format, "again after a show that paid");
                data.Add(format, "after a show that failed");
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(StrayRewards))]
    public void A_reward_that_belongs_to_no_show_waiting_for_one_grants_nothing(string format, string when)
    {
        using var ads = new AdLayerBed(AdLayerBed.With(AdLayerBed.FormatOf(format), new AdFormatBehaviour { FailToShow = when == "after a show that failed" }));
        using var log = new AdsEventLog(ads.Bed.Engine);
        // With no earlier show, no identifier is set either, so the reward meets a slot that has
        // never loaded.
        if (when != "before any show")
        {
            AdLayerBed.Rewarded(format).SetAdID(AdLayerBed.IdOf(format), "");
            ads.Settle(1);
            AdLayerBed.ShowRewarded(format, TypeReward.SHOW_HINT, -1);
            ads.Settle();
            // False after a failed show, where the close button would be missing.
            if (ads.IsAdUp)
            {
                ads.Bed.Host.Advance(AdNetwork.RewardCountdownSeconds + 0.2);
                ads.Settle();
                ads.Bed.Host.Click(ads.Network.FullScreenCloseButton!);
                ads.Settle();
            }
        }
        // Taken as a baseline, so a grant already made by a show that paid does not count against
        // the stray reward.
        var grants = log.Grants(TypeReward.SHOW_HINT);

        AdLayerBed.EarnReward(format);
        // Hub events arrive one frame after the callback, so a wrong grant would be in the log by
        // now.
        ads.Bed.Host.Step(2);

        Assert.Equal(grants, log.Grants(TypeReward.SHOW_HINT));
        Assert.Equal($"A reward of the {format} ad belongs to no show waiting for one; nothing is granted.", ads.Messages[^1]);
    }

    [Fact]
    public void A_reward_after_the_close_counts_for_its_own_show_and_the_same_reward_reported_again_grants_nothing()
    {
        using var ads = new AdLayerBed(AdLayerBed.With(AdFormat.Rewarded, new AdFormatBehaviour { Reward = AdRewardTiming.AfterClose }));
        using var log = new AdsEventLog(ads.Bed.Engine);
        var rewarded = GoogleAdMobRewarded.Instance;
        rewarded.SetAdID(AdLayerBed.RewardedId, "");
        ads.Settle(1);
        rewarded.ShowRewardedAd(TypeReward.RESET_GAME, -1);
        ads.Settle();
        ads.Bed.Host.Advance(AdNetwork.RewardCountdownSeconds + 0.2);
        ads.Bed.Host.Click(ads.Network.FullScreenCloseButton!);
        ads.Settle();

        // Calls the handler directly with the network's reward, after the real one has already
        // arrived during the settling above.
        rewarded.HandleUserEarnedReward(AdNetwork.Reward);
        ads.Settle();

        Assert.Equal(["PopupAdClose RESET_GAME", "EarnedRewardCallback RESET_GAME -1"], log.Names);
        // Both reports reach the log, yet the event list above holds one grant: the second report
        // is refused after it is logged, not dropped before.
        Assert.Equal(2, ads.Count("Rewarded ad granted a reward 10 coins"));
    }
}
