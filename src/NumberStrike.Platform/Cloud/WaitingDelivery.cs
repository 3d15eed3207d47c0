namespace NumberStrike.Platform.Cloud;

/// <summary>
/// Raises an event for each incoming item on the back end's dispatcher; items that arrive while
/// nobody listens wait, and the first handler gets them. Thread-safe.
/// </summary>
/// <param name="sender">The event's sender.</param>
/// <param name="dispatcher">Runs the handlers.</param>
/// <param name="toArgs">Makes an item's event arguments.</param>
internal sealed class WaitingDelivery<TItem, TArgs>(object sender, CloudEventDispatcher dispatcher, Func<TItem, TArgs> toArgs)
    where TItem : class
{
    private readonly object gate = new();
    private readonly List<TItem> waiting = [];
    private EventHandler<TArgs>? handlers;

    /// <summary>Adds a handler and posts the delivery of the items that waited.</summary>
    public void AddHandler(EventHandler<TArgs>? handler)
    {
        if (handler is null)
            return;
        lock (gate)
            handlers += handler;
        dispatcher.Post(DeliverWaiting);
    }

    public void RemoveHandler(EventHandler<TArgs>? handler)
    {
        lock (gate)
            handlers -= handler;
    }

    /// <summary>Keeps an item until it is delivered, without posting its delivery.</summary>
    public void Hold(TItem item)
    {
        lock (gate)
            waiting.Add(item);
    }

    /// <summary>Delivers an item; the task completes once the handlers have run (or the item waits for one).</summary>
    public Task DeliverAsync(TItem item)
    {
        Hold(item);
        return dispatcher.Post(DeliverWaiting);
    }

    /// <summary>
    /// Delivers the files of <paramref name="inbox"/>, while someone listens. <paramref name="read"/>
    /// turns a file's text into its item, or gives the reason it is refused. Runs on the dispatcher.
    /// </summary>
    public void PollInbox(InboxFolder? inbox, Func<string, (TItem? Item, string? Failure)> read)
    {
        if (inbox is null)
            return;
        lock (gate)
        {
            if (handlers is null)
                return;
        }
        foreach (var file in inbox.WaitingFiles())
        {
            var text = inbox.ReadText(file, out var failure);
            if (text is null)
            {
                if (failure is not null)
                    inbox.Reject(file, failure);
                continue;
            }
            var (item, refusal) = read(text);
            if (item is null)
            {
                inbox.Reject(file, refusal!);
                continue;
            }
            Hold(item);
            DeliverWaiting();
            inbox.MoveToProcessed(file);
        }
    }

    private void DeliverWaiting()
    {
        TItem[] items;
        EventHandler<TArgs>? current;
        lock (gate)
        {
            current = handlers;
            if (current is null || waiting.Count == 0)
                return;
            items = waiting.ToArray();
            waiting.Clear();
        }
        foreach (var item in items)
            dispatcher.Raise(current, sender, toArgs(item));
    }
}
