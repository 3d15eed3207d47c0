using System.Collections.Concurrent;

namespace NumberStrike.Platform.Threading;

/// <summary>
/// Work handed to the main thread from any thread. Thread-safe and first in, first out; each
/// frame runs what was queued before that frame's run began, so work queued while the queue runs
/// waits for the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Called with the error of an action that threw; the queue goes on with the next action.</summary>
    public Action<Exception>? ErrorHandler { get; set; }

    public int PendingCount => queue.Count;

    /// <summary>
    /// Called on the queuing thread after every <see cref="Enqueue"/> and <see cref="Wake"/>, so that
    /// a host sleeping until its next frame wakes at once; it must be quick and thread-safe.
    /// </summary>
    public Action? WorkQueued { get; set; }

    /// <summary>Queues an action for the main thread's next run; callable from any thread.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
        Wake();
    }

    /// <summary>Tells a sleeping host that the next frame has work (a task a routine waits for has ended, say); callable from any thread.</summary>
    public void Wake() => WorkQueued?.Invoke();

    /// <summary>
    /// Queues <paramref name="action"/> for the main thread once <paramref name="task"/> has
    /// completed in any way (succeeded, failed or cancelled); the action gets the task to judge.
    /// The answer completes once the action has run; an error the action throws goes to
    /// <see cref="ErrorHandler"/> like that of any queued work, not to the answer.
    /// </summary>
    public Task EnqueueWhenDone<TTask>(TTask task, Action<TTask> action) where TTask : Task
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(action);
        var ran = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        task.ContinueWith(
            _ => Enqueue(() =>
            {
                try
                {
                    action(task);
                }
                finally
                {
                    ran.SetResult();
                }
            }),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return ran.Task;
    }

    /// <summary>Runs the actions queued before this call, in order. Main thread only.</summary>
    public int RunPending()
    {
        var count = queue.Count;
        var ran = 0;
        while (ran < count && queue.TryDequeue(out var action))
        {
            ran++;
            try
            {
                action();
            }
            catch (Exception exception) when (ErrorHandler is not null)
            {
                ErrorHandler(exception);
            }
        }
        return ran;
    }
}
