using System.Numerics;
using NumberStrike.Platform.Storage;

namespace NumberStrike.WindowTests;

/// <summary>
/// The real game in a window under a private X server, played with the mouse: a board solved to
/// the victory popup, and the difficulty menu. The pictures are kept in "window-shots" beside the
/// tests, to be looked at after a run.
/// </summary>
public sealed class ScreensWindowTests(VirtualDisplayFixture fixture) : IClassFixture<VirtualDisplayFixture>, IDisposable
{
    private const int Seed = 2024;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempDirectory folder = new();

    public void Dispose() => folder.Dispose();

    private static (int X, int Y) InWindow(Vector2 canvasPoint) => DefaultWindow.PixelOf(canvasPoint);

    [SkippableFact]
    public void A_board_solved_with_the_mouse_brings_up_the_victory_popup_over_the_dimmed_board()
    {
        var display = fixture.Require(pointer: true, photographs: true);
        var shot = Screenshot.KeptPath("popup.png");
        File.Delete(shot);

        using var game = GameProcess.Start(display, "--data-dir", folder.Combine("data"), "--locale", "en",
            "--seed", Seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--quit-after-frames", GameProcess.UntilStopped);
        // The same seed builds the same first board, so a headless run tells where its ignore cells are.
        var (play, cells) = HeadlessProbe.Read(() =>
        {
            using var probe = new BoardDriver(new GameTestBedOptions { Scene = TestSceneKind.Game, RandomSeed = Seed, Locale = "en" });
            var playButton = InWindow(probe.Scene.Menu.PlayButton.GameObject.Rect.WorldRect.Center);
            probe.PressPlay();
            return (playButton, probe.Model.SavedIgnoreCells.Select(cell => InWindow(probe.CellAt(cell.x, cell.y).GameObject.Rect.WorldRect.Center)).ToList());
        });
        var window = game.WaitForWindow(Patience);
        var seen = game.WaitForLine("[host] Idle", 0, Patience);
        XdoTool.Click(display, window, play.X, play.Y);
        seen = game.WaitForLine("Current Level:Level 1", seen, Patience);
        // The board's cells take clicks once it has come in.
        game.WaitUntilSettled(Patience);
        foreach (var (x, y) in cells)
            XdoTool.Click(display, window, x, y);
        // The popup's one line of bar values: a first win, 0 of level 1's 60.
        game.WaitForLine("0/0/0/60", seen, Patience);
        // Off the card, so that the picture shows the card and not the cursor over it.
        XdoTool.Move(display, window, 520, 940);
        game.WaitUntilSettled(Patience);
        var picture = Screenshot.Capture(display, window, shot);

        var (r, g, b) = picture.At(6, 6);
        Assert.True(r < 170 && g < 170 && b < 170, $"the corner is ({r}, {g}, {b}): the board is not dimmed");
        // Inside the card, left of its texts.
        Assert.Equal(((byte)255, (byte)255, (byte)255), picture.At(75, 470));
        Assert.True(picture.DistinctColours() > 20, $"only {picture.DistinctColours()} colours: the card shows nothing");
    }

    [SkippableFact]
    public void The_difficulty_menu_opens_from_the_main_menu_with_locked_and_open_sizes()
    {
        var display = fixture.Require(pointer: true, photographs: true);
        var shot = Screenshot.KeptPath("difficulty.png");
        File.Delete(shot);
        var data = folder.Combine("data");
        Directory.CreateDirectory(data);
        // A player part of the way: the first sizes open, the larger ones still locked.
        new PreferenceStore(Path.Combine(data, GameSession.PreferencesFileName)).SetInt("levelGame", 10);

        using var game = GameProcess.Start(display, "--data-dir", data, "--locale", "en", "--quit-after-frames", GameProcess.UntilStopped);
        var (open, firstSize, play) = HeadlessProbe.Read(() =>
        {
            using var probe = new GameTestBed(new GameTestBedOptions { Scene = TestSceneKind.Game, Locale = "en" });
            var item = probe.GameScene.Difficulty.Items[0].GameObject.Rect.WorldRect;
            return (InWindow(probe.GameScene.Difficulty.OpenButton.GameObject.Rect.WorldRect.Center),
                InWindow(new Vector2(item.X + 30, item.Center.Y)),
                InWindow(probe.GameScene.Menu.PlayButton.GameObject.Rect.WorldRect.Center));
        });
        var window = game.WaitForWindow(Patience);
        game.WaitForLine("[host] Idle", 0, Patience);
        XdoTool.Click(display, window, open.X, open.Y);
        // Off the buttons, so that the picture shows the menu and not the cursor over it.
        XdoTool.Move(display, window, 520, 940);
        game.WaitUntilSettled(Patience);
        var picture = Screenshot.Capture(display, window, shot);

        Assert.Equal(((byte)255, (byte)255, (byte)255), picture.At(firstSize.X, firstSize.Y));
        var (r, g, b) = picture.At(play.X, play.Y);
        Assert.False(b > 150 && r < 80, $"the Play button's blue ({r}, {g}, {b}) still shows: the menu did not open");
    }
}
