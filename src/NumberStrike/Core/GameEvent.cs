namespace NumberStrike.Core;

/// <summary>
/// One event of a hub with no arguments. Raising calls the handlers subscribed at that moment, in
/// the order of subscription; a handler that subscribes or unsubscribes during a raise changes
/// the list from the next raise on. An error in a handler ends the raise and reaches the raiser.
/// Subscribing and unsubscribing are atomic, so they are safe from any thread.
/// </summary>
public sealed class GameEvent : IHubEvent
{
    // Delegates are immutable, so reading the field once is the snapshot a raise works on.
    private Action? handlers;

    public bool HasSubscribers => Volatile.Read(ref handlers) is not null;

    public void Subscribe(Action handler) => HandlerList.Add(ref handlers, handler);

    /// <summary>Removes the last subscription of this handler; nothing happens when it is not subscribed.</summary>
    public void Unsubscribe(Action handler) => HandlerList.Remove(ref handlers, handler);

    Delegate[] IHubEvent.Handlers() => Volatile.Read(ref handlers)?.GetInvocationList() ?? [];

    void IHubEvent.Unsubscribe(Delegate handler) => Unsubscribe((Action)handler);

    public void Raise() => Volatile.Read(ref handlers)?.Invoke();
}
