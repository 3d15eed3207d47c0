namespace NumberStrike.Platform.Scenes;

/// <summary>
/// A running routine: steps through an enumerator once per frame. Each yielded value says how
/// long to wait: null for the next frame, <see cref="WaitSeconds"/> for scaled seconds,
/// <see cref="WaitForTask"/> for a task to complete.
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<object?> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }

    internal IEnumerator<object?> Steps { get; }

    internal object? Waiting { get; set; }

    internal double ResumeAtScaledTime { get; set; }

    /// <summary>The frame the routine last ran a step in; it runs at most one step per frame.</summary>
    internal long SteppedAtFrame { get; set; }

    /// <summary>True while the routine has steps left and has not been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}
