using System.Collections.Concurrent;

namespace NumberStrike.Platform.Tests.Cloud;

/// <summary>Records the events a handler gets, with whether each arrived on a pool thread, and lets a test wait for a count.</summary>
internal sealed class EventRecorder<TArgs>
{
    private readonly ConcurrentQueue<(TArgs Args, bool OnPool)> received = new();
    private readonly object gate = new();
    private readonly List<(int Count, TaskCompletionSource Done)> waiters = [];

    public void Handle(object? sender, TArgs args)
    {
        received.Enqueue((args, Thread.CurrentThread.IsThreadPoolThread));
        lock (gate)
        {
            foreach (var (count, done) in waiters)
            {
                if (received.Count >= count)
                    done.TrySetResult();
            }
        }
    }

    public IReadOnlyList<TArgs> Received => received.Select(entry => entry.Args).ToArray();

    public bool AllOnPoolThreads => received.All(entry => entry.OnPool);

    /// <summary>Completes once at least <paramref name="count"/> events have arrived.</summary>
    public Task WhenCount(int count)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            if (received.Count >= count)
                return Task.CompletedTask;
            waiters.Add((count, done));
        }
        return Awaiting.Done(done.Task);
    }
}
