using System.Globalization;
using System.Numerics;
using NumberStrike.Core;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Timing;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Screens;

/// <summary>
/// The victory popup. One second after a win it opens with the play time, the player's IQ and the
/// experience bar of the player's level, stores the experience of the win (and, at a level-up, the
/// IQ bonus and the next player level), animates the bar and plays "fx_victory". Its Next button
/// closes it and asks for the next board; a restart of the board closes it too.
/// </summary>
/// <remarks>
/// Play time is measured on the engine clock's unscaled time: monotonic, unaffected by changes of
/// the wall clock, and stepped by hand in tests. Every wait and tween it starts is owned by
/// <see cref="UiTweens.Owner"/>, so that closing the popup ends the interface's tweens only.
/// </remarks>
public class PopupVictory : Component
{
    private const string SOUND_VICTORY = "fx_victory";
    private const float OPEN_DELAY = 1f;
    private const float IQ_POP_SCALE = 1.2f;
    private const float IQ_POP_SECONDS = 0.2f;

    /// <summary>The play time, "mm:ss".</summary>
    public Text txtTime = null!;

    /// <summary>The stored IQ; pops after a level-up.</summary>
    public Text txtIQ = null!;

    /// <summary>The bar text: current value, "/", requirement.</summary>
    public Text txtProgress = null!;

    /// <summary>The experience bar; its fill amount is the share of the level done.</summary>
    public Image imgProgress = null!;

    /// <summary>Seconds from the opening to the first bar tween.</summary>
    public float delayPlayAnim = 0.3f;

    /// <summary>Seconds of every bar tween; also part of the IQ pop's wait.</summary>
    public float timePlay = 0.5f;

    /// <summary>Seconds between the full bar and the bar of the next level.</summary>
    public float timeDelayAfterFirst = 0.5f;

    /// <summary>The IQ label's colour from the pop on.</summary>
    public Rgba colorIncreaseIQ;

    private readonly HubSubscriptions subscriptions = new();
    private double startTime;
    private Rgba initColorIQ;

    private double Now => Engine.Clock.UnscaledTime;

    private TweenRunner Tweens => Engine.Tweens;

    protected override void OnWake()
    {
        subscriptions.Subscribe(GameAction.WinGame, WinGame);
        subscriptions.Subscribe(GameAction.ResetGame, ResetGame);
        initColorIQ = txtIQ.Color;
        startTime = Now;
    }

    protected override void OnStart()
    {
        startTime = Now;
        GameObject.SetActive(false);
    }

    protected override void OnDestroyed() => subscriptions.UnsubscribeAll();

    /// <summary>Opens the popup: time, IQ, the bar at its old value, the stored gain, the level-up and the sound.</summary>
    public void OpenPopup()
    {
        txtTime.Content = FormatPlayTime(Now - startTime);
        var gameData = Singleton<GameData>.Instance;
        txtIQ.Content = gameData.GetIQUser().ToString(CultureInfo.InvariantCulture);
        txtIQ.Color = initColorIQ;
        txtIQ.GameObject.Rect.LocalScale = Vector3.One;
        GameObject.SetActive(true);

        var iqConfig = Singleton<IQConfigData>.Instance;
        if (iqConfig.Data is not { arrIqLevel.Length: > 0 } table)
        {
            // Without the table nothing can be awarded; the player still sees the win and its time.
            txtProgress.Content = "";
            imgProgress.FillAmount = 0;
            Logging.LogError("The progression table is not loaded, so this win adds no experience.");
            MyUtils.PlaySound(SOUND_VICTORY);
            return;
        }

        PlayAnimBar(gameData.GetEXPUser(), gameData.GetLevelUser());
        gameData.IncreaseEXPUser(table.gameExp);
        var exp = gameData.GetEXPUser();
        var level = gameData.GetLevelUser();
        if (exp >= iqConfig.GetTotalExpInLevel(level))
        {
            gameData.IncreaseIQUser(table.levelupBonusIq);
            gameData.NextLevelUser();
            PlayAnimIcreaseIQ();
        }
        MyUtils.PlaySound(SOUND_VICTORY);
    }

    /// <summary>Hides the popup and ends every running tween and pending wait of the game's interface.</summary>
    public void ClosePopup()
    {
        GameObject.SetActive(false);
        UiTweens.CompleteAndKillAll(Tweens);
    }

    /// <summary>The Next button: closes the popup, asks for the next board and restarts the play timer.</summary>
    public void NextLevel()
    {
        ClosePopup();
        if (GameAction.NextLevel.HasSubscribers)
            GameAction.NextLevel.Raise();
        startTime = Now;
    }

    /// <summary>The play time as minutes and seconds of the span, two digits each; hours are dropped, fractions cut off.</summary>
    internal static string FormatPlayTime(double seconds)
    {
        var whole = double.IsFinite(seconds) && seconds > 0 ? Math.Floor(Math.Min(seconds, 1e9)) : 0;
        return TimeSpan.FromSeconds(whole).ToString(@"mm\:ss", CultureInfo.InvariantCulture);
    }

    private void WinGame() => Tweens.DelayedCall(OPEN_DELAY, OpenPopup, UiTweens.Owner);

    private void ResetGame() => ClosePopup();

    private void PlayAnimBar(int lastExp, int currentLevelUser)
    {
        var iqConfig = Singleton<IQConfigData>.Instance;
        var level = currentLevelUser;
        var totalBefore = iqConfig.GetTotalExpInLevel(level - 1);
        var bar = new ExpBar(txtProgress, imgProgress)
        {
            currentDisplayEXP = (float)lastExp - totalBefore,
            requireEXP = iqConfig.GetRequireExpByLevel(level),
        };
        bar.Show(bar.currentDisplayEXP, bar.requireEXP);
        EngineLog.Info(string.Concat(
            lastExp.ToString(CultureInfo.InvariantCulture), "/",
            totalBefore.ToString(CultureInfo.InvariantCulture), "/",
            bar.currentDisplayEXP.ToString(CultureInfo.InvariantCulture), "/",
            bar.requireEXP.ToString(CultureInfo.InvariantCulture)));

        Tweens.DelayedCall(delayPlayAnim, () =>
        {
            var gameExp = GameExp();
            if (lastExp + gameExp < iqConfig.GetTotalExpInLevel(level))
            {
                BarTween(bar, bar.currentDisplayEXP, bar.currentDisplayEXP + gameExp, bar.requireEXP);
                return;
            }
            BarTween(bar, bar.currentDisplayEXP, bar.requireEXP, bar.requireEXP);
            Tweens.DelayedCall(timePlay + timeDelayAfterFirst, () =>
            {
                bar.nextRequireEXP = iqConfig.GetRequireExpByLevel(level + 1);
                BarTween(bar, 0, bar.currentDisplayEXP - bar.requireEXP + GameExp(), bar.nextRequireEXP);
            }, UiTweens.Owner);
        }, UiTweens.Owner);
    }

    private void BarTween(ExpBar bar, float from, float to, float requirement) =>
        Tweens.Float(from, to, timePlay, value => bar.Show(value, requirement), UiTweens.Owner).SetEase(UiTweens.DefaultEase);

    private void PlayAnimIcreaseIQ()
    {
        Tweens.DelayedCall(delayPlayAnim + timePlay, () =>
        {
            txtIQ.Color = colorIncreaseIQ;
            ScaleIQ(IQ_POP_SCALE).OnComplete(() =>
            {
                txtIQ.Content = Singleton<GameData>.Instance.GetIQUser().ToString(CultureInfo.InvariantCulture);
                ScaleIQ(1f);
            });
        }, UiTweens.Owner);
    }

    private Tween ScaleIQ(float scale)
    {
        var rect = txtIQ.GameObject.Rect;
        return Tweens.Vector(rect.LocalScale, new Vector3(scale), IQ_POP_SECONDS, value => rect.LocalScale = value, UiTweens.Owner)
            .SetEase(UiTweens.DefaultEase);
    }

    private static int GameExp() => Singleton<IQConfigData>.Instance.Data?.gameExp ?? 0;

    /// <summary>The values of one opening's bar animation and the bar they are shown on.</summary>
    private sealed class ExpBar(Text label, Image fill)
    {
        public float currentDisplayEXP;
        public float requireEXP;
        public float nextRequireEXP;

        private int shownValue = int.MinValue;
        private float shownRequirement = float.NaN;

        /// <summary>Text "whole part of value/requirement", fill value / requirement (full when the level requires nothing).</summary>
        public void Show(float value, float requirement)
        {
            var whole = (int)value;
            // The label changes only when its digits do, not at every step of a tween.
            if (whole != shownValue || !requirement.Equals(shownRequirement))
            {
                shownValue = whole;
                shownRequirement = requirement;
                label.Content = string.Concat(whole.ToString(CultureInfo.InvariantCulture), "/", requirement.ToString(CultureInfo.InvariantCulture));
            }
            fill.FillAmount = requirement > 0 ? value / requirement : 1f;
        }
    }
}
