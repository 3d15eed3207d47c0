using System.Numerics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Timing;

namespace NumberStrike.Platform.Ui;

/// <summary>
/// Plays keyframed <see cref="Motion"/>s on its object from its own frame handler, so a motion
/// pauses with the clock's time scale (unless unscaled) and stops when its object is hidden or
/// destroyed. A motion counts its time from the frame after it is played; at each frame the
/// object shows the motion's values at that moment, and at the end exactly its last keys.
/// </summary>
public sealed class KeyframeMotion : Component
{
    private MotionState[] states = [];
    private int stateCount;
    private long playFrame = -1;
    private Vector2 basePosition;
    private CanvasGroup? group;

    /// <summary>The motions <see cref="PlayAll"/> plays; when two drive the same value, the later one in the list wins.</summary>
    public List<Motion> Motions { get; } = [];

    /// <summary>True while any motion has time left.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Raised for each motion as it begins.</summary>
    public event Action<Motion>? MotionStarted;

    /// <summary>
    /// Starts every motion at once from its first keys, applied before this returns. Position
    /// offsets are taken from the anchored position the object has now (or, when played again
    /// while still playing, from the one it had when the running play began). A motion of no
    /// duration is set to its last keys at once.
    /// </summary>
    public void PlayAll()
    {
        if (!IsPlaying)
            basePosition = GameObject.Rect.AnchoredPosition;
        playFrame = RunningEngine?.Clock.FrameCount ?? 0;
        if (states.Length < Motions.Count)
            states = new MotionState[Motions.Count];
        stateCount = Motions.Count;
        var anyRunning = false;
        for (var i = 0; i < stateCount; i++)
        {
            var motion = Motions[i];
            var running = motion.DurationSeconds > 0;
            states[i] = new MotionState(motion, 0, running);
            anyRunning |= running;
            ApplyAt(motion, running ? 0f : 1f);
        }
        IsPlaying = anyRunning;
        for (var i = 0; i < stateCount; i++)
            RaiseStarted(states[i].Motion);
    }

    protected override void OnFrame()
    {
        if (!IsPlaying)
            return;
        // Motions are not tweens, so the host would otherwise drop to its idle rate mid-motion.
        Engine.RequestFullFrameRate();
        var clock = Engine.Clock;
        if (clock.FrameCount == playFrame)
            return;
        var anyRunning = false;
        for (var i = 0; i < stateCount; i++)
        {
            ref var state = ref states[i];
            if (!state.Running)
                continue;
            var motion = state.Motion;
            state.Elapsed += motion.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
            var progress = motion.DurationSeconds > 0 ? state.Elapsed / motion.DurationSeconds : 1;
            // A little slack, so that a duration of whole frames does not take one frame more from rounding.
            if (progress >= 1 - 1e-6)
            {
                progress = 1;
                state.Running = false;
            }
            else
            {
                anyRunning = true;
            }
            ApplyAt(motion, (float)progress);
        }
        IsPlaying = anyRunning;
    }

    protected override void OnDisabled() => Stop();

    private void Stop()
    {
        for (var i = 0; i < stateCount; i++)
            states[i].Running = false;
        IsPlaying = false;
    }

    private Engine? RunningEngine => GameObject.Scene?.Engine ?? Engine.Current;

    private void ApplyAt(Motion motion, float progress)
    {
        var rect = GameObject.Rect;
        if (motion.PositionKeys.Count > 0)
            rect.AnchoredPosition = basePosition + Evaluate(motion.PositionKeys, progress, motion.Ease, static (a, b, t) => Vector2.Lerp(a, b, t));
        if (motion.ScaleKeys.Count > 0)
            rect.LocalScale = Evaluate(motion.ScaleKeys, progress, motion.Ease, static (a, b, t) => Vector3.Lerp(a, b, t));
        if (motion.AlphaKeys.Count > 0)
            Group.Alpha = Evaluate(motion.AlphaKeys, progress, motion.Ease, static (a, b, t) => a + (b - a) * t);
    }

    private CanvasGroup Group
    {
        get
        {
            if (IsGone(group))
                group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
            return group!;
        }
    }

    private static T Evaluate<T>(List<MotionKey<T>> keys, float progress, Ease ease, Func<T, T, float, T> lerp)
    {
        if (progress <= keys[0].Time)
            return keys[0].Value;
        for (var i = 1; i < keys.Count; i++)
        {
            var next = keys[i];
            if (progress > next.Time)
                continue;
            var previous = keys[i - 1];
            var span = next.Time - previous.Time;
            var local = span > 0 ? (progress - previous.Time) / span : 1f;
            return lerp(previous.Value, next.Value, Easing.Evaluate(ease, local));
        }
        return keys[^1].Value;
    }

    private void RaiseStarted(Motion motion)
    {
        if (MotionStarted is not { } handlers)
            return;
        if (RunningEngine is { } engine)
            engine.Guard(() => handlers(motion), this, "motion start");
        else
            handlers(motion);
    }

    private struct MotionState(Motion motion, double elapsed, bool running)
    {
        public readonly Motion Motion = motion;
        public double Elapsed = elapsed;
        public bool Running = running;
    }
}
