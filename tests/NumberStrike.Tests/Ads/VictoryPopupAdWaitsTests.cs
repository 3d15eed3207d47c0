using NumberStrike.Ads;
using NumberStrike.Core;
using NumberStrike.Platform.Ads;
using NumberStrike.Screens;

namespace NumberStrike.Tests.Ads;

/// <summary>Closing the victory popup ends the interface's tweens and leaves the ad layer's waits running.</summary>
public sealed class VictoryPopupAdWaitsTests
{
    [Fact]
    public void Closing_the_victory_popup_leaves_the_load_guard_the_switch_re_enable_and_the_banner_retry_running()
    {
        using var bed = new GameTestBed(new GameTestBedOptions { Scene = TestSceneKind.Game });
        // The fetched values hand the identifiers over; the network's answers wait for a delivery that never comes here.
        bed.RunUntil(() => BannerRequests(bed) == 1);
        AdLayerBed.InstallRemoteDefaults(bed, (RemoteConfigKey.CONFIG_RELOAD_BANNER_WHEN_LOAD_FAILED, true));
        var interstitial = GoogleAdMobInterstitial.Instance;
        interstitial.SetAdID("sim-app-pub-4718250396181734/1111111111", "");
        GoogleAdMobAppOpen.Instance.isShouldShowAd = false;
        GoogleAdMobAppOpen.StartReenable();
        GoogleAdMobBanner.Instance.HandleOnAdFailedToLoad(new AdFault("No fill."));
        var interfaceTween = bed.Engine.Tweens.DelayedCall(30, () => { }, UiTweens.Owner);

        bed.GameScene.Victory.Popup.ClosePopup();

        Assert.False(interfaceTween.IsActive);
        Assert.True(interstitial.idDelay!.IsActive);
        bed.Host.Advance(1.1);
        Assert.True(GoogleAdMobAppOpen.Instance.isShouldShowAd);
        bed.Host.Advance(Config.timeoutLoadAd);
        Assert.False(interstitial.isLoading);
        Assert.Equal(2, BannerRequests(bed));
    }

    private static int BannerRequests(GameTestBed bed) => bed.Log.Entries.Count(entry => entry.Line.Contains("] Requesting Banner ad: ", StringComparison.Ordinal));
}
