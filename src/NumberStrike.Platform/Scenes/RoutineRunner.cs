using NumberStrike.Platform.Threading;

namespace NumberStrike.Platform.Scenes;

/// <summary>Steps the scene's routines once per frame, after the components' frame handlers.</summary>
internal sealed class RoutineRunner(Engine engine)
{
    private readonly List<Routine> routines = [];
    private Routine[] buffer = [];

    public int Count => routines.Count;

    public Routine Start(Component owner, IEnumerator<object?> steps)
    {
        var routine = new Routine(owner, steps);
        if (!owner.IsActiveAndEnabled)
        {
            routine.IsRunning = false;
            return routine;
        }
        routines.Add(routine);
        // Like a call, a routine runs at once up to its first wait.
        Advance(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        for (var i = routines.Count - 1; i >= 0; i--)
        {
            if (routines[i].Owner == owner)
            {
                routines[i].IsRunning = false;
                routines.RemoveAt(i);
            }
        }
    }

    public void Stop(Routine routine)
    {
        routine.IsRunning = false;
        routines.Remove(routine);
    }

    public void Clear()
    {
        foreach (var routine in routines)
            routine.IsRunning = false;
        routines.Clear();
    }

    public void Step()
    {
        var count = routines.Count;
        if (count == 0)
            return;
        if (buffer.Length < count)
            buffer = new Routine[Math.Max(count, buffer.Length * 2)];
        routines.CopyTo(buffer);
        for (var i = 0; i < count; i++)
        {
            var routine = buffer[i];
            buffer[i] = null!;
            // A routine started earlier in this frame (by a click, a start, a frame handler) has
            // already run its first step; its next one belongs to the next frame.
            if (!routine.IsRunning || routine.SteppedAtFrame == engine.Clock.FrameCount || !IsDue(routine))
                continue;
            Advance(routine);
        }
    }

    private bool IsDue(Routine routine) => routine.Waiting switch
    {
        WaitSeconds => engine.Clock.Time >= routine.ResumeAtScaledTime,
        WaitForTask wait => wait.Task.IsCompleted,
        _ => true,
    };

    private void Advance(Routine routine)
    {
        bool hasMore;
        routine.SteppedAtFrame = engine.Clock.FrameCount;
        try
        {
            hasMore = routine.Steps.MoveNext();
        }
        catch (Exception exception)
        {
            Stop(routine);
            engine.ReportException(exception, $"routine of {routine.Owner.GetType().Name}");
            return;
        }
        if (!hasMore || !routine.IsRunning)
        {
            Stop(routine);
            return;
        }
        routine.Waiting = routine.Steps.Current;
        if (routine.Waiting is WaitSeconds wait)
            routine.ResumeAtScaledTime = engine.Clock.Time + wait.Seconds;
        else if (routine.Waiting is WaitForTask { Task.IsCompleted: false } waitForTask)
        {
            // A host that sleeps between frames learns of the end of the task only by being woken.
            waitForTask.Task.ContinueWith(static (_, queue) => ((MainThreadQueue)queue!).Wake(), engine.MainThread,
                CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Unscaled seconds until a routine is due: 0 when one steps every frame or its task has ended,
    /// the time left on the soonest wait otherwise, null when none waits on time (a task's end wakes the host).
    /// </summary>
    public double? SecondsUntilNextDue()
    {
        double? soonest = null;
        for (var i = 0; i < routines.Count; i++)
        {
            var routine = routines[i];
            if (!routine.IsRunning)
                continue;
            double? due = routine.Waiting switch
            {
                WaitSeconds => engine.Clock.UnscaledSecondsUntil(routine.ResumeAtScaledTime),
                WaitForTask wait => wait.Task.IsCompleted ? 0 : null,
                _ => 0,
            };
            if (due is { } seconds && (soonest is null || seconds < soonest))
                soonest = seconds;
        }
        return soonest;
    }
}
