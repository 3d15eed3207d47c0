using System.Diagnostics;
using NumberStrike.Platform.Ads;
using NumberStrike.Tests.Support;

namespace NumberStrike.Tests.Hosting;

/// <summary>
/// The ads in the real game's window under a private X server: the banner in its room under the
/// board, and an app-open ad after the focus went away and came back, closed with the mouse.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AdsWindowTests(VirtualDisplayFixture fixture) : IDisposable
{
    // The window shows the 1080 x 1920 canvas at half scale.
    private const float WindowScale = 0.5f;
    private const int WindowHeight = 960;
    private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(30);

    private readonly string folder = Directory.CreateTempSubdirectory("numberstrike-ads-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string DataFolder => Path.Combine(folder, "data");

    private string LogFile => Path.Combine(DataFolder, "game.log");

    [SkippableFact]
    public void The_board_screen_shows_the_loaded_banner_in_its_room()
    {
        var (display, _) = Require();
        var shot = Path.Combine(folder, "banner.png");
        var play = Probe.Play;

        var run = Task.Run(() => GameProcess.Run(display, TimeSpan.FromSeconds(90),
            "--data-dir", DataFolder, "--locale", "en", "--quit-after-frames", "240", "--screenshot", shot));
        var window = XdoTool.WaitForWindow(display, "NumberStrike", TimeSpan.FromSeconds(30));
        Assert.True(window is not null || run.IsCompleted, "the game's window did not appear");
        if (window is not null)
        {
            Thread.Sleep(1500);
            XdoTool.Click(display, window, play.X, play.Y);
        }
        var result = run.Result;

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        Assert.Contains("Banner ad loaded", result.Output);
        Assert.Contains("Current Level:Level 1", result.Output);
        var picture = Screenshot.Load(shot);
        // The strip's dark slate fills most of the bottom 75 rows (150 canvas units); the board's light background lies above it.
        Assert.True(ShareOf(picture, 0x263238, WindowHeight - 70, WindowHeight - 5) > 0.6, "no banner strip at the bottom of the window");
        Assert.True(ShareOf(picture, 0x263238, WindowHeight - 120, WindowHeight - 85) < 0.05, "the strip reaches above its room");
    }

    [SkippableFact]
    public void Leaving_the_window_and_coming_back_shows_an_app_open_ad_whose_close_button_returns_to_the_game()
    {
        var (display, _) = Require();
        var shot = Path.Combine(folder, "after-close.png");
        var play = Probe.Play;
        var close = Probe.Close;

        // Enough frames for the whole visit at the full rate, which the moving pointer keeps.
        var run = Task.Run(() => GameProcess.Run(display, TimeSpan.FromSeconds(120),
            "--data-dir", DataFolder, "--locale", "en", "--quit-after-frames", "1500", "--screenshot", shot));
        var window = XdoTool.WaitForWindow(display, "NumberStrike", TimeSpan.FromSeconds(30));
        Assert.True(window is not null, "the game's window did not appear\n" + (run.IsCompleted ? run.Result.Errors : ""));
        using var pointer = new MovingPointer(display, window!);
        Thread.Sleep(1500);
        pointer.Click(play.X, play.Y);
        WaitForLog("App Open ad loaded.");
        WaitForLog("Initialization ads complete.");

        XdoTool.Focus(display, XdoTool.RootWindow(display));
        WaitForLog("App State is Background");
        XdoTool.Focus(display, window!);
        WaitForLog("App open ad opened");
        Thread.Sleep(TimeSpan.FromSeconds(AdNetwork.CloseDelaySeconds + 1));
        pointer.Click(close.X, close.Y);
        WaitForLog("App open ad closed");
        // The pointer keeps moving, so the remaining frames pass at the full rate.
        var result = run.Result;

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        var lines = result.Output.Split('\n');
        Assert.True(Array.FindIndex(lines, line => line.Contains("App State is Foreground", StringComparison.Ordinal))
            < Array.FindIndex(lines, line => line.Contains("App open ad opened", StringComparison.Ordinal)));
        var picture = Screenshot.Load(shot);
        // Back in the game: the board's white tiles show again, no page's veil lies over them.
        Assert.True(ShareOf(picture, 0xFFFFFF, 0, WindowHeight - 80) > 0.1, "the board does not show after the close");
    }

    private (string Display, string Reason) Require()
    {
        Skip.If(fixture.Display is null, fixture.UnavailableReason);
        Skip.IfNot(XdoTool.IsAvailable(out var reason), reason);
        return (fixture.Display!.Display, reason);
    }

    private void WaitForLog(string fragment)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < StepLimit)
        {
            if (File.Exists(LogFile) && ReadShared(LogFile).Contains(fragment, StringComparison.Ordinal))
                return;
            Thread.Sleep(100);
        }
        Assert.Fail($"the game did not log \"{fragment}\" within {StepLimit.TotalSeconds} s:\n{(File.Exists(LogFile) ? ReadShared(LogFile) : "(no log)")}");
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The share of pixels of exactly <paramref name="rgb"/> between two rows of the picture.</summary>
    private static double ShareOf(Screenshot picture, int rgb, int fromRow, int toRow)
    {
        var matches = 0;
        var total = 0;
        for (var row = Math.Max(0, fromRow); row < Math.Min(picture.Height, toRow); row++)
        {
            for (var column = 0; column < picture.Width; column++)
            {
                var i = (row * picture.Width + column) * 3;
                total++;
                if ((picture.Rgb[i] << 16 | picture.Rgb[i + 1] << 8 | picture.Rgb[i + 2]) == rgb)
                    matches++;
            }
        }
        return total == 0 ? 0 : matches / (double)total;
    }

    /// <summary>Where the buttons lie in the window, read from the scene as the game builds it.</summary>
    private static class Probe
    {
        public static (int X, int Y) Play
        {
            get
            {
                using var probe = new GameTestBed(new GameTestBedOptions { Scene = TestSceneKind.Game });
                return InWindow(probe.GameScene.Menu.PlayButton.GameObject.Rect.WorldRect.Center);
            }
        }

        public static (int X, int Y) Close
        {
            get
            {
                using var probe = new GameTestBed();
                using var network = new AdNetwork(probe.Engine, new AdNetworkOptions { Delivery = AdDeliveryMode.Manual, Time = probe.AdClock });
                FullScreenAd? ad = null;
                network.LoadFullScreen(AdFormat.AppOpen, "sim-app-pub-4718250396181734/6120483917", AdLoadRequest.Plain, result => ad = result.Ad);
                probe.AdClock.Advance(TimeSpan.FromSeconds(5));
                network.DeliverDue();
                ad!.Present();
                probe.Host.Step();
                return InWindow(network.FullScreenCloseButton!.GameObject.Rect.WorldRect.Center);
            }
        }

        private static (int X, int Y) InWindow(System.Numerics.Vector2 canvasPoint) =>
            ((int)(canvasPoint.X * WindowScale), (int)(WindowHeight - canvasPoint.Y * WindowScale));
    }

    /// <summary>
    /// Moves the pointer to and fro over the window while the test runs, so the window keeps its
    /// full frame rate, and clicks for the test in between moves.
    /// </summary>
    private sealed class MovingPointer : IDisposable
    {
        private readonly string display;
        private readonly string window;
        private readonly object gate = new();
        private readonly Thread thread;
        private volatile bool stopped;

        public MovingPointer(string display, string window)
        {
            this.display = display;
            this.window = window;
            thread = new Thread(Run) { IsBackground = true, Name = "Moving pointer" };
            thread.Start();
        }

        public void Click(int x, int y)
        {
            lock (gate)
                XdoTool.Click(display, window, x, y);
        }

        public void Stop()
        {
            stopped = true;
            thread.Join(TimeSpan.FromSeconds(15));
        }

        public void Dispose() => Stop();

        private void Run()
        {
            var step = 0;
            while (!stopped)
            {
                lock (gate)
                {
                    try
                    {
                        XdoTool.Move(display, window, 20 + step % 2 * 10, 20);
                    }
                    catch (InvalidOperationException)
                    {
                        // The window is gone: the game has ended.
                        return;
                    }
                }
                step++;
                Thread.Sleep(150);
            }
        }
    }
}
