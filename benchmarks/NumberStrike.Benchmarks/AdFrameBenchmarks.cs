using BenchmarkDotNet.Attributes;
using NumberStrike.Platform.Ads;
using NumberStrike.Platform.Desktop.Drawing;
using NumberStrike.Platform.Hosting;

namespace NumberStrike.Benchmarks;

/// <summary>
/// A steady frame of the board screen with the banner strip and a full-screen ad over it, without
/// drawing and drawn as the window draws it with the pointer moving over the ad (neither may allocate).
/// </summary>
[MemoryDiagnoser]
public class AdFrameBenchmarks
{
    private const string UnitId = "sim-app-pub-4718250396181734/8403619275";

    private BenchGame game = null!;
    private HeadlessHost host = null!;
    private OffscreenWindow? window;

    [GlobalSetup(Target = nameof(SteadyFrameWithBannerAndAd))]
    public void Setup() => ShowBannerAndAd();

    [GlobalSetup(Target = nameof(DrawnFrameWithBannerAndAdPointerMoving))]
    public void SetupDrawn()
    {
        ShowBannerAndAd();
        window = new OffscreenWindow(game.Session.Engine);
        game.Session.Engine.Input.IsOverCanvas = true;
        host.Step(10);
    }

    private void ShowBannerAndAd()
    {
        game = new BenchGame();
        host = game.Host;
        var network = game.Session.Engine.Ads!;
        var strip = network.CreateBanner(UnitId, network.BannerSizeAcrossScreen());
        strip.Load(AdLoadRequest.Plain);
        FullScreenAd? ad = null;
        network.LoadFullScreen(AdFormat.Interstitial, UnitId, AdLoadRequest.Plain, result => ad = result.Ad);
        // The network answers on its own thread after a short latency.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while ((Volatile.Read(ref ad) is null || !strip.IsVisible) && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(5);
        }
        ad!.Present();
        host.Advance(AdNetwork.CloseDelaySeconds + 0.5);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        window?.Dispose();
        game.Dispose();
    }

    [Benchmark]
    public void SteadyFrameWithBannerAndAd() => host.Step();

    [Benchmark]
    public void DrawnFrameWithBannerAndAdPointerMoving()
    {
        game.MovePointerAcrossBoard();
        host.Step();
    }
}
