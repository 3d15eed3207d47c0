using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Screens;

/// <summary>
/// Plays the motions of an object's keyframe-motion component each time the object is shown, so
/// that a screen or popup fades in however it is opened. Hiding the object stops the motion; the
/// next showing starts it again from its first keys.
/// </summary>
public class PlayMotionOnShow : Component
{
    /// <summary>The motions to play; null takes the component on the same object when this one wakes.</summary>
    public KeyframeMotion? uiMotion;

    protected override void OnWake() => uiMotion ??= GameObject.GetComponent<KeyframeMotion>();

    protected override void OnEnabled() => uiMotion?.PlayAll();
}
