namespace NumberStrike.Platform.Ads;

/// <summary>
/// The network's callback queue: each callback is due at a time of the network's clock and runs
/// in the order of due time, then of scheduling. In background mode one dedicated thread runs them
/// as they fall due; in manual mode they run only when the owner asks, on the asking thread. A
/// callback whose suppression test answers true when it is due is dropped (a discarded ad's).
/// Never runs a callback inside the call that scheduled it.
/// </summary>
internal sealed class AdDelivery : IDisposable
{
    private readonly object gate = new();
    private readonly PriorityQueue<Item, (long Due, long Order)> queue = new();
    private readonly TimeProvider time;
    private readonly Action<Exception> failed;
    private readonly Thread? thread;
    private long order;
    private bool disposed;

    public AdDelivery(AdDeliveryMode mode, TimeProvider time, Action<Exception> failed)
    {
        this.time = time;
        this.failed = failed;
        if (mode == AdDeliveryMode.Background)
        {
            thread = new Thread(RunBackground) { IsBackground = true, Name = "Ad network" };
            thread.Start();
        }
    }

    /// <summary>The callbacks not yet run (hung loads are never scheduled, so they do not count).</summary>
    public int PendingCount
    {
        get
        {
            lock (gate)
                return queue.Count;
        }
    }

    /// <summary>Queues <paramref name="callback"/> to run after <paramref name="delay"/>; callable from any thread.</summary>
    public void Schedule(TimeSpan delay, Action callback, Func<bool>? suppressed = null)
    {
        var due = time.GetTimestamp() + (long)(Math.Max(0, delay.TotalSeconds) * time.TimestampFrequency);
        lock (gate)
        {
            if (disposed)
                return;
            queue.Enqueue(new Item(callback, suppressed), (due, order++));
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Manual mode: runs the earliest callback if it is due; answers whether one ran (or was dropped).</summary>
    public bool RunNext()
    {
        Item item;
        lock (gate)
        {
            if (!queue.TryPeek(out item, out var key) || key.Due > time.GetTimestamp())
                return false;
            queue.Dequeue();
        }
        Run(item);
        return true;
    }

    private void RunBackground()
    {
        while (true)
        {
            Item item;
            lock (gate)
            {
                while (true)
                {
                    if (disposed)
                        return;
                    if (queue.TryPeek(out item, out var key))
                    {
                        var wait = key.Due - time.GetTimestamp();
                        if (wait <= 0)
                        {
                            queue.Dequeue();
                            break;
                        }
                        var milliseconds = (int)Math.Min(int.MaxValue, Math.Max(1, wait * 1000 / time.TimestampFrequency));
                        Monitor.Wait(gate, milliseconds);
                    }
                    else
                    {
                        Monitor.Wait(gate);
                    }
                }
            }
            Run(item);
        }
    }

    private void Run(Item item)
    {
        try
        {
            if (item.Suppressed?.Invoke() == true)
                return;
            item.Callback();
        }
        catch (Exception exception)
        {
            failed(exception);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            queue.Clear();
            Monitor.PulseAll(gate);
        }
        if (thread is not null && thread != Thread.CurrentThread)
            thread.Join(TimeSpan.FromSeconds(2));
    }

    private readonly record struct Item(Action Callback, Func<bool>? Suppressed);
}
