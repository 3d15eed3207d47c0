using NumberStrike.Ads;
using NumberStrike.Core;
using NumberStrike.MainScene;
using NumberStrike.Platform.Ads;
using NumberStrike.Tests.Ads;

namespace NumberStrike.Tests.MainScene;

/// <summary>
/// A long headless run of the game against an ad network that fills, fails to fill, hangs and
/// fails to show at random: many boards won, many hints and fresh boards asked for, the window
/// left and returned to. No reward may be lost or paid twice, no error may reach the engine, and
/// the game must still answer a click at the end.
/// </summary>
public sealed class AdSoakTests
{
    private const int Steps = 1500;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Random_fill_hangs_and_failed_shows_never_lose_or_double_a_reward_and_the_game_still_answers(int seed)
    {
        using var game = new BoardDriver(new GameTestBedOptions
        {
            Scene = TestSceneKind.Game,
            RandomSeed = seed,
            Locale = "en",
            FrameSeconds = 0.05,
            Session = new GameSessionOptions(),
        });
        using var log = new AdsEventLog(game.Bed.Engine);
        var soak = new Soak(game, new Random(seed));
        var reported = new List<Exception>();
        game.Bed.Engine.UnhandledException += reported.Add;
        game.Bed.RunUntil(() => Singleton<InterAdsConfig>.Instance.Data is not null);
        game.PressPlay();

        for (var step = 0; step < Steps; step++)
            soak.Step();
        soak.Finish();

        // Every reward the game granted matches one rewarded show watched to its end, in order.
        var granted = log.Entries.Where(entry => entry.Event.StartsWith("EarnedRewardCallback ", StringComparison.Ordinal)).Select(entry => entry.Event).ToArray();
        Assert.Equal(soak.Watched.Select(type => $"EarnedRewardCallback {type} -1"), granted);
        Assert.True(soak.Watched.Count >= 5, $"only {soak.Watched.Count} rewarded shows were watched to the end");
        Assert.True(soak.Wins >= 10, $"only {soak.Wins} boards were won");
        Assert.True(log.Names.Count(name => name.StartsWith("ShowRewardedFailed ", StringComparison.Ordinal)) >= 5, "hardly a rewarded show failed");
        Assert.Empty(reported);
        // Nothing in the game made the rewarded-interstitial controller.
        Assert.False(GoogleAdMobRewardedInterstitial.IsCreated);
        Assert.DoesNotContain("StartRewardedInterstitialAd", game.Bed.Cloud.Analytics.Snapshot());
        Assert.DoesNotContain(game.Bed.Log.Entries, entry => entry.Line.Contains("Rewarded Interstitial", StringComparison.Ordinal));

        // The game still answers a click: a standing cell takes its cross.
        var cell = game.Cells.First(cell => cell.IsEnableClick && !cell.IsShowHint && cell.TypeClick == 0);
        game.Tap(cell.locationColRow.x, cell.locationColRow.y);
        Assert.Equal(1, cell.TypeClick);
    }

    /// <summary>One player and one ad network, each acting at random.</summary>
    private sealed class Soak(BoardDriver game, Random random)
    {
        private static readonly AdLoadOutcome[] Outcomes = [AdLoadOutcome.Fill, AdLoadOutcome.Fill, AdLoadOutcome.Fill, AdLoadOutcome.NoFill, AdLoadOutcome.Error, AdLoadOutcome.Hang];

        private AdNetwork Network => game.Bed.Engine.Ads!;

        private GameScene Scene => game.Scene;

        /// <summary>The purposes of the rewarded shows whose countdown ran out, in order.</summary>
        public List<TypeReward> Watched { get; } = [];

        public int Wins { get; private set; }

        public void Step()
        {
            if (random.Next(4) == 0)
                Network.Settings = RandomSettings();
            switch (random.Next(10))
            {
                case 0 or 1:
                    ClickIfClickable(Scene.Board.HintButton);
                    break;
                case 2:
                    ClickIfClickable(Scene.Board.NewBoardButton);
                    break;
                case 3 or 4:
                    PlayOn();
                    break;
                case 5:
                    game.Bed.Host.SetForeground(false);
                    Deliver(0.5);
                    game.Bed.Host.SetForeground(true);
                    break;
                case 6:
                    // Long enough, now and then, for a hung load's guard to run out.
                    Wait(random.Next(3) == 0 ? 61 : random.NextDouble() * 3);
                    break;
                default:
                    Deliver(random.NextDouble());
                    break;
            }
            if (Network.IsFullScreenUp)
                WatchAndClose();
        }

        /// <summary>Ends the run: no ad left open, every answer of the network delivered.</summary>
        public void Finish()
        {
            Network.Settings = AdNetworkSettings.Default;
            for (var round = 0; round < 5; round++)
            {
                if (Network.IsFullScreenUp)
                    WatchAndClose();
                if (Scene.Victory.Root.ActiveSelf)
                    ClickIfClickable(Scene.Victory.NextButton);
                Wait(2);
            }
            Assert.False(Network.IsFullScreenUp);
        }

        private AdNetworkSettings RandomSettings()
        {
            var formats = new Dictionary<AdFormat, AdFormatBehaviour>();
            foreach (var format in new[] { AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.AppOpen })
            {
                formats[format] = new AdFormatBehaviour
                {
                    Outcome = Outcomes[random.Next(Outcomes.Length)],
                    Latency = TimeSpan.FromMilliseconds(random.Next(0, 1500)),
                    FailToShow = random.Next(5) == 0,
                    Reward = random.Next(3) == 0 ? AdRewardTiming.AfterClose : AdRewardTiming.AtCountdownEnd,
                };
            }
            return new AdNetworkSettings { Formats = formats };
        }

        /// <summary>Solves the board a tap at a time; on the victory popup, clicks Next once it is up.</summary>
        private void PlayOn()
        {
            if (Scene.Victory.Root.ActiveSelf)
            {
                ClickIfClickable(Scene.Victory.NextButton);
                return;
            }
            var wins = 0;
            void OnWin() => wins++;
            GameAction.WinGame.Subscribe(OnWin);
            try
            {
                foreach (var coord in game.Model.SavedIgnoreCells.ToArray())
                {
                    if (wins > 0 || Network.IsFullScreenUp || random.Next(6) == 0)
                        break;
                    var cell = game.Cells.FirstOrDefault(cell => cell.locationColRow == coord);
                    if (cell is { IsEnableClick: true, IsShowHint: false, TypeClick: 0 })
                        ClickIfClickable(cell.GameObject.GetComponent<NumberStrike.Platform.Ui.Button>()!);
                }
            }
            finally
            {
                GameAction.WinGame.Unsubscribe(OnWin);
            }
            Wins += wins;
            if (wins > 0)
                Wait(2.5);
        }

        /// <summary>Watches the full-screen ad to its end and closes it with the mouse.</summary>
        private void WatchAndClose()
        {
            var rewarded = Network.FullScreenCountdownText is not null;
            Wait(rewarded ? AdNetwork.RewardCountdownSeconds + 0.3 : AdNetwork.CloseDelaySeconds + 0.1);
            if (!Network.IsFullScreenUp)
                return;
            if (rewarded && Network.FullScreenCountdownText == "Reward granted")
                Watched.Add(GoogleAdMobRewarded.Instance.typeReward);
            game.Bed.Host.Click(Network.FullScreenCloseButton!);
            Deliver(0);
        }

        private void ClickIfClickable(NumberStrike.Platform.Ui.Button button)
        {
            if (game.Bed.Host.IsClickable(button))
                game.Bed.Host.Click(button);
        }

        /// <summary>Runs frames for <paramref name="seconds"/>, with the network's clock keeping pace and its answers delivered as they fall due.</summary>
        private void Wait(double seconds)
        {
            var end = game.Bed.Engine.Clock.UnscaledTime + seconds;
            do
            {
                Deliver(game.Bed.Host.FrameSeconds);
            }
            while (game.Bed.Engine.Clock.UnscaledTime < end);
        }

        /// <summary>
        /// Moves the network's clock on and delivers what fell due: all at once, or one answer a
        /// frame, as a busy network thread and a busy main thread take turns.
        /// </summary>
        private void Deliver(double seconds)
        {
            game.Bed.AdClock.Advance(TimeSpan.FromSeconds(seconds));
            if (random.Next(2) == 0)
            {
                Network.DeliverDue();
            }
            else
            {
                while (Network.DeliverNext())
                    game.Bed.Host.Step();
            }
            game.Bed.Host.Step();
        }
    }
}
