using System.Diagnostics;

namespace NumberStrike.Platform.Timing;

/// <summary>
/// The frame clock, injected wherever time is read. The frame loop calls <see cref="BeginFrame"/>
/// once per frame with the real seconds that passed; tests call it by hand with whatever they need.
/// </summary>
/// <remarks>
/// There is no per-frame cap: the caller decides how long a frame is (a host may cap a stall before
/// passing it in). Main thread only.
/// </remarks>
public sealed class Clock
{
    private float timeScale = 1f;

    /// <summary>Factor applied to real time to get game time; 0 pauses scaled time. Must be finite and not negative.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
            timeScale = value;
        }
    }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, unaffected by <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the clock was created.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the clock was created.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Number of frames begun.</summary>
    public long FrameCount { get; private set; }

    /// <summary>
    /// Starts a frame that lasted <paramref name="unscaledSeconds"/> real seconds.
    /// A negative or non-finite length counts as 0, so a bad reading never moves time backwards.
    /// </summary>
    public void BeginFrame(double unscaledSeconds)
    {
        double unscaled = double.IsFinite(unscaledSeconds) && unscaledSeconds > 0 ? unscaledSeconds : 0;
        double scaled = unscaled * timeScale;
        UnscaledDeltaTime = (float)unscaled;
        DeltaTime = (float)scaled;
        UnscaledTime += unscaled;
        Time += scaled;
        FrameCount++;
    }

    /// <summary>
    /// Real seconds until scaled time reaches <paramref name="scaledTime"/> at the present time scale:
    /// 0 when it has, null while time is paused (it cannot be foreseen).
    /// </summary>
    public double? UnscaledSecondsUntil(double scaledTime)
    {
        var left = scaledTime - Time;
        if (left <= 0)
            return 0;
        return timeScale > 0 ? left / timeScale : null;
    }

    /// <summary>Seconds from a monotonic high-resolution counter, for measuring real elapsed time.</summary>
    public static double MonotonicSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
