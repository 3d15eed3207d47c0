namespace NumberStrike.Core;

/// <summary>
/// What every hub event offers whatever its arguments: removing a handler given as a plain
/// delegate, and the list of handlers, which the checks that no component leaves one behind read.
/// </summary>
internal interface IHubEvent
{
    /// <summary>The handlers subscribed now, in the order of subscription.</summary>
    Delegate[] Handlers();

    /// <summary>Removes the last subscription of <paramref name="handler"/>, a delegate of this event's handler type.</summary>
    void Unsubscribe(Delegate handler);
}
