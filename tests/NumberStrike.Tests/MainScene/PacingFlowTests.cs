/*
 * Plays whole levels on the real scene and checks when an interstitial comes between them. Launch
 * starts a driver at a given stored stage and waits for the pacing table; WinAndNext then solves
 * the board and clicks Next, the point at which the pacing is consulted. With the cloud off no
 * advertisement gets stored, so the tests count asks through the log lines that loads write. The
 * last test runs with the cloud on and follows a loaded interstitial from opening to close.
 */
using NumberStrike.Ads;
using NumberStrike.Core;
using NumberStrike.Platform.Ads;
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Tests.MainScene;

/// <summary>
/// Interstitials between levels on the game's real scene, by the shipped pacing table (from stage
/// 4 every fourth stage, from 12 every third): which stage the pacing counts, chosen-size mode,
/// a missing table, and an interstitial whose close gives the next board back.
/// </summary>
public sealed class PacingFlowTests : IDisposable
{
    private BoardDriver game = new();

    public void Dispose() => game.Dispose();

    private AdNetwork Network => game.Bed.Engine.Ads!;

    /// <summary>
    /// Replaces the driver from the field initializer, so it must run before anything is taken from
    /// the scene.
    /// </summary>
    private void Launch(int storedStage, bool withCloud = false)
    {
        game.Dispose();
        game = new BoardDriver(new GameTestBedOptions
        {
            Scene = TestSceneKind.Game,
            Session = new() { CloudUnavailable = !withCloud },
        }, storedStage);
        // The table arrives some frames after the start; playing earlier would test the case
        // without a table instead.
        game.Bed.RunUntil(() => Singleton<InterAdsConfig>.Instance.Data is not null);
    }


    /// <summary>Solves the board with taps, waits for the victory popup and clicks Next.</summary>
    private void WinAndNext()
    {
        var wins = 0;
        void OnWin() => wins++;
        GameAction.WinGame.Subscribe(OnWin);
        try
        {
            foreach (var cell in game.Model.SavedIgnoreCells.ToArray())
            {
                // Tapping stops with the win, and the check after the loop makes sure there was
                // exactly one.
                if (wins > 0)
                    break;
                game.Tap(cell.x, cell.y);
            }
        }
        finally
        {
            GameAction.WinGame.Unsubscribe(OnWin);
        }
        Assert.Equal(1, wins);
        // Gives the victory popup time to appear, since Next can only be clicked once it is up.
        game.Bed.Host.Advance(3);
        game.Click(game.Scene.Victory.NextButton);
    }

    /// <summary>How often an interstitial was asked for: with none stored, each ask starts a load (the cloud is off, so for the empty identifier).</summary>
    private int InterstitialAsks => game.Bed.Log.Entries.Count(entry => entry.Line.Contains("] Requesting Interstitial ad: ", StringComparison.Ordinal));

    /// <summary>
    /// Stages 3 and 7 tell the two readings apart: the stage about to be played would be 4 or 8,
    /// both paced, yet no ad is asked for. Stage 12 is the first of the every-third range.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(12, true)]
    public void The_pacing_counts_the_stage_just_won_not_the_one_about_to_be_played(int stage, bool asks)
    {
        Launch(stage);
        game.PressPlay();

        WinAndNext();

        Assert.Equal(stage + 1, game.StoredStage);
        Assert.Equal(asks ? 1 : 0, InterstitialAsks);
    }

    /// <summary>
    /// The stage does not advance here, so all three boards are judged by the same number: 8 is
    /// paced and asks three times, 6 lies between 4 and 8 and never asks.
    /// </summary>
    [Theory]
    [InlineData(8, 3)]
    [InlineData(6, 0)]
    public void In_chosen_size_mode_the_stage_stays_so_every_board_or_none_is_followed_by_an_interstitial(int stage, int asks)
    {
        Launch(stage);
        game.Click(game.Scene.Difficulty.OpenButton);
        game.Click(game.Scene.Difficulty.ItemFor(3)!.btnGo);

        for (var board = 0; board < 3; board++)
        {
            WinAndNext();
            // Settles the load begun by the last ask before the next board, because only asks that
            // start a load are counted.
            game.DeliverAds();
        }

        Assert.Equal(stage, game.StoredStage);
        Assert.Equal(asks, InterstitialAsks);
    }

    [Theory]
    [InlineData("not loaded")]
    [InlineData("no rows")]
    public void Without_a_pacing_table_Next_still_brings_the_next_board_and_one_error_line_says_why(string table)
    {
        Launch(4);
        // Set after Launch, which waits for a table and would otherwise never return.
        Singleton<InterAdsConfig>.Instance.Data = table == "no rows" ? new InterAdsLevel { arrInterAdsLevel = [] } : null;
        var reported = new List<Exception>();
        game.Bed.Engine.UnhandledException += reported.Add;
        game.PressPlay();
        var cells = game.Cells;

        WinAndNext();
        game.Bed.Host.Step();

        Assert.Empty(reported);
        Assert.All(cells, cell => Assert.True(cell.GameObject.IsDestroyed));
        Assert.NotEmpty(game.Cells);
        Assert.Equal("Level 5", game.Scene.Board.Caption.CurrentText);
        Assert.Equal(0, InterstitialAsks);
        Assert.Single(game.Bed.Log.Lines(LogLevel.Error), line => line.Contains("The interstitial pacing table is not loaded or has no rows", StringComparison.Ordinal));
    }

    [Fact]
    public void A_loaded_interstitial_follows_Next_at_a_paced_stage_over_the_next_board_and_its_close_gives_the_board_back()
    {
        Launch(4, withCloud: true);
        // The ad must be stored before the win; if it were still loading, Next would have nothing
        // to show.
        game.DeliverAdsUntil(() => GoogleAdMobInterstitial.Instance.interstitial is not null);
        game.PressPlay();

        WinAndNext();
        game.DeliverAds();

        Assert.True(Network.IsFullScreenUp);
        // The next board is already built beneath the ad, but takes no clicks until the ad closes.
        Assert.Equal("Level 5", game.Scene.Board.Caption.CurrentText);
        Assert.False(game.Bed.Host.IsClickable(game.Scene.Board.HintButton));
        // The close button works only after this delay, so the time has to pass before the click.
        game.Bed.Host.Advance(AdNetwork.CloseDelaySeconds);
        game.Click(Network.FullScreenCloseButton!);
        game.DeliverAds();
        Assert.False(Network.IsFullScreenUp);
        Assert.True(game.Bed.Host.IsClickable(game.Scene.Board.HintButton));
        Assert.Contains("StartInterstitialAd", game.Bed.Cloud.Analytics.Snapshot());
    }
}
