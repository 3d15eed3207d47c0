namespace NumberStrike.Core;

/// <summary>A hub event with arguments; see <see cref="GameEvent"/> for the delivery rules.</summary>
public sealed class GameEvent<T> : IHubEvent
{
    private Action<T>? handlers;

    public bool HasSubscribers => Volatile.Read(ref handlers) is not null;

    public void Subscribe(Action<T> handler) => HandlerList.Add(ref handlers, handler);

    /// <summary>Removes the last subscription of this handler; nothing happens when it is not subscribed.</summary>
    public void Unsubscribe(Action<T> handler) => HandlerList.Remove(ref handlers, handler);

    Delegate[] IHubEvent.Handlers() => Volatile.Read(ref handlers)?.GetInvocationList() ?? [];

    void IHubEvent.Unsubscribe(Delegate handler) => Unsubscribe((Action<T>)handler);

    public void Raise(T arg) => Volatile.Read(ref handlers)?.Invoke(arg);
}
