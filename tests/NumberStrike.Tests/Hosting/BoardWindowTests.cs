using NumberStrike.Tests.Support;

namespace NumberStrike.Tests.Hosting;

/// <summary>The real game in a window under a private X server: Play is pressed with the mouse and the board is photographed.</summary>
[Collection(WindowCollection.Name)]
public sealed class BoardWindowTests(VirtualDisplayFixture fixture) : IDisposable
{
    // The window shows the 1080 x 1920 canvas at half scale.
    private const float WindowScale = 0.5f;
    private const int WindowHeight = 960;

    private readonly string folder = Directory.CreateTempSubdirectory("numberstrike-board-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void Pressing_Play_in_the_window_shows_a_board_of_the_first_levels_size()
    {
        Skip.If(fixture.Display is null, fixture.UnavailableReason);
        Skip.IfNot(XdoTool.IsAvailable(out var reason), reason);
        var display = fixture.Display!.Display;
        var shot = Path.Combine(folder, "board.png");
        var (playX, playY) = PlayButtonInWindow();

        // Enough frames for the click to land well before the last one, at the idle pace too.
        var run = Task.Run(() => GameProcess.Run(display, TimeSpan.FromSeconds(90),
            "--data-dir", Path.Combine(folder, "data"), "--locale", "en", "--quit-after-frames", "240", "--screenshot", shot));
        var window = XdoTool.WaitForWindow(display, "NumberStrike", TimeSpan.FromSeconds(30));
        Assert.True(window is not null || run.IsCompleted, "the game's window did not appear");
        if (window is not null)
        {
            // A window is mapped a moment before its first frame reads the mouse.
            Thread.Sleep(1500);
            XdoTool.Click(display, window, playX, playY);
        }
        var result = run.Result;

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        Assert.Contains("Current Level:Level 1", result.Output);
        var picture = Screenshot.Load(shot);
        Assert.True(picture.DistinctColours() > 10, $"only {picture.DistinctColours()} colours: the picture is blank");
        // Nine white tiles fill about a fifth of the window; the menu has almost no pure white.
        var white = WhiteShare(picture);
        Assert.True(white > 0.1, $"only {white:P1} of the picture is tile white: no board shows");
    }

    private static (int X, int Y) PlayButtonInWindow()
    {
        using var probe = new GameTestBed(new GameTestBedOptions { Scene = TestSceneKind.Game });
        var center = probe.GameScene.Menu.PlayButton.GameObject.Rect.WorldRect.Center;
        return ((int)(center.X * WindowScale), (int)(WindowHeight - center.Y * WindowScale));
    }

    private static double WhiteShare(Screenshot picture)
    {
        var white = 0;
        for (var i = 0; i + 2 < picture.Rgb.Length; i += 3)
        {
            if (picture.Rgb[i] == 255 && picture.Rgb[i + 1] == 255 && picture.Rgb[i + 2] == 255)
                white++;
        }
        return white / (picture.Rgb.Length / 3.0);
    }
}
