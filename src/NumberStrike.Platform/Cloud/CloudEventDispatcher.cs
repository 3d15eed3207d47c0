namespace NumberStrike.Platform.Cloud;

/// <summary>
/// Delivers the back end's events on thread-pool threads, one at a time and in the order posted,
/// as a real service's callback thread would. An error thrown by a handler is handed to the
/// error callback and the other handlers still run. Once stopped it runs nothing more: a back end
/// that is gone raises no late event into whoever comes after it.
/// </summary>
internal sealed class CloudEventDispatcher(Action<Exception> handlerFailed)
{
    private readonly object gate = new();
    private Task tail = Task.CompletedTask;
    private volatile bool stopped;

    /// <summary>Queues <paramref name="work"/>; the task completes once it has run (at once, without running it, once stopped).</summary>
    public Task Post(Action work)
    {
        lock (gate)
        {
            if (stopped)
                return Task.CompletedTask;
            tail = tail.ContinueWith(_ => Run(work), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return tail;
        }
    }

    /// <summary>
    /// Drops the work not yet begun and waits up to <paramref name="wait"/> for the work that runs
    /// now to end; nothing runs after that.
    /// </summary>
    public void Stop(TimeSpan wait)
    {
        Task running;
        lock (gate)
        {
            stopped = true;
            running = tail;
        }
        // A handler that stops its own back end runs on the dispatcher: it must not wait for itself.
        if (!running.IsCompleted && Task.CurrentId != running.Id)
            running.Wait(wait);
    }

    /// <summary>Calls every handler of <paramref name="handlers"/>, each on its own so that one failure does not stop the rest.</summary>
    public void Raise<TArgs>(EventHandler<TArgs>? handlers, object sender, TArgs args)
    {
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((EventHandler<TArgs>)handler)(sender, args);
            }
            catch (Exception exception)
            {
                handlerFailed(exception);
            }
        }
    }

    private void Run(Action work)
    {
        if (stopped)
            return;
        try
        {
            work();
        }
        catch (Exception exception)
        {
            handlerFailed(exception);
        }
    }
}
