using System.Numerics;

namespace NumberStrike.Platform.Timing;

/// <summary>
/// Handle to a tween or delayed call started by a <see cref="TweenRunner"/>. Keep it to kill the
/// tween or to chain settings onto it right after it is started.
/// </summary>
/// <remarks>Main thread only, like the runner that owns it.</remarks>
public sealed class Tween
{
    private readonly TweenKind kind;
    private readonly double duration;
    private readonly Vector3 from;
    private readonly Vector3 to;
    private readonly Action? callback;
    private readonly Action<float>? floatStep;
    private readonly Action<Vector3>? vectorStep;
    private List<Action>? completions;
    private Ease ease = Ease.Linear;
    private double delayRemaining;
    private double elapsed;

    private Tween(TweenKind kind, double duration, object? owner, bool unscaled)
    {
        this.kind = kind;
        this.duration = duration;
        Owner = owner;
        IsUnscaled = unscaled;
        IsActive = true;
    }

    private Tween(double seconds, Action callback, object? owner)
        : this(TweenKind.DelayedCall, seconds, owner, unscaled: true)
    {
        this.callback = callback;
    }

    private Tween(float from, float to, double duration, Action<float> onStep, object? owner)
        : this(TweenKind.Float, duration, owner, unscaled: false)
    {
        this.from = new Vector3(from, 0f, 0f);
        this.to = new Vector3(to, 0f, 0f);
        floatStep = onStep;
    }

    private Tween(Vector3 from, Vector3 to, double duration, Action<Vector3> onStep, object? owner)
        : this(TweenKind.Vector, duration, owner, unscaled: false)
    {
        this.from = from;
        this.to = to;
        vectorStep = onStep;
    }

    /// <summary>
    /// True while the tween is running or waiting for its time; false once it has been killed or
    /// has reached its end (already false while its last step and completion callbacks run).
    /// </summary>
    public bool IsActive { get; private set; }

    /// <summary>Who started the tween, so that the owner can end its own tweens; compared by reference.</summary>
    public object? Owner { get; }

    internal bool IsUnscaled { get; private set; }

    internal bool IsDelayedCall => kind == TweenKind.DelayedCall;

    internal bool HasReachedEnd => elapsed >= duration;

    /// <summary>Unscaled seconds until a delayed call is due, if its time runs unscaled.</summary>
    internal double SecondsUntilDue => Math.Max(0, delayRemaining + duration - elapsed);

    internal int CompletionCount => completions?.Count ?? 0;

    internal static Tween ForDelayedCall(double seconds, Action callback, object? owner) =>
        new(seconds, callback, owner);

    internal static Tween ForFloat(float from, float to, double duration, Action<float> onStep, object? owner) =>
        new(from, to, duration, onStep, owner);

    internal static Tween ForVector(Vector3 from, Vector3 to, double duration, Action<Vector3> onStep, object? owner) =>
        new(from, to, duration, onStep, owner);

    /// <summary>Stops the tween where it is; neither its steps nor its completion callbacks run again.</summary>
    public void Kill() => IsActive = false;

    /// <summary>
    /// Adds a callback that runs once when the tween reaches its end (after its last step). Several
    /// may be added; they run in the order added. A tween that has already ended never calls it.
    /// </summary>
    public Tween OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsActive)
            (completions ??= []).Add(callback);
        return this;
    }

    /// <summary>Sets the curve the tween's value follows (Linear by default). Has no effect on a delayed call.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="ease"/> is not a defined curve.</exception>
    public Tween SetEase(Ease ease)
    {
        if (!Enum.IsDefined(ease))
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        this.ease = ease;
        return this;
    }

    /// <summary>
    /// Chooses whether the tween runs on unscaled (real) time or on scaled time. Tweens run on scaled
    /// time by default, delayed calls on unscaled time.
    /// </summary>
    public Tween SetUnscaled(bool unscaled)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>
    /// Waits <paramref name="seconds"/> of the tween's own time before it starts; no step runs while
    /// it waits. Negative or NaN counts as 0. Replaces any delay set before.
    /// </summary>
    public Tween SetDelay(float seconds)
    {
        delayRemaining = TweenRunner.NonNegative(seconds);
        return this;
    }

    /// <summary>Moves the tween's time on; answers false while it is still waiting out its delay.</summary>
    internal bool AdvanceTime(double delta)
    {
        if (delayRemaining > 0)
        {
            delayRemaining -= delta;
            if (delayRemaining > 0)
                return false;
            delta = -delayRemaining;
            delayRemaining = 0;
        }

        elapsed += delta;
        return true;
    }

    internal void MarkEnded() => IsActive = false;

    /// <summary>Delivers the eased value at the tween's current time.</summary>
    internal void StepAtCurrentTime()
    {
        float eased = Easing.Evaluate(ease, (float)(elapsed / duration));
        if (floatStep is not null)
            floatStep(from.X + ((to.X - from.X) * eased));
        else
            vectorStep?.Invoke(from + ((to - from) * eased));
    }

    /// <summary>Runs what happens at the end: the delayed call's callback, or the last step with exactly the end value.</summary>
    internal void RunEndAction()
    {
        if (callback is not null)
            callback();
        else if (floatStep is not null)
            floatStep(to.X);
        else
            vectorStep?.Invoke(to);
    }

    internal void RunCompletion(int index) => completions![index]();
}
