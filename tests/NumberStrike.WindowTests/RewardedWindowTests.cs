using System.Globalization;
using System.Numerics;
using NumberStrike.Platform.Ads;
using NumberStrike.Platform.Storage;

namespace NumberStrike.WindowTests;

/// <summary>
/// The ads that the game asks for in play, in the real window under a private X server and
/// clicked with instant clicks: a hint paid for with a rewarded ad, and an interstitial after Next
/// at a stage the pacing table marks. The pictures are kept in "window-shots" beside the tests.
/// </summary>
public sealed class RewardedWindowTests(VirtualDisplayFixture fixture) : IClassFixture<VirtualDisplayFixture>, IDisposable
{
    private const int Seed = 2024;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempDirectory folder = new();

    public void Dispose() => folder.Dispose();

    private string DataFolder => folder.Combine("data");

    [SkippableFact]
    public void Hint_shows_a_rewarded_ad_over_the_board_whose_close_after_the_countdown_returns_to_the_board_with_cells_revealed()
    {
        var display = fixture.Require(pointer: true, photographs: true);

        using var game = Start(display);
        var layout = Probe.Layout(storedStage: 0);
        var window = game.WaitForWindow(Patience);
        var seen = game.WaitForLine("Rewarded ad loaded.", 0, Patience);
        XdoTool.Tap(display, window, layout.Play.X, layout.Play.Y);
        seen = game.WaitForLine("Current Level:Level 1", seen, Patience);
        SettleOffTheBoard(display, window, game);
        var before = Screenshot.Capture(display, window, Screenshot.KeptPath("before-hint.png"));

        XdoTool.Tap(display, window, layout.Hint.X, layout.Hint.Y);
        seen = game.WaitForLine("Rewarded ad opening", seen, Patience);
        XdoTool.Move(display, window, 520, 20);
        // The countdown ticks once a second, so the window never idles while it runs: the picture
        // is taken as soon as the ad's veil lies over the board.
        var ad = Screenshot.CaptureWhen(display, window, Screenshot.KeptPath("rewarded.png"), picture => IsDark(picture.At(6, 6)), Patience);
        seen = game.WaitForLine("Rewarded ad granted a reward", seen, Patience);
        SettleOffTheBoard(display, window, game);
        var watched = Screenshot.Capture(display, window, Screenshot.KeptPath("rewarded-watched.png"));
        XdoTool.Tap(display, window, layout.Close.X, layout.Close.Y);
        game.WaitForLine("Rewarded ad closed", seen, Patience);
        SettleOffTheBoard(display, window, game);
        var after = Screenshot.Capture(display, window, Screenshot.KeptPath("hint-revealed.png"));

        // The ad's veil lies over the board's corner and its white card in the middle.
        Assert.True(IsDark(ad.At(6, 6)), $"the corner is {ad.At(6, 6)} under the rewarded ad: no veil over the board");
        Assert.Equal(((byte)255, (byte)255, (byte)255), ad.At(60, 480));
        Assert.True(ad.DistinctColours() > 20, "the ad's card shows nothing");
        // Its close button shows only once the countdown has ended (beside the button's cross, on its dark disc).
        Assert.False(IsDark(ad.At(layout.Close.X, layout.Close.Y - 20)), "the close button shows during the countdown");
        Assert.True(IsDark(watched.At(layout.Close.X, layout.Close.Y - 20)), "no close button after the countdown");
        // Back on the board, no veil, and hinted cells in their muted fill where none was before.
        Assert.False(IsDark(after.At(6, 6)), "the board is still veiled after the close");
        Assert.Equal(0, before.ShareOf(0xD9D2C5, layout.BoardTop, layout.BoardBottom));
        Assert.True(after.ShareOf(0xD9D2C5, layout.BoardTop, layout.BoardBottom) > 0.01, "no hinted cell shows after the reward");
    }

    [SkippableFact]
    public void A_board_won_at_a_paced_stage_is_followed_after_Next_by_an_interstitial_whose_close_returns_to_the_next_board()
    {
        var display = fixture.Require(pointer: true, photographs: true);
        // The pacing table asks for an interstitial after every fourth stage from stage 4 on.
        const int Stage = 4;
        Directory.CreateDirectory(DataFolder);
        new PreferenceStore(Path.Combine(DataFolder, GameSession.PreferencesFileName)).SetInt("levelGame", Stage);

        using var game = Start(display);
        var layout = Probe.Layout(Stage);
        var window = game.WaitForWindow(Patience);
        var seen = game.WaitForLine("Interstitial ad loaded.", 0, Patience);
        XdoTool.Tap(display, window, layout.Play.X, layout.Play.Y);
        seen = game.WaitForLine($"Current Level:Level {Stage}", seen, Patience);
        SettleOffTheBoard(display, window, game);
        foreach (var (x, y) in layout.Decoys)
            XdoTool.Tap(display, window, x, y);
        // The popup writes one line of its bar's values when it opens.
        seen = game.WaitForLine("0/0/0/60", seen, Patience);
        SettleOffTheBoard(display, window, game);
        XdoTool.Tap(display, window, layout.Next.X, layout.Next.Y);
        seen = game.WaitForLine("Interstitial ad opening", seen, Patience);
        SettleOffTheBoard(display, window, game);
        // The close button shows after its delay, which is too short to count as idle: the picture
        // settles once it is there.
        var ad = Screenshot.Capture(display, window, Screenshot.KeptPath("interstitial.png"));
        XdoTool.Tap(display, window, layout.Close.X, layout.Close.Y);
        game.WaitForLine("Interstitial ad closed", seen, Patience);
        SettleOffTheBoard(display, window, game);
        var after = Screenshot.Capture(display, window, Screenshot.KeptPath("after-interstitial.png"));

        Assert.Contains($"Current Level:Level {Stage + 1}", game.Output);
        Assert.True(IsDark(ad.At(6, 6)), $"the corner is {ad.At(6, 6)} under the interstitial: no veil over the board");
        Assert.Equal(((byte)255, (byte)255, (byte)255), ad.At(60, 480));
        // The next board: no veil, its white tiles, and no hinted or crossed cell on it yet.
        Assert.False(IsDark(after.At(6, 6)), "the board is still veiled after the close");
        Assert.True(after.ShareOf(0xFFFFFF, layout.BoardTop, layout.BoardBottom) > 0.1, "the next board's tiles do not show");
    }

    private RunningGame Start(string display) =>
        GameProcess.Start(display, "--data-dir", DataFolder, "--locale", "en", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--quit-after-frames", GameProcess.UntilStopped);

    /// <summary>Moves the pointer off the board, so that pictures show no cursor there, and waits for the window to settle.</summary>
    private static void SettleOffTheBoard(string display, string window, RunningGame game)
    {
        XdoTool.Move(display, window, 520, 20);
        game.WaitUntilSettled(Patience);
    }

    private static bool IsDark((byte R, byte G, byte B) colour) => colour.R < 120 && colour.G < 120 && colour.B < 120;

    private static (int X, int Y) InWindow(Vector2 canvasPoint) => DefaultWindow.PixelOf(canvasPoint);

    /// <summary>Where the game's buttons and the first board's decoys lie in the window, from a headless run of the same seed.</summary>
    private sealed record Probe((int X, int Y) Play, (int X, int Y) Hint, (int X, int Y) Next, (int X, int Y) Close, List<(int X, int Y)> Decoys, int BoardTop, int BoardBottom)
    {
        public static Probe Layout(int storedStage) => HeadlessProbe.Read(() =>
        {
            using var probe = new BoardDriver(new GameTestBedOptions { Scene = TestSceneKind.Game, RandomSeed = Seed, Locale = "en" }, storedStage);
            var play = InWindow(probe.Scene.Menu.PlayButton.GameObject.Rect.WorldRect.Center);
            probe.PressPlay();
            var decoys = probe.Model.SavedIgnoreCells.Select(cell => InWindow(probe.CellAt(cell.x, cell.y).GameObject.Rect.WorldRect.Center)).ToList();
            var cells = probe.Cells.Select(cell => cell.GameObject.Rect.WorldRect).ToList();
            var top = InWindow(new Vector2(0, cells.Max(rect => rect.Y + rect.Height))).Y;
            var bottom = InWindow(new Vector2(0, cells.Min(rect => rect.Y))).Y;
            var network = probe.Bed.Engine.Ads!;
            var ad = LoadAndShow(probe, network);
            return new Probe(play, InWindow(probe.Scene.Board.HintButton.GameObject.Rect.WorldRect.Center),
                InWindow(probe.Scene.Victory.NextButton.GameObject.Rect.WorldRect.Center), ad, decoys, top, bottom);
        });

        /// <summary>The close button of a full-screen ad's page (every format lays it out alike).</summary>
        private static (int X, int Y) LoadAndShow(BoardDriver probe, AdNetwork network)
        {
            FullScreenAd? ad = null;
            network.LoadFullScreen(AdFormat.Interstitial, "sim-app-pub-4718250396181734/8403619275", AdLoadRequest.Plain, result => ad = result.Ad);
            probe.Bed.AdClock.Advance(TimeSpan.FromSeconds(5));
            network.DeliverDue();
            ad!.Present();
            probe.Bed.Host.Step();
            return InWindow(network.FullScreenCloseButton!.GameObject.Rect.WorldRect.Center);
        }
    }
}
