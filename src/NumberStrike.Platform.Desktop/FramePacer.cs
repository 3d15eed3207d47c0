namespace NumberStrike.Platform.Desktop;

/// <summary>
/// Decides when the window's next frame runs: as soon as the display allows when something asked
/// for one (input, a wake from another thread, the window needing a redraw) or the engine has
/// work every frame (a tween, a motion); at the engine's next due time otherwise (a delayed call,
/// a routine's wait); and at least every <see cref="LongestWaitSeconds"/>. Pure arithmetic on the
/// times it is given, so it is tested without a window.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Seconds between frames at the display rate (when vsync does not pace them itself).</summary>
    public const double DisplayFrameSeconds = 1.0 / 60.0;

    /// <summary>Nothing due for at least this long counts as idle: what is on screen stays as it is for a while.</summary>
    public const double IdleWaitSeconds = 2.0;

    private double lastFrameAt = double.NegativeInfinity;
    private double dueAt;
    private bool requested = true;

    /// <summary>A pacer that sleeps at most <paramref name="longestWaitSeconds"/> without a frame, whatever is due.</summary>
    public FramePacer(double longestWaitSeconds = 1.0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(longestWaitSeconds, DisplayFrameSeconds);
        LongestWaitSeconds = longestWaitSeconds;
    }

    public double LongestWaitSeconds { get; }

    /// <summary>True when the last frame left nothing due for a while (whatever the longest wait): the loop is about to sleep.</summary>
    public bool IsIdle { get; private set; }

    /// <summary>Asks for a frame as soon as the display allows.</summary>
    public void Request() => requested = true;

    /// <summary>The time the next frame is due.</summary>
    public double NextFrameAt => requested ? lastFrameAt + DisplayFrameSeconds : dueAt;

    /// <summary>How long to wait for events from <paramref name="now"/> before the next frame is due (0 when it is).</summary>
    public double SecondsToWait(double now) => Math.Max(0, NextFrameAt - now);

    public bool IsDue(double now) => now >= NextFrameAt;

    /// <summary>
    /// Records a frame that ran at <paramref name="now"/>, after which the engine's next work is
    /// <paramref name="secondsUntilWork"/> away (0: every frame; null: nothing waits on time).
    /// </summary>
    public void FrameRan(double now, double? secondsUntilWork)
    {
        lastFrameAt = now;
        requested = false;
        var wait = secondsUntilWork is { } seconds ? Math.Min(Math.Max(seconds, 0), LongestWaitSeconds) : LongestWaitSeconds;
        dueAt = now + Math.Max(wait, DisplayFrameSeconds);
        IsIdle = secondsUntilWork is null || secondsUntilWork >= IdleWaitSeconds;
    }
}
