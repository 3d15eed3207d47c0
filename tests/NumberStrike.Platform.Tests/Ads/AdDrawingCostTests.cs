using System.Numerics;
using NumberStrike.Platform.Ads;
using NumberStrike.Platform.Desktop.Drawing;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Tests.Ads;

/// <summary>What the network's drawing costs a steady frame: no allocation, and nothing that keeps an idle window awake.</summary>
public class AdDrawingCostTests
{
    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void Steady_frames_with_the_banner_and_a_full_screen_ad_up_allocate_nothing_drawn_as_the_window_draws_them(AdFormat format)
    {
        using var bed = new AdNetworkBed();
        // Recorded and drawn with Skia as the window does, the pointer moving so that every frame is drawn.
        using var window = new OffscreenWindow(bed.Engine);
        bed.Engine.Input.SetCursor(new CursorImage(ImageShape.Pointer, Rgba.White, Rgba.Black, new Vector2(24, 24)), Vector2.Zero);
        bed.Engine.Input.IsOverCanvas = true;
        var strip = bed.Network.CreateBanner(AdNetworkBed.UnitId, bed.Network.BannerSizeAcrossScreen());
        strip.Load(AdLoadRequest.Plain);
        bed.Deliver(10);
        bed.Load(format)!.Present(_ => { });
        bed.Deliver();
        // Past the close delay, and for the rewarded ad between two of its countdown's ticks.
        bed.Host.FrameSeconds = 0.01;
        bed.Host.Advance(AdNetwork.CloseDelaySeconds + 0.05);
        // Warmed up with frames like the measured ones, the pointer moving: the first frame that
        // differs from the one before makes the runtime's comparer of draw commands, once per process.
        for (var i = 0; i < 5; i++)
        {
            bed.Engine.Input.Position = new Vector2(100 + 5 * i, 900);
            bed.Host.Step();
        }

        var drawnBefore = window.FramesDrawn;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++)
        {
            bed.Engine.Input.Position = new Vector2(300 + 5 * i, 900);
            bed.Host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(40, window.FramesDrawn - drawnBefore);
        Assert.True(window.CountInLastFrame(DrawKind.Text) > 0);
    }

    [Fact]
    public void A_window_with_only_the_banner_up_has_nothing_due_so_it_can_idle()
    {
        using var bed = new AdNetworkBed();
        var strip = bed.Network.CreateBanner(AdNetworkBed.UnitId, bed.Network.BannerSizeAcrossScreen());
        strip.Load(AdLoadRequest.Plain);
        bed.Deliver(10);
        bed.Host.Step(3);
        Assert.True(strip.IsVisible);
        Assert.False(bed.Engine.HasImmediateWork);
        Assert.Null(bed.Engine.Tweens.SecondsUntilNextDue());
    }
}
