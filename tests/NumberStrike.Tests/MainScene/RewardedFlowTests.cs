/*
 * Follows hints and new boards from the click through the rewarded ad to the reward. StartPlaying
 * waits for remote configuration and opens the board; DeliverAds and DeliverAdsUntil then hand
 * over the ad network's pending callbacks, so the tests decide when an ad loads, opens or pays
 * out. Time is moved by advancing the host, past the countdown, the click guard or the load
 * timeout. The three tests cover a hint with and without a loaded ad, a paid new board, and a load
 * that never answers.
 */
using NumberStrike.Ads;
using NumberStrike.Cloud;
using NumberStrike.Core;
using NumberStrike.Platform.Ads;
using NumberStrike.Tests.Ads;
using NumberStrike.Tests.Puzzle;
using NumberStrike.Tests.Support;

namespace NumberStrike.Tests.MainScene;

/// <summary>
/// Hints and fresh boards paid for with rewarded ads, on the game's real scene with the cloud
/// started as in the game and the ad network in manual delivery: the toast when no ad is ready,
/// the ad over the board, and the reward once its countdown has run out.
/// </summary>
public sealed class RewardedFlowTests : IDisposable
{
    /// <summary>
    /// Must equal the English text of the localized message, as it is compared with the whole
    /// toast.
    /// </summary>
    private const string LoadingAdsText = "The ad is not ready yet. Try again soon.";

    private readonly BoardDriver game = new(withCloud: true);
    private readonly BoardEvents events = new();

    public void Dispose()
    {
        events.Dispose();
        game.Dispose();
    }

    private AdNetwork Network => game.Bed.Engine.Ads!;

    private void StartPlaying()
    {
        // The number of cells a hint reveals comes from remote configuration, so playing sooner
        // could miss the served count of three. The check below makes sure the board has that many
        // decoys to reveal.
        game.Bed.RunUntil(() => FirebaseCloudConfig.isRemoteConfigReady);
        game.PressPlay();
        Assert.True(game.Model.SavedIgnoreCells.Count >= 3, "this seed's board has fewer than three decoys");
    }

    /// <summary>Waits out the buttons' guard against double clicks.</summary>
    private void WaitOutTheClickGuard() => game.Bed.Host.Advance(1.1);

    /// <summary>
    /// The two timings differ only in when the reward arrives: at the end of the countdown with the
    /// ad still open, or after the ad is closed.
    /// </summary>
    [Theory]
    [InlineData(AdRewardTiming.AtCountdownEnd)]
    [InlineData(AdRewardTiming.AfterClose)]
    public void Hint_with_no_ad_loaded_shows_the_toast_and_once_the_ad_loaded_reveals_the_served_count_after_the_countdown(AdRewardTiming timing)
    {
        Network.Settings = AdLayerBed.With(AdFormat.Rewarded, new AdFormatBehaviour { Reward = timing });
        StartPlaying();

        // The network has not reported its start yet, so no rewarded ad is loaded or loading.
        game.Click(game.Scene.Board.HintButton);
        // The toast comes with the next frame, not within the click.
        Assert.Empty(Toasts.Shown(game.Bed.Scene));
        game.Bed.Host.Step();
        Assert.Equal([LoadingAdsText], Toasts.Shown(game.Bed.Scene));
        Assert.Empty(events.Hints);

        game.DeliverAdsUntil(() => GoogleAdMobRewarded.Instance.rewardedAd is not null);
        WaitOutTheClickGuard();
        game.Click(game.Scene.Board.HintButton);
        game.DeliverAds();
        Assert.True(Network.IsFullScreenUp);
        Assert.False(game.Bed.Host.IsClickable(game.Scene.Board.HintButton));

        // The extra 0.2 seconds carry the clock clearly past the end of the countdown.
        game.Bed.Host.Advance(AdNetwork.RewardCountdownSeconds + 0.2);
        game.DeliverAds();
        Assert.Equal(timing == AdRewardTiming.AtCountdownEnd ? 3 : 0, events.Hints.Count);
        game.Click(Network.FullScreenCloseButton!);
        game.DeliverAds();

        Assert.False(Network.IsFullScreenUp);
        Assert.True(game.Bed.Host.IsClickable(game.Scene.Board.HintButton));
        // Three for both timings: closing the ad brings the late reward and does not repeat the
        // early one.
        Assert.Equal(3, events.Hints.Count);
        Assert.All(events.Hints, cell => Assert.True(game.CellAt(cell.x, cell.y).IsShowHint));
        // The hint button was clicked twice, but only the click that opened an ad is reported.
        Assert.Equal(["StartRewardedAd"], game.Bed.Cloud.Analytics.Snapshot().Where(name => name.StartsWith("StartRewarded", StringComparison.Ordinal)));
    }

    [Fact]
    public void New_board_paid_for_with_a_rewarded_ad_builds_a_fresh_board_once_the_countdown_ran_out()
    {
        StartPlaying();
        game.DeliverAdsUntil(() => GoogleAdMobRewarded.Instance.rewardedAd is not null);
        var cells = game.Cells;

        game.Click(game.Scene.Board.NewBoardButton);
        game.DeliverAds();
        // The ad is open but its countdown still runs, so the old board must be untouched.
        Assert.Equal(cells, game.Cells);
        game.Bed.Host.Advance(AdNetwork.RewardCountdownSeconds + 0.2);
        game.DeliverAds();
        game.Bed.Host.Step();

        Assert.All(cells, cell => Assert.True(cell.GameObject.IsDestroyed));
        // The new board is of the same level, so the number of cells stays while the cells
        // themselves are new.
        Assert.Equal(cells.Count, game.Cells.Count);
        game.Click(Network.FullScreenCloseButton!);
        Assert.True(game.Bed.Host.IsClickable(game.Scene.Board.NewBoardButton));
    }

    [Fact]
    public void A_rewarded_load_that_hangs_is_freed_by_the_60_second_guard_which_closing_the_victory_popup_does_not_cancel()
    {
        Network.Settings = AdLayerBed.With(AdFormat.Rewarded, new AdFormatBehaviour { Outcome = AdLoadOutcome.Hang });
        StartPlaying();
        // The hanging load begins only once the gate is open; before that, a click would show the
        // toast, as in the hint test.
        game.DeliverAdsUntil(() => game.Scene.AdManager.IsGateOpen);
        Assert.True(GoogleAdMobRewarded.Instance.isLoading);

        game.Click(game.Scene.Board.HintButton);
        game.Bed.Host.Step();
        // While a load is running, a click writes a log line instead of showing the toast.
        Assert.Empty(Toasts.Shown(game.Bed.Scene));
        Assert.Contains(game.Bed.Log.Entries, entry => entry.Line.EndsWith("] ads Loading", StringComparison.Ordinal));

        // The popup's close ends the interface's tweens and waits, not the ad layer's.
        game.Scene.Victory.Popup.ClosePopup();
        // Just past the timeout, after which the guard clears the loading flag that the network
        // never answered.
        game.Bed.Host.Advance(Config.timeoutLoadAd + 0.1);
        Assert.False(GoogleAdMobRewarded.Instance.isLoading);

        game.Click(game.Scene.Board.HintButton);
        game.Bed.Host.Step();
        Assert.Equal([LoadingAdsText], Toasts.Shown(game.Bed.Scene));
        // The flag is true again because this click started a new load, which is possible only
        // once the hung one was let go.
        Assert.True(GoogleAdMobRewarded.Instance.isLoading);
    }
}
