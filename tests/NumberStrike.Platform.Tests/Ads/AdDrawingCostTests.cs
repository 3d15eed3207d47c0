using NumberStrike.Platform.Ads;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Tests.Ads;

/// <summary>What the network's drawing costs a steady frame: no allocation, and nothing that keeps an idle window awake.</summary>
public class AdDrawingCostTests
{
    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void Steady_frames_with_the_banner_and_a_full_screen_ad_up_allocate_nothing(AdFormat format)
    {
        using var bed = new AdNetworkBed();
        var reader = new DrawnTextReader();
        bed.Engine.Draw = () => UiTraversal.Walk(bed.Engine.Scene, bed.Engine.Canvas, reader);
        var strip = bed.Network.CreateBanner(AdNetworkBed.UnitId, bed.Network.BannerSizeAcrossScreen());
        strip.Load(AdLoadRequest.Plain);
        bed.Deliver(10);
        bed.Load(format)!.Present(_ => { });
        bed.Deliver();
        // Past the close delay, and for the rewarded ad between two of its countdown's ticks.
        bed.Host.FrameSeconds = 0.01;
        bed.Host.Advance(AdNetwork.CloseDelaySeconds + 0.05);
        bed.Host.Step(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        bed.Host.Step(40);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(reader.Texts > 0);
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

    /// <summary>Reads every drawn label, as a renderer would.</summary>
    private sealed class DrawnTextReader : IUiVisitor
    {
        public int Texts { get; private set; }

        public void Visit(GameObject node, in UiNodeState state)
        {
            if (node.GetComponent<Text>() is { Content.Length: > 0 })
                Texts++;
        }
    }
}
