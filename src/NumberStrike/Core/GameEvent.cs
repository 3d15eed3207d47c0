namespace NumberStrike.Core;

/// <summary>
/// One event of a hub with no arguments. Raising calls the handlers subscribed at that moment, in
/// the order of subscription; a handler that subscribes or unsubscribes during a raise changes
/// the list from the next raise on. An error in a handler ends the raise and reaches the raiser.
/// </summary>
public sealed class GameEvent
{
    // Delegates are immutable, so reading the field once is the snapshot a raise works on.
    private Action? handlers;

    public bool HasSubscribers => handlers is not null;

    public void Subscribe(Action handler) => handlers += handler;

    /// <summary>Removes the last subscription of this handler; nothing happens when it is not subscribed.</summary>
    public void Unsubscribe(Action handler) => handlers -= handler;

    public void Raise() => handlers?.Invoke();
}
