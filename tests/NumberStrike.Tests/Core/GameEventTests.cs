/*
 * Fixes the rules by which a hub event calls its handlers: their order, the effect of changing the
 * list during a raise, what an exception does, and that concurrent changes are kept. The theories
 * run once for each argument shape that EventProbe lists; a probe makes named handlers, raises its
 * event and records the calls. TakeCalledNames also empties that record, so each raise in a test
 * is compared on its own. The last test leaves the probe aside and puts real threads on a
 * GameEvent.
 */
using NumberStrike.Core;

namespace NumberStrike.Tests.Core;

/// <summary>Delivery rules of the hub events, checked on every argument shape the hubs use.</summary>
public sealed class GameEventTests
{
    [Theory]
    [MemberData(nameof(EventProbe.Shapes), MemberType = typeof(EventProbe))]
    public void A_raise_calls_every_handler_in_subscription_order_with_the_same_arguments(string shape)
    {
        var probe = EventProbe.Create(shape);
        probe.Subscribe(probe.Handler("first"));
        probe.Subscribe(probe.Handler("second"));
        probe.Subscribe(probe.Handler("third"));

        probe.Raise();

        Assert.Equal(["first", "second", "third"], probe.Calls.Select(call => call.Handler));
        // The recorded arguments are compared for each call, so a handler that got a changed or
        // reordered argument fails even when the names are right.
        Assert.All(probe.Calls, call => Assert.Equal(probe.Arguments, call.Arguments));
    }

    [Theory]
    [MemberData(nameof(EventProbe.Shapes), MemberType = typeof(EventProbe))]
    public void A_raise_works_on_the_list_taken_when_it_began(string shape)
    {
        var probe = EventProbe.Create(shape);
        // Created before the remover, whose action needs this same delegate to unsubscribe it.
        var last = probe.Handler("last");
        probe.Subscribe(probe.Handler("remover", () => probe.Unsubscribe(last)));
        probe.Subscribe(last);

        probe.Raise();
        // "last" is off the list by the time its turn comes, yet it still runs, because the raise
        // goes through the handlers it took at the start.
        Assert.Equal(["remover", "last"], probe.TakeCalledNames());

        // The remover unsubscribes "last" again here, so removing a handler that is already gone
        // must pass quietly.
        probe.Raise();
        Assert.Equal(["remover"], probe.TakeCalledNames());
    }

    [Theory]
    [MemberData(nameof(EventProbe.Shapes), MemberType = typeof(EventProbe))]
    public void A_handler_that_removes_itself_during_a_raise_is_not_called_again_and_the_later_ones_still_run(string shape)
    {
        var probe = EventProbe.Create(shape);
        // Declared before it is assigned because the handler's action refers to the variable
        // itself; by the time of the raise it holds the delegate.
        Delegate? once = null;
        once = probe.Handler("once", () => probe.Unsubscribe(once!));
        probe.Subscribe(probe.Handler("before"));
        probe.Subscribe(once);
        probe.Subscribe(probe.Handler("after"));

        probe.Raise();
        Assert.Equal(["before", "once", "after"], probe.TakeCalledNames());

        probe.Raise();
        Assert.Equal(["before", "after"], probe.TakeCalledNames());
    }

    [Theory]
    [MemberData(nameof(EventProbe.Shapes), MemberType = typeof(EventProbe))]
    public void A_handler_subscribed_during_a_raise_is_called_from_the_next_raise_on(string shape)
    {
        var probe = EventProbe.Create(shape);
        var late = probe.Handler("late");
        // The adder runs in both raises, and without this flag it would subscribe "late" a second
        // time.
        var added = false;
        probe.Subscribe(probe.Handler("adder", () =>
        {
            if (!added)
                probe.Subscribe(late);
            added = true;
        }));
        probe.Subscribe(probe.Handler("other"));

        probe.Raise();
        Assert.Equal(["adder", "other"], probe.TakeCalledNames());

        probe.Raise();
        Assert.Equal(["adder", "other", "late"], probe.TakeCalledNames());
    }

    [Theory]
    [MemberData(nameof(EventProbe.Shapes), MemberType = typeof(EventProbe))]
    public void An_error_in_a_handler_ends_the_raise_reaches_the_raiser_and_leaves_the_list_as_it_was(string shape)
    {
        var probe = EventProbe.Create(shape);
        // Lets the same handler throw in the first raise and pass in the second, so the second
        // raise shows the unchanged list.
        var failing = true;
        probe.Subscribe(probe.Handler("first"));
        probe.Subscribe(probe.Handler("thrower", () =>
        {
            if (failing)
                throw new InvalidOperationException("handler failed");
        }));
        probe.Subscribe(probe.Handler("third"));

        // Assert.Throws wants exactly this exception type, so the raise must pass the handler's
        // error on without wrapping it.
        var error = Assert.Throws<InvalidOperationException>(probe.Raise);
        Assert.Equal("handler failed", error.Message);
        // "third" is missing because the error stops the raise at the thrower; handlers after it
        // are not called.
        Assert.Equal(["first", "thrower"], probe.TakeCalledNames());

        failing = false;
        probe.Raise();
        Assert.Equal(["first", "thrower", "third"], probe.TakeCalledNames());
    }

    [Theory]
    [MemberData(nameof(EventProbe.Shapes), MemberType = typeof(EventProbe))]
    public void Unsubscribe_removes_only_the_last_subscription_of_that_handler(string shape)
    {
        var probe = EventProbe.Create(shape);
        var repeated = probe.Handler("repeated");
        probe.Subscribe(repeated);
        probe.Subscribe(probe.Handler("middle"));
        probe.Subscribe(repeated);

        // The list is repeated, middle, repeated. Taking the last match leaves repeated, middle;
        // taking the first would leave middle, repeated, which the order of names below would
        // reveal.
        probe.Unsubscribe(repeated);
        probe.Raise();

        Assert.Equal(["repeated", "middle"], probe.TakeCalledNames());
    }

    [Theory]
    [MemberData(nameof(EventProbe.Shapes), MemberType = typeof(EventProbe))]
    public void An_event_with_no_subscriber_does_nothing_when_raised_or_unsubscribed_from(string shape)
    {
        var probe = EventProbe.Create(shape);
        Assert.False(probe.HasSubscribers);

        // Unsubscribing a handler that was never added must neither throw nor leave the event
        // looking subscribed.
        probe.Unsubscribe(probe.Handler("never subscribed"));
        probe.Raise();

        Assert.False(probe.HasSubscribers);
        Assert.Empty(probe.Calls);
    }

    [Theory]
    [MemberData(nameof(EventProbe.Shapes), MemberType = typeof(EventProbe))]
    public void HasSubscribers_follows_the_list(string shape)
    {
        var probe = EventProbe.Create(shape);
        var handler = probe.Handler("only");

        probe.Subscribe(handler);
        Assert.True(probe.HasSubscribers);

        probe.Unsubscribe(handler);
        Assert.False(probe.HasSubscribers);
    }

    [Fact]
    public async Task Subscriptions_from_many_threads_at_once_are_none_of_them_lost()
    {
        // As the cloud start-up's handlers unsubscribe on a worker while components unsubscribe on the main thread.
        const int Threads = 8;
        const int PerThread = 2000;
        var hub = new GameEvent();
        var calls = 0;
        var handlers = Enumerable.Range(0, Threads * PerThread).Select(_ => (Action)(() => Interlocked.Increment(ref calls))).ToArray();
        // Holds the workers until all of them are running, so that their changes to the list
        // overlap instead of following one another.
        using var start = new Barrier(Threads);

        // LongRunning asks for a thread per worker outside the pool; the barrier opens only when
        // all eight have arrived, so a short pool could otherwise delay it. Worker 1, for example,
        // handles indexes 2000 to 3999.
        var workers = Enumerable.Range(0, Threads).Select(thread => Task.Factory.StartNew(() =>
        {
            start.SignalAndWait();
            for (var i = thread * PerThread; i < (thread + 1) * PerThread; i++)
            {
                hub.Subscribe(handlers[i]);
                // Every other handler leaves again at once.
                if (i % 2 == 1)
                    hub.Unsubscribe(handlers[i]);
            }
        }, TaskCreationOptions.LongRunning)).ToArray();
        // The time limit turns a deadlock in the event into a failed test instead of a hanging
        // run.
        await Task.WhenAll(workers).WaitAsync(TimeSpan.FromSeconds(60));

        hub.Raise();

        // Of 16,000 subscriptions the odd-numbered half is withdrawn, so 8,000 calls remain. A
        // lost subscribe lowers the count and a lost unsubscribe raises it; which handlers remain
        // is not checked.
        Assert.Equal(Threads * PerThread / 2, calls);
    }
}
