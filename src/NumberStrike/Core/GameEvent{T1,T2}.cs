namespace NumberStrike.Core;

/// <summary>A hub event with arguments; see <see cref="GameEvent"/> for the delivery rules.</summary>
public sealed class GameEvent<T1, T2> : IHubEvent
{
    private Action<T1, T2>? handlers;

    public bool HasSubscribers => Volatile.Read(ref handlers) is not null;

    public void Subscribe(Action<T1, T2> handler) => HandlerList.Add(ref handlers, handler);

    /// <summary>Removes the last subscription of this handler; nothing happens when it is not subscribed.</summary>
    public void Unsubscribe(Action<T1, T2> handler) => HandlerList.Remove(ref handlers, handler);

    Delegate[] IHubEvent.Handlers() => Volatile.Read(ref handlers)?.GetInvocationList() ?? [];

    void IHubEvent.Unsubscribe(Delegate handler) => Unsubscribe((Action<T1, T2>)handler);

    public void Raise(T1 arg1, T2 arg2) => Volatile.Read(ref handlers)?.Invoke(arg1, arg2);
}
