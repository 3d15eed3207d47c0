namespace NumberStrike.Platform.Cloud;

/// <summary>
/// Delivers the back end's events on thread-pool threads, one at a time and in the order posted,
/// as a real service's callback thread would. An error thrown by a handler is handed to the
/// error callback and the other handlers still run.
/// </summary>
internal sealed class CloudEventDispatcher(Action<Exception> handlerFailed)
{
    private readonly object gate = new();
    private Task tail = Task.CompletedTask;

    /// <summary>Queues <paramref name="work"/>; the task completes once it has run.</summary>
    public Task Post(Action work)
    {
        lock (gate)
        {
            tail = tail.ContinueWith(_ => Run(work), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return tail;
        }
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
