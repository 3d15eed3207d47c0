using System.Numerics;
using NumberStrike.MainScene;
using NumberStrike.Platform.Storage;
using NumberStrike.Tests.Scenes;
using NumberStrike.Tests.Support;

namespace NumberStrike.Tests.Hosting;

/// <summary>
/// The real game in a window under a private X server, played with the mouse: a board solved to
/// the victory popup, and the difficulty menu. The pictures are kept in "window-shots" beside the
/// tests, to be looked at after a run.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreensWindowTests(VirtualDisplayFixture fixture) : IDisposable
{
    // The window shows the 1080 x 1920 canvas at half scale.
    private const float WindowScale = 0.5f;
    private const int WindowHeight = 960;
    private const int Seed = 2024;

    // The game runs until the test is done with it; its pictures are taken from the window.
    private const string UntilStopped = "10000000";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(500);

    private readonly string folder = Directory.CreateTempSubdirectory("numberstrike-screens-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);


    private static (int X, int Y) InWindow(Vector2 canvasPoint) =>
        ((int)(canvasPoint.X * WindowScale), (int)(WindowHeight - canvasPoint.Y * WindowScale));

    [SkippableFact]
    public void A_board_solved_with_the_mouse_brings_up_the_victory_popup_over_the_dimmed_board()
    {
        Skip.If(fixture.Display is null, fixture.UnavailableReason);
        Skip.IfNot(XdoTool.IsAvailable(out var reason), reason);
        Skip.IfNot(Screenshot.CanCapture(out reason), reason);
        var display = fixture.Display!.Display;
        var shot = Screenshot.KeptPath("popup.png");
        File.Delete(shot);

        // The same seed builds the same first board, so a headless run tells where its ignore cells are.
        (int X, int Y) play;
        List<(int X, int Y)> cells;
        using (var probe = new BoardDriver(new GameTestBedOptions { Scene = TestSceneKind.Game, RandomSeed = Seed, Locale = "en" }))
        {
            play = InWindow(probe.Scene.Menu.PlayButton.GameObject.Rect.WorldRect.Center);
            probe.PressPlay();
            cells = probe.Model.SavedIgnoreCells.Select(cell => InWindow(probe.CellAt(cell.x, cell.y).GameObject.Rect.WorldRect.Center)).ToList();
        }

        using var game = GameProcess.Start(display, "--data-dir", Path.Combine(folder, "data"), "--locale", "en",
            "--seed", Seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--quit-after-frames", UntilStopped);
        var window = XdoTool.WaitForWindow(display, "NumberStrike", Patience) ?? throw new TimeoutException($"The game's window did not appear.\n{game.Errors}");
        var seen = game.WaitForLine("[host] Idle", 0, Patience);
        XdoTool.Click(display, window, play.X, play.Y);
        Thread.Sleep(300);
        foreach (var (x, y) in cells)
            XdoTool.Click(display, window, x, y);
        // The popup's one line of bar values: a first win, 0 of level 1's 60.
        game.WaitForLine("0/0/0/60", seen, Patience);
        // Off the card, so that the picture shows the card and not the cursor over it.
        XdoTool.Move(display, window, 520, 940);
        game.WaitUntilSettled(Quiet, Patience);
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
        Skip.If(fixture.Display is null, fixture.UnavailableReason);
        Skip.IfNot(XdoTool.IsAvailable(out var reason), reason);
        Skip.IfNot(Screenshot.CanCapture(out reason), reason);
        var display = fixture.Display!.Display;
        var shot = Screenshot.KeptPath("difficulty.png");
        File.Delete(shot);
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // A player part of the way: the first sizes open, the larger ones still locked.
        new PreferenceStore(Path.Combine(data, GameSession.PreferencesFileName)).SetInt("levelGame", 10);

        (int X, int Y) open, firstSize, play;
        using (var probe = new GameTestBed(new GameTestBedOptions { Scene = TestSceneKind.Game, Locale = "en" }))
        {
            open = InWindow(probe.GameScene.Difficulty.OpenButton.GameObject.Rect.WorldRect.Center);
            play = InWindow(probe.GameScene.Menu.PlayButton.GameObject.Rect.WorldRect.Center);
            var item = probe.GameScene.Difficulty.Items[0].GameObject.Rect.WorldRect;
            firstSize = InWindow(new Vector2(item.X + 30, item.Center.Y));
        }

        using var game = GameProcess.Start(display, "--data-dir", data, "--locale", "en", "--quit-after-frames", UntilStopped);
        var window = XdoTool.WaitForWindow(display, "NumberStrike", Patience) ?? throw new TimeoutException($"The game's window did not appear.\n{game.Errors}");
        game.WaitForLine("[host] Idle", 0, Patience);
        XdoTool.Click(display, window, open.X, open.Y);
        // Off the buttons, so that the picture shows the menu and not the cursor over it.
        XdoTool.Move(display, window, 520, 940);
        game.WaitUntilSettled(Quiet, Patience);
        var picture = Screenshot.Capture(display, window, shot);

        Assert.Equal(((byte)255, (byte)255, (byte)255), picture.At(firstSize.X, firstSize.Y));
        var (r, g, b) = picture.At(play.X, play.Y);
        Assert.False(b > 150 && r < 80, $"the Play button's blue ({r}, {g}, {b}) still shows: the menu did not open");
    }
}
