using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Screens;

/// <summary>
/// Ties an object's opacity to its keyframe motions: each time one of them begins, the next row
/// of <see cref="settings"/> is taken and, when in use, the canvas group's alpha is set to the
/// row's start value and faded to its end value. The rows are used in order over the component's
/// life and never start again from the first; a motion start with no row left changes nothing.
/// </summary>
public class CanvasGroupMotion : Component
{
    /// <summary>The group whose alpha is set and faded; null takes the one on the same object when the component wakes (added when there is none).</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The motions whose starts drive the fades; null takes the one on the same object when the component wakes (added when there is none).</summary>
    public KeyframeMotion? uiMotion;

    /// <summary>Alpha set when the component wakes; exactly -1 leaves the alpha as it is.</summary>
    public float initOpacityValue = -1f;

    /// <summary>One row per motion start, used in order.</summary>
    public CanvasGroupMotionSetting?[] settings = [];

    private int indexMotion;

    /// <summary>The number of motion starts handled so far: the index of the next row.</summary>
    public int IndexMotion => indexMotion;

    protected override void OnWake()
    {
        // The fades need both; an object that lacks one gets it, as the component requires.
        canvasGroup ??= GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        uiMotion ??= GameObject.GetComponent<KeyframeMotion>() ?? GameObject.AddComponent<KeyframeMotion>();
        uiMotion.MotionStarted += OnBeginTween;
        if (initOpacityValue != -1f)
            canvasGroup.Alpha = initOpacityValue;
    }

    protected override void OnDestroyed()
    {
        if (uiMotion is not null)
            uiMotion.MotionStarted -= OnBeginTween;
    }

    private void OnBeginTween(Motion motion)
    {
        var row = indexMotion < settings.Length ? settings[indexMotion] : null;
        if (row is { isUse: true } && canvasGroup is { } group)
        {
            group.Alpha = row.from;
            // Not kept: a later fade runs beside this one rather than stopping it.
            Engine.Tweens.Float(row.from, row.to, row.second, alpha => group.Alpha = alpha, UiTweens.Owner).SetEase(row.ease);
        }
        indexMotion++;
    }
}
