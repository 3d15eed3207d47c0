namespace NumberStrike.WindowTests;

/// <summary>The real game in a window under a private X server: Play is pressed with the mouse and the board is photographed.</summary>
public sealed class BoardWindowTests(VirtualDisplayFixture fixture) : IClassFixture<VirtualDisplayFixture>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempDirectory folder = new();

    public void Dispose() => folder.Dispose();

    [SkippableFact]
    public void Pressing_Play_in_the_window_shows_a_board_of_the_first_levels_size()
    {
        var display = fixture.Require(pointer: true, photographs: true);

        using var game = GameProcess.Start(display, "--data-dir", folder.Combine("data"), "--locale", "en", "--quit-after-frames", GameProcess.UntilStopped);
        var (playX, playY) = DefaultWindow.PlayButton();
        var window = game.WaitForWindow(Patience);
        var seen = game.WaitForLine("[host] Idle", 0, Patience);
        XdoTool.Click(display, window, playX, playY);
        game.WaitForLine("Current Level:Level 1", seen, Patience);
        game.WaitUntilSettled(Patience);
        var picture = Screenshot.Capture(display, window, Screenshot.KeptPath("board.png"));

        Assert.True(picture.DistinctColours() > 10, $"only {picture.DistinctColours()} colours: the picture is blank");
        // Nine white tiles fill about a fifth of the window; the menu has almost no pure white.
        var white = picture.ShareOf(0xFFFFFF, 0, picture.Height);
        Assert.True(white > 0.1, $"only {white:P1} of the picture is tile white: no board shows");
    }
}
