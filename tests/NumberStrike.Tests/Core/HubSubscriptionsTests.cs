/*
 * Checks the helper that remembers which handlers a component put on which events, so that one
 * call can take them off again. Four events, with zero to three arguments, stand for the shapes it
 * accepts, and the handlers write their names to a shared list in the order they are called.
 * SubscribeAll fills the events through the helper or directly, and RaiseAll then shows who is
 * still listening.
 */
using NumberStrike.Core;

namespace NumberStrike.Tests.Core;

/// <summary>One component's hub subscriptions, made one by one and removed together.</summary>
public sealed class HubSubscriptionsTests
{
    private readonly List<string> calls = [];
    private readonly GameEvent plain = new();
    private readonly GameEvent<int> one = new();
    private readonly GameEvent<int, string> two = new();
    private readonly GameEvent<int, string, bool> three = new();

    /// <summary>
    /// The common interface lets the assertions count handlers without regard to argument types.
    /// </summary>
    private IHubEvent[] Events => [plain, one, two, three];

    private void RaiseAll()
    {
        // The raises follow the digits in the handler names, so the expected lists are grouped by
        // event first and by subscriber second.
        plain.Raise();
        one.Raise(1);
        two.Raise(1, "a");
        three.Raise(1, "a", true);
    }

    /// <summary>Subscribes handlers named "{name}0" to "{name}3" to the four events, through the helper or, without one, directly.</summary>
    private void SubscribeAll(string name, HubSubscriptions? through = null)
    {
        Action onPlain = () => calls.Add(name + "0");
        Action<int> onOne = _ => calls.Add(name + "1");
        Action<int, string> onTwo = (_, _) => calls.Add(name + "2");
        Action<int, string, bool> onThree = (_, _, _) => calls.Add(name + "3");
        // Direct subscriptions play the part of other components: the helper has no record of them
        // and must leave them in place.
        if (through is null)
        {
            plain.Subscribe(onPlain);
            one.Subscribe(onOne);
            two.Subscribe(onTwo);
            three.Subscribe(onThree);
            return;
        }
        through.Subscribe(plain, onPlain);
        through.Subscribe(one, onOne);
        through.Subscribe(two, onTwo);
        through.Subscribe(three, onThree);
    }

    [Fact]
    public void Its_handlers_join_each_event_in_turn_and_leave_exactly_as_they_came_whoever_subscribed_around_them()
    {
        var subscriptions = new HubSubscriptions();
        SubscribeAll("before ");
        SubscribeAll("mine ", subscriptions);
        SubscribeAll("after ");

        RaiseAll();
        Assert.Equal(
            ["before 0", "mine 0", "after 0", "before 1", "mine 1", "after 1", "before 2", "mine 2", "after 2", "before 3", "mine 3", "after 3"],
            calls);

        subscriptions.UnsubscribeAll();
        calls.Clear();
        RaiseAll();
        Assert.Equal(["before 0", "after 0", "before 1", "after 1", "before 2", "after 2", "before 3", "after 3"], calls);
        // Two handlers per event remain, "before" and "after"; a count of three would mean the
        // helper had left its own behind.
        Assert.All(Events, hubEvent => Assert.Equal(2, hubEvent.Handlers().Length));

        // Once removed, they are not removed again.
        subscriptions.UnsubscribeAll();
        Assert.All(Events, hubEvent => Assert.Equal(2, hubEvent.Handlers().Length));
    }

    [Fact]
    public void A_handler_that_removed_itself_is_not_missed_when_the_rest_go()
    {
        var subscriptions = new HubSubscriptions();
        // Assigned in two steps because the lambda has to name itself in order to unsubscribe.
        Action once = null!;
        once = () =>
        {
            calls.Add("once");
            // Goes straight to the event, so the helper is not told that this handler has left.
            plain.Unsubscribe(once);
        };
        subscriptions.Subscribe(plain, once);
        subscriptions.Subscribe(plain, () => calls.Add("stays"));
        plain.Subscribe(() => calls.Add("other"));

        plain.Raise();
        plain.Raise();
        // The helper was given "once" as well, which is no longer on the event. It has to get past
        // that and still remove "stays", so the third raise reaches only "other".
        subscriptions.UnsubscribeAll();
        plain.Raise();

        Assert.Equal(["once", "stays", "other", "stays", "other", "other"], calls);
    }
}
