using System.Globalization;
using System.Numerics;
using NumberStrike.Platform.Desktop.Drawing;

namespace NumberStrike.WindowTests;

/// <summary>
/// The real game in a window under a private X server, played with clicks whose press and release
/// arrive at once (as a touchpad's tap sends them), each while the window sleeps idle, waiting for input:
/// Play, a cell cycled through its marks, and the victory popup's Next, in the default window and
/// in one resized to landscape. The cell's pictures are kept in "window-shots" beside the tests.
/// </summary>
public sealed class QuickClickWindowTests(VirtualDisplayFixture fixture) : IClassFixture<VirtualDisplayFixture>, IDisposable
{
    private const int Seed = 2024;
    private static readonly Vector2 CanvasSize = new(1080, 1920);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempDirectory folder = new();

    public void Dispose() => folder.Dispose();

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1200, 700)]
    public void Instant_clicks_after_an_idle_spell_play_a_board_cycle_a_cell_and_reach_the_next_board(int width, int height)
    {
        var display = fixture.Require(pointer: true, photographs: true);

        using var game = GameProcess.Start(display, "--data-dir", folder.Combine("data"), "--locale", "en",
            "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--quit-after-frames", GameProcess.UntilStopped);
        var board = FirstBoard.Probe(Seed);
        var box = Letterbox.Fit(CanvasSize, width, height);
        var window = game.WaitForWindow(Patience);
        var seen = game.WaitForLine("[host] Idle", 0, Patience);
        if ((width, height) != (540, 960))
        {
            XdoTool.Resize(display, window, width, height);
            seen = game.WaitForLine("[host] Idle", seen, Patience);
        }

        ClickWhenIdle(game, display, window, box.ToWindow(board.Play));
        seen = game.WaitForLine("Current Level:Level 1", seen, Patience);
        seen = game.WaitForLine("[host] Idle", seen, Patience);

        // One cell through its marks: none, cross, circle and none again.
        var (cellX, cellY, cellWidth, cellHeight) = box.ToWindow(board.Cell);
        var region = ((int)cellX + 2, (int)cellY + 2, (int)cellWidth - 4, (int)cellHeight - 4);
        XdoTool.Move(display, window, (int)(cellX + cellWidth / 2), (int)(cellY + cellHeight / 2));
        game.WaitUntilSettled(Patience);
        var marks = new List<Screenshot> { Capture(display, window, $"cell-{width}x{height}-none") };
        foreach (var mark in new[] { "cross", "circle", "none-again" })
        {
            seen = game.LineCount;
            XdoTool.ClickNow(display);
            // The mark changes the picture, so the window goes idle again once it is drawn.
            game.WaitForLine("[host] Idle", seen, Patience);
            game.WaitUntilSettled(Patience);
            marks.Add(Capture(display, window, $"cell-{width}x{height}-{mark}"));
        }
        Assert.True(Differ(marks[0], marks[1], region) > 0.05, "the first click left the cell unmarked");
        Assert.True(Differ(marks[1], marks[2], region) > 0.05, "the second click left the cross in place");
        Assert.True(Differ(marks[0], marks[2], region) > 0.05, "the second click took the mark away");
        Assert.True(Differ(marks[0], marks[3], region) < 0.01, "the third click did not bring the cell back to no mark");

        // Solved with quick clicks, the board brings up the popup; its Next, after a rest, the next board.
        foreach (var cell in board.IgnoreCells)
        {
            var (x, y) = Rounded(box.ToWindow(cell));
            XdoTool.Tap(display, window, x, y);
        }
        seen = game.WaitForLine("0/0/0/60", seen, Patience);
        seen = game.WaitForLine("[host] Idle", seen, Patience);
        ClickWhenIdle(game, display, window, box.ToWindow(board.Next));
        game.WaitForLine("Current Level:Level 2", seen, Patience);
        Assert.DoesNotContain("ALSA lib", game.Errors, StringComparison.Ordinal);
    }

    private static (int X, int Y) Rounded(Vector2 point) => ((int)MathF.Round(point.X), (int)MathF.Round(point.Y));

    /// <summary>Moves the pointer to the point, waits until the window has drawn it and sleeps idle, and clicks there at once.</summary>
    private static void ClickWhenIdle(RunningGame game, string display, string window, Vector2 point)
    {
        var (x, y) = Rounded(point);
        XdoTool.Move(display, window, x, y);
        game.WaitUntilSettled(Patience);
        XdoTool.ClickNow(display);
    }

    /// <summary>Photographs the window into "window-shots" beside the tests, to be looked at after a run.</summary>
    private static Screenshot Capture(string display, string window, string name) =>
        Screenshot.Capture(display, window, Screenshot.KeptPath(name + ".png"));

    private static double Differ(Screenshot a, Screenshot b, (int X, int Y, int Width, int Height) region) =>
        a.ShareDifferent(b, region.X, region.Y, region.Width, region.Height);

    /// <summary>Where the first board of a seed has its buttons, found by playing it headless.</summary>
    private sealed record FirstBoard(Vector2 Play, Platform.Ui.UiRect Cell, List<Vector2> IgnoreCells, Vector2 Next)
    {
        public static FirstBoard Probe(int seed) => HeadlessProbe.Read(() =>
        {
            using var probe = new BoardDriver(new GameTestBedOptions { Scene = TestSceneKind.Game, RandomSeed = seed, Locale = "en" });
            var play = probe.Scene.Menu.PlayButton.GameObject.Rect.WorldRect.Center;
            probe.PressPlay();
            var ignore = probe.Model.SavedIgnoreCells;
            var cell = probe.Cells.First(candidate => !ignore.Any(c => candidate.locationColRow.x == c.x && candidate.locationColRow.y == c.y));
            var cellRect = cell.GameObject.Rect.WorldRect;
            var ignoreCells = ignore.Select(c => probe.CellAt(c.x, c.y).GameObject.Rect.WorldRect.Center).ToList();
            foreach (var c in ignore)
                probe.Tap(c.x, c.y);
            probe.Bed.Host.Advance(3.0);
            return new FirstBoard(play, cellRect, ignoreCells, probe.Scene.Victory.NextButton.GameObject.Rect.WorldRect.Center);
        });
    }
}
