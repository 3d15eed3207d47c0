using System.Numerics;
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Platform.Timing;

/// <summary>
/// Owns and advances every running tween and delayed call; the frame loop calls <see cref="Update"/>
/// once per frame.
/// </summary>
/// <remarks>
/// Changes made from inside a callback take effect at a safe point: tweens started during an
/// update begin counting at the next update, and a tween killed during an update never runs
/// another callback. Ended tweens are removed once the outermost update or complete/kill call
/// returns. Main thread only; not thread-safe.
/// </remarks>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = [];
    private int iterationDepth;

    /// <summary>
    /// Receives an exception thrown by a tween callback. That tween is removed (its remaining
    /// callbacks do not run, except that the other completion callbacks of a tween that reached its
    /// end still do) and every other tween carries on. When null, the exception is written to
    /// the engine log as an error. An exception thrown by the handler itself is not caught.
    /// </summary>
    public Action<Exception>? ErrorHandler { get; set; }

    /// <summary>Number of tweens and delayed calls still running or waiting.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < tweens.Count; i++)
            {
                if (tweens[i].IsActive)
                    count++;
            }

            return count;
        }
    }

    /// <summary>True while any tween or delayed call is running or waiting.</summary>
    public bool HasPending
    {
        get
        {
            for (int i = 0; i < tweens.Count; i++)
            {
                if (tweens[i].IsActive)
                    return true;
            }

            return false;
        }
    }

    /// <summary>
    /// Runs <paramref name="callback"/> once after <paramref name="seconds"/> of unscaled time
    /// (SetUnscaled(false) switches it to scaled time). Negative or NaN counts as 0: it runs at the next update.
    /// </summary>
    public Tween DelayedCall(float seconds, Action callback, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Add(Tween.ForDelayedCall(NonNegative(seconds), callback, owner));
    }

    /// <summary>
    /// Moves a value from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/>
    /// seconds of scaled time, calling <paramref name="onStep"/> with the eased value at every update;
    /// the last step delivers exactly <paramref name="to"/>. A duration of 0 (or negative or NaN)
    /// ends at the next update with a single step of <paramref name="to"/>.
    /// </summary>
    public Tween Float(float from, float to, float duration, Action<float> onStep, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(onStep);
        return Add(Tween.ForFloat(from, to, NonNegative(duration), onStep, owner));
    }

    /// <summary>The same as <see cref="Float"/> for a vector, such as a scale.</summary>
    public Tween Vector(Vector3 from, Vector3 to, float duration, Action<Vector3> onStep, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(onStep);
        return Add(Tween.ForVector(from, to, NonNegative(duration), onStep, owner));
    }

    /// <summary>
    /// Advances every tween by one frame: scaled ones by <paramref name="scaledDelta"/>, unscaled
    /// ones by <paramref name="unscaledDelta"/> (negative or NaN counts as 0). Never throws a
    /// callback's exception; see <see cref="ErrorHandler"/>.
    /// </summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        double scaled = NonNegative(scaledDelta);
        double unscaled = NonNegative(unscaledDelta);
        iterationDepth++;
        try
        {
            // Tweens appended by callbacks lie past this count and so start at the next update.
            int count = tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween tween = tweens[i];
                if (tween.IsActive)
                    Advance(tween, tween.IsUnscaled ? unscaled : scaled);
            }
        }
        finally
        {
            EndIteration();
        }
    }

    /// <summary>
    /// Ends every tween at once: each runs one step with its end value and its completion callbacks,
    /// once; every waiting delayed call is dropped without running. Tweens started by those
    /// callbacks are new and keep running. Safe to call from inside a tween callback.
    /// </summary>
    public void CompleteAndKillAll() => CompleteMatching(owner: null, matchAll: true);

    /// <summary>The same as <see cref="CompleteAndKillAll"/>, only for the tweens and delayed calls of <paramref name="owner"/>.</summary>
    public void CompleteAndKill(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        CompleteMatching(owner, matchAll: false);
    }

    /// <summary>Kills the tweens and delayed calls of <paramref name="owner"/> without running any of their callbacks.</summary>
    public void Kill(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween tween = tweens[i];
            if (ReferenceEquals(tween.Owner, owner))
                tween.Kill();
        }

        if (iterationDepth == 0)
            RemoveEnded();
    }

    /// <summary>
    /// Unscaled seconds until something needs the next update, so that an idle host can sleep:
    /// the time left on the soonest unscaled delayed call, or 0 while a tween or a scaled delayed
    /// call is active (scaled time cannot be foreseen); null when nothing is pending.
    /// </summary>
    public double? SecondsUntilNextDue()
    {
        double? soonest = null;
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween tween = tweens[i];
            if (!tween.IsActive)
                continue;
            if (!tween.IsDelayedCall || !tween.IsUnscaled)
                return 0;
            double due = tween.SecondsUntilDue;
            if (soonest is null || due < soonest.Value)
                soonest = due;
        }

        return soonest;
    }

    internal static double NonNegative(float seconds) => seconds > 0f ? seconds : 0d;

    private Tween Add(Tween tween)
    {
        tweens.Add(tween);
        return tween;
    }

    private void Advance(Tween tween, double delta)
    {
        if (!tween.AdvanceTime(delta))
            return;

        if (tween.HasReachedEnd)
        {
            Finish(tween);
            return;
        }

        try
        {
            tween.StepAtCurrentTime();
        }
        catch (Exception exception)
        {
            tween.MarkEnded();
            Report(exception);
        }
    }

    /// <summary>Ends the tween with its end action and completion callbacks, each run once.</summary>
    private void Finish(Tween tween)
    {
        // Marked first so that a callback that kills or completes everything cannot run it twice.
        tween.MarkEnded();
        try
        {
            tween.RunEndAction();
        }
        catch (Exception exception)
        {
            Report(exception);
            return;
        }

        int count = tween.CompletionCount;
        for (int i = 0; i < count; i++)
        {
            try
            {
                tween.RunCompletion(i);
            }
            catch (Exception exception)
            {
                Report(exception);
            }
        }
    }

    private void CompleteMatching(object? owner, bool matchAll)
    {
        iterationDepth++;
        try
        {
            // Only the tweens present now; ones started by their callbacks keep running.
            int count = tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween tween = tweens[i];
                if (!tween.IsActive || !(matchAll || ReferenceEquals(tween.Owner, owner)))
                    continue;
                if (tween.IsDelayedCall)
                    tween.MarkEnded();
                else
                    Finish(tween);
            }
        }
        finally
        {
            EndIteration();
        }
    }

    private void EndIteration()
    {
        iterationDepth--;
        if (iterationDepth == 0)
            RemoveEnded();
    }

    /// <summary>Drops ended tweens, keeping the others in order; only called when no loop walks the list.</summary>
    private void RemoveEnded()
    {
        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween tween = tweens[i];
            if (tween.IsActive)
                tweens[kept++] = tween;
        }

        tweens.RemoveRange(kept, tweens.Count - kept);
    }

    private void Report(Exception exception)
    {
        if (ErrorHandler is { } handler)
            handler(exception);
        else
            EngineLog.Error($"A tween callback threw; that tween was removed. {exception}");
    }
}
