using NumberStrike.Ads;
using NumberStrike.MainScene;
using NumberStrike.Platform.Ads;

namespace NumberStrike.Tests.Ads;

/// <summary>The ad layer in the game's own scene, over the network in manual delivery: the banner in its room, the app-open ad on a return.</summary>
public sealed class GameSceneAdsTests : IDisposable
{
    private readonly GameTestBed bed = new(new GameTestBedOptions { Scene = TestSceneKind.Game });

    public void Dispose() => bed.Dispose();

    private AdNetwork Network => bed.Engine.Ads!;

    /// <summary>Delivers the network's answers as they fall due (a second at a time) until the condition holds.</summary>
    private void DeliverUntil(Func<bool> condition) => bed.RunUntil(() =>
    {
        bed.AdClock.Advance(TimeSpan.FromSeconds(1));
        Network.DeliverDue();
        return condition();
    });

    [Fact]
    public void The_ad_start_up_wakes_after_the_cloud_services_and_before_the_board()
    {
        var ads = bed.GameScene.AdManager;
        Assert.True(ads.IsAwake);
        Assert.NotNull(ads.GameObject.GetComponent<IOSAdvertisingManager>());
        Assert.Same(Network, bed.Engine.Ads);
    }

    [Fact]
    public void The_loaded_banner_fills_the_room_the_board_screen_keeps_free()
    {
        DeliverUntil(() => GoogleAdMobBanner.Instance.bannerView is { IsVisible: true });
        bed.Host.Click(bed.GameScene.Menu.PlayButton);
        var strip = Network.Layer!.GetChild(0).GetChild(0).Rect.WorldRect;
        Assert.Equal(0, strip.Y);
        Assert.Equal(bed.Engine.Canvas.Size.X, strip.Width);
        Assert.True(strip.Height <= BoardScreenBuilder.BannerRoom);
        // The board's buttons lie above the strip and still take their clicks.
        Assert.True(bed.Host.IsClickable(bed.GameScene.Board.HintButton));
        Assert.True(bed.GameScene.Board.HintButton.GameObject.Rect.WorldRect.Y >= BoardScreenBuilder.BannerRoom);
    }

    [Fact]
    public void A_return_to_the_game_after_the_first_app_state_notification_shows_the_app_open_ad_whose_close_gives_the_game_back()
    {
        DeliverUntil(() => GoogleAdMobAppOpen.Instance.StoredAd is not null && bed.GameScene.AdManager.IsGateOpen);
        bed.Host.Click(bed.GameScene.Menu.PlayButton);
        // The first notification after the start-up is only logged; a background one never shows anything.
        bed.Host.SetForeground(false);
        DeliverUntil(() => bed.Engine.MainThread.PendingCount == 0);
        Assert.False(Network.IsFullScreenUp);

        bed.Host.SetForeground(true);
        DeliverUntil(() => Network.IsFullScreenUp);
        Assert.False(bed.Host.IsClickable(bed.GameScene.Board.HintButton));

        bed.Host.Advance(AdNetwork.CloseDelaySeconds);
        bed.Host.Click(Network.FullScreenCloseButton!);
        Assert.False(Network.IsFullScreenUp);
        Assert.True(bed.Host.IsClickable(bed.GameScene.Board.HintButton));
    }

#if DEBUG
    [Fact]
    public void The_debugging_buttons_open_the_ad_inspector()
    {
        bed.Host.Step(2);
        bed.Host.Click(bed.GameScene.Menu.PlayButton);
        bed.GameScene.Board.DebugTools!.SetActive(true);
        bed.Host.Click(bed.GameScene.Board.DebugAdInspectorButton!);
        Assert.True(Network.IsInspectorOpen);
        bed.Host.Click(Network.FullScreenCloseButton!);
        DeliverUntil(() => bed.Log.Entries.Any(entry => entry.Line.EndsWith("Ad Inspector opened successfully.", StringComparison.Ordinal)));
        Assert.False(Network.IsInspectorOpen);
    }
#endif
}
