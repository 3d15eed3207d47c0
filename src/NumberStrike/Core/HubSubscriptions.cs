namespace NumberStrike.Core;

/// <summary>
/// The hub subscriptions of one component, in one list: each is made as it is added, and
/// <see cref="UnsubscribeAll"/> removes exactly those, in the order they were made. A component
/// subscribes through it when it wakes and unsubscribes all when it is destroyed, so that what it
/// listens to and what it stops listening to cannot drift apart.
/// </summary>
/// <remarks>
/// Used on the main thread. A handler that removes itself from its event when it runs (the cloud
/// start-up's, on a worker thread) does so on the event directly; removing it again here does nothing.
/// </remarks>
public sealed class HubSubscriptions
{
    private readonly List<(IHubEvent Event, Delegate Handler)> made = [];

    public void Subscribe(GameEvent hubEvent, Action handler)
    {
        hubEvent.Subscribe(handler);
        made.Add((hubEvent, handler));
    }

    public void Subscribe<T>(GameEvent<T> hubEvent, Action<T> handler)
    {
        hubEvent.Subscribe(handler);
        made.Add((hubEvent, handler));
    }

    public void Subscribe<T1, T2>(GameEvent<T1, T2> hubEvent, Action<T1, T2> handler)
    {
        hubEvent.Subscribe(handler);
        made.Add((hubEvent, handler));
    }

    public void Subscribe<T1, T2, T3>(GameEvent<T1, T2, T3> hubEvent, Action<T1, T2, T3> handler)
    {
        hubEvent.Subscribe(handler);
        made.Add((hubEvent, handler));
    }

    /// <summary>Removes every subscription made here, in the order made; the list is empty afterwards.</summary>
    public void UnsubscribeAll()
    {
        foreach (var (hubEvent, handler) in made)
            hubEvent.Unsubscribe(handler);
        made.Clear();
    }
}
