using NumberStrike.Platform.Ads;

namespace NumberStrike.WindowTests;

/// <summary>
/// The ads in the real game's window under a private X server: the banner in its room under the
/// board, and an app-open ad after the focus went away and came back, closed with the mouse.
/// </summary>
public sealed class AdsWindowTests(VirtualDisplayFixture fixture) : IClassFixture<VirtualDisplayFixture>, IDisposable
{
    private const int WindowHeight = DefaultWindow.Height;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempDirectory folder = new();

    public void Dispose() => folder.Dispose();

    private string DataFolder => folder.Combine("data");

    [SkippableFact]
    public void The_board_screen_shows_the_loaded_banner_in_its_room()
    {
        var display = fixture.Require(pointer: true, photographs: true);
        using var game = Start(display);
        var play = Probe.Play;
        var window = game.WaitForWindow(Patience);
        var seen = game.WaitForLine("Banner ad loaded", 0, Patience);
        XdoTool.Tap(display, window, play.X, play.Y);
        game.WaitForLine("Current Level:Level 1", seen, Patience);
        // Off the board, so that the picture shows the strip and not the cursor over it.
        XdoTool.Move(display, window, 520, 20);
        game.WaitUntilSettled(Patience);
        var picture = Screenshot.Capture(display, window, Screenshot.KeptPath("banner.png"));

        // The strip's dark slate fills most of the bottom 75 rows (150 canvas units); the board's light background lies above it.
        Assert.True(picture.ShareOf(0x263238, WindowHeight - 70, WindowHeight - 5) > 0.6, "no banner strip at the bottom of the window");
        Assert.True(picture.ShareOf(0x263238, WindowHeight - 120, WindowHeight - 85) < 0.05, "the strip reaches above its room");
    }

    [SkippableFact]
    public void Leaving_the_window_and_coming_back_shows_an_app_open_ad_whose_close_button_returns_to_the_game()
    {
        var display = fixture.Require(pointer: true, photographs: true);
        using var game = Start(display);
        var play = Probe.Play;
        var close = Probe.Close;
        var window = game.WaitForWindow(Patience);
        var seen = game.WaitForLine("Initialization ads complete.", 0, Patience);
        game.WaitForLine("App Open ad loaded.", 0, Patience);
        XdoTool.Tap(display, window, play.X, play.Y);
        seen = game.WaitForLine("Current Level:Level 1", seen, Patience);

        XdoTool.Focus(display, XdoTool.RootWindow(display));
        seen = game.WaitForLine("App State is Background", seen, Patience);
        XdoTool.Focus(display, window);
        seen = game.WaitForLine("App State is Foreground", seen, Patience);
        seen = game.WaitForLine("App open ad opened", seen, Patience);
        XdoTool.Move(display, window, 520, 20);
        // The close button shows after its delay, which is too short to count as idle: the picture
        // settles once it is there.
        game.WaitUntilSettled(Patience);
        Screenshot.Capture(display, window, Screenshot.KeptPath("app-open.png"));
        XdoTool.Tap(display, window, close.X, close.Y);
        game.WaitForLine("App open ad closed", seen, Patience);
        XdoTool.Move(display, window, 520, 20);
        game.WaitUntilSettled(Patience);
        var picture = Screenshot.Capture(display, window, Screenshot.KeptPath("after-app-open.png"));

        // Back in the game: the board's white tiles show again, no page's veil lies over them.
        Assert.True(picture.ShareOf(0xFFFFFF, 0, WindowHeight - 80) > 0.1, "the board does not show after the close");
    }

    private RunningGame Start(string display) =>
        GameProcess.Start(display, "--data-dir", DataFolder, "--locale", "en", "--quit-after-frames", GameProcess.UntilStopped);

    /// <summary>Where the buttons lie in the window, read from the scene as the game builds it.</summary>
    private static class Probe
    {
        public static (int X, int Y) Play => DefaultWindow.PlayButton();

        public static (int X, int Y) Close => HeadlessProbe.Read(() =>
        {
            using var probe = new GameTestBed();
            using var network = new AdNetwork(probe.Engine, new AdNetworkOptions { Delivery = AdDeliveryMode.Manual, Time = probe.AdClock });
            FullScreenAd? ad = null;
            network.LoadFullScreen(AdFormat.AppOpen, "sim-app-pub-4718250396181734/6120483917", AdLoadRequest.Plain, result => ad = result.Ad);
            probe.AdClock.Advance(TimeSpan.FromSeconds(5));
            network.DeliverDue();
            ad!.Present();
            probe.Host.Step();
            return DefaultWindow.PixelOf(network.FullScreenCloseButton!.GameObject.Rect.WorldRect.Center);
        });
    }
}
