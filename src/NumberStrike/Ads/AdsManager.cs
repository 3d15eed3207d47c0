using NumberStrike.Core;
using NumberStrike.Platform.Scenes;
using NumberStrike.Screens;

namespace NumberStrike.Ads;

/// <summary>
/// The game's ad policy: an interstitial between levels at the pace of the pacing table, a
/// rewarded ad for each hint and fresh board the player asks for, a toast when no rewarded ad can
/// be shown, and the idle timer, which raises <see cref="GameAction.UserAFK"/> after 30 seconds of
/// scaled time without a touch. It never talks to the ad network itself: the format controllers do.
/// </summary>
public class AdsManager : Component
{
    /// <summary>The idle counter: scaled seconds since the last frame with a touch, or since the last <see cref="GameAction.UserAFK"/>.</summary>
    public float startTimeUserAFK;

    /// <summary>The idle timer runs; set when the component starts.</summary>
    public bool startCheckUserAFK;

    /// <summary>The idle threshold in seconds.</summary>
    public readonly float timeWatchAdsUserAFK;

    private readonly HubSubscriptions subscriptions = new();

    public AdsManager()
    {
        timeWatchAdsUserAFK = 30;
    }

    protected override void OnWake()
    {
        subscriptions.Subscribe(AdsAction.EarnedRewardCallback, EarnedRewardCallback);
        subscriptions.Subscribe(AdsAction.ShowRewardedFailed, ShowRewardedFailed);
        subscriptions.Subscribe(GameAction.NextLevel, NextLevel);
        subscriptions.Subscribe(GameAction.UserResetGame, UserResetGame);
        subscriptions.Subscribe(GameAction.UserShowHint, UserShowHint);
    }

    protected override void OnStart() => startCheckUserAFK = true;

    /// <summary>The idle timer: a frame with a touch restarts the count; 30 seconds without one raise the event and start again from 0.</summary>
    protected override void OnFrame()
    {
        if (!startCheckUserAFK)
            return;
        if (Engine.Input.TouchCount > 0)
            startTimeUserAFK = 0;
        else
            startTimeUserAFK += Engine.Clock.DeltaTime;
        if (startTimeUserAFK >= timeWatchAdsUserAFK)
        {
            GameAction.UserAFK.Raise();
            startTimeUserAFK = 0;
        }
    }

    protected override void OnDestroyed() => subscriptions.UnsubscribeAll();

    // The board controller applies the reward.
    private void EarnedRewardCallback(TypeReward type, float goldReward)
    {
    }

    /// <summary>The localized text of the failure's message key, centred, for three seconds.</summary>
    private void ShowRewardedFailed(TypeReward type, float gold, string error)
    {
        var text = Engine.Localization?.GetLocalizedString(Config.localeTableName, error) ?? error;
        Toast.ShowMessage(text, Toast.Position.center, 3);
    }

    /// <summary>
    /// An interstitial when the cached level stage is a multiple of the pacing table's count for it
    /// (a count of 0 never shows one). In the game's scene it runs before the board controller builds
    /// the next board, so the cache still holds the stage just won. Without a pacing table it shows
    /// nothing and says so in the log.
    /// </summary>
    private void NextLevel()
    {
        var pacing = Singleton<InterAdsConfig>.Instance;
        var gameData = Singleton<GameData>.Instance;
        if (pacing.Data?.arrInterAdsLevel is not { Length: > 0 })
        {
            Logging.LogError("The interstitial pacing table is not loaded or has no rows; no interstitial follows this level.");
            return;
        }
        var count = pacing.GetLevelCountToShowAds(gameData.LevelStage);
        var stage = gameData.LevelStage;
        if (count != 0 && stage % count == 0)
            GoogleAdMobInterstitial.Instance.ShowInterstitialAd();
    }

    private void UserResetGame() => GoogleAdMobRewarded.Instance.ShowRewardedAd(TypeReward.RESET_GAME, -1f);

    private void UserShowHint() => GoogleAdMobRewarded.Instance.ShowRewardedAd(TypeReward.SHOW_HINT, -1f);
}
