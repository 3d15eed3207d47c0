using NumberStrike.Core;
using NumberStrike.Platform.Ads;
using NumberStrike.Tests.Support;

namespace NumberStrike.Tests.Ads;

/// <summary>
/// The show of the rewarded kinds, with the ad policy in the scene: each refusal and the show, with
/// the log lines of the call, the hub events of the next frame, the toast and the analytics.
/// </summary>
public sealed class RewardedShowTests
{
    private const string LoadingAdsText = "The ad is not ready yet. Try again soon.";

    public static TheoryData<string, string, string[], string[], string[]> Shows
    {
        get
        {
            var data = new TheoryData<string, string, string[], string[], string[]>();
            foreach (var (format, notReady, analytics) in new[]
            {
                ("rewarded", "Rewarded ad is not ready yet.", "StartRewardedAd"),
                ("rewarded interstitial", "Rewarded Interstitial ad is not ready yet.", "StartRewardedInterstitialAd"),
            })
            {
                // format, state, new log lines of the call, events of the next frame, analytics
                data.Add(format, "loading", ["ads Loading"], [], []);
                data.Add(format, "no ad", [AdLayerBed.RequestLine(format) + AdLayerBed.IdOf(format)], ["ShowRewardedFailed SHOW_HINT -1 Loading ads"], []);
                data.Add(format, "not showable", [notReady], [], []);
                data.Add(format, "ready", [], [], [analytics]);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Shows))]
    public void A_show_refuses_or_shows_by_the_state_of_the_slot(string format, string state, string[] newLines, string[] events, string[] analytics)
    {
        var behaviour = state switch
        {
            "no ad" => new AdFormatBehaviour { Outcome = AdLoadOutcome.NoFill },
            "not showable" => new AdFormatBehaviour { NotShowable = true },
            _ => new AdFormatBehaviour(),
        };
        using var ads = new AdLayerBed(AdLayerBed.With(AdLayerBed.FormatOf(format), behaviour));
        ads.AddPolicy();
        using var log = new AdsEventLog(ads.Bed.Engine);
        var controller = AdLayerBed.Rewarded(format);
        // An earlier show for a fresh board, so that a refusal is seen to keep its purpose and amount.
        controller.typeReward = TypeReward.RESET_GAME;
        controller.goldReward = 7;
        controller.SetAdID(AdLayerBed.IdOf(format), "");
        if (state != "loading")
            ads.Settle(1);
        var before = ads.Messages.Count;
        var frame = ads.Bed.Engine.Clock.FrameCount;

        AdLayerBed.ShowRewarded(format, TypeReward.SHOW_HINT, -1);

        Assert.Equal(newLines, ads.Messages.Skip(before).ToArray());
        Assert.Empty(log.Entries);
        ads.Bed.Host.Step();
        Assert.Equal(events, log.Names);
        Assert.All(log.Entries, entry => Assert.Equal(frame + 1, entry.Frame));
        Assert.Equal(state == "no ad" ? [LoadingAdsText] : [], Toasts.Shown(ads.Bed.Scene));
        Assert.Equal(state == "ready", ads.IsAdUp);
        Assert.Equal(analytics, ads.Analytics);
        Assert.Equal(state == "ready" ? (TypeReward.SHOW_HINT, -1f) : (TypeReward.RESET_GAME, 7f), (controller.typeReward, controller.goldReward));
        // A show with no ad starts a new load at once; the others leave the slot as it was.
        Assert.Equal(state is "loading" or "no ad", controller.isLoading);
    }
}
