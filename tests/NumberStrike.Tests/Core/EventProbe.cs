/*
 * Wraps a newly made GameEvent with zero to three arguments so that one test can run on each shape
 * without knowing its delegate type. Create picks the shape and ties five functions to a single
 * hub. A test gets a delegate from Handler, passes it to Subscribe, calls Raise, and reads the
 * outcome from Calls or TakeCalledNames. Handlers write to the probe's own list, so calls are kept
 * in the order in which the hub made them.
 */
using NumberStrike.Core;

namespace NumberStrike.Tests.Core;

/// <summary>
/// One fresh hub event of a given argument list behind a common face, so that the delivery rules
/// are checked on every shape of event the hubs use. A handler records its name and arguments.
/// </summary>
public sealed class EventProbe
{
    /// <summary>
    /// Turns a body that takes an argument array into a delegate of the hub's own type. Subscribe
    /// and unsubscribe cast back to that type, so a handler made by a probe of another shape fails
    /// with an InvalidCastException.
    /// </summary>
    private readonly Func<Action<object?[]>, Delegate> makeHandler;
    private readonly Action<Delegate> subscribe;
    private readonly Action<Delegate> unsubscribe;
    private readonly Action raise;
    private readonly Func<bool> hasSubscribers;

    /// <summary>
    /// Private because the functions only make sense together: all of them have to capture the same
    /// hub, and the raise has to pass the values listed in the arguments.
    /// </summary>
    private EventProbe(
        object?[] arguments,
        Func<Action<object?[]>, Delegate> makeHandler,
        Action<Delegate> subscribe,
        Action<Delegate> unsubscribe,
        Action raise,
        Func<bool> hasSubscribers)
    {
        Arguments = arguments;
        this.makeHandler = makeHandler;
        this.subscribe = subscribe;
        this.unsubscribe = unsubscribe;
        this.raise = raise;
        this.hasSubscribers = hasSubscribers;
    }

    /// <summary>
    /// These names must match the case labels in Create, which throws for others; a new shape needs
    /// both.
    /// </summary>
    public static TheoryData<string> Shapes => ["no arguments", "one argument", "two arguments", "three arguments"];

    /// <summary>The arguments every raise passes.</summary>
    public object?[] Arguments { get; }

    /// <summary>Every call so far: the handler's name and the arguments it received.</summary>
    public List<(string Handler, object?[] Arguments)> Calls { get; } = [];

    /// <summary>
    /// Asks the hub at each read, so it follows subscriptions made or removed since the probe was
    /// created.
    /// </summary>
    public bool HasSubscribers => hasSubscribers();

    public static EventProbe Create(string shape)
    {
        switch (shape)
        {
            case "no arguments":
                {
                    // The hub is local to this call, so two probes of the same shape share no
                    // subscribers.
                    var hub = new GameEvent();
                    return new EventProbe(
                        [],
                        body => (Action)(() => body([])),
                        handler => hub.Subscribe((Action)handler),
                        handler => hub.Unsubscribe((Action)handler),
                        hub.Raise,
                        () => hub.HasSubscribers);
                }
            case "one argument":
                {
                    var hub = new GameEvent<CellCoord>();
                    var cell = new CellCoord(2, 5);
                    // The same cell goes into the recorded arguments and into the raise, so a test
                    // can compare a call's arguments with Arguments.
                    return new EventProbe(
                        [cell],
                        body => (Action<CellCoord>)(a => body([a])),
                        handler => hub.Subscribe((Action<CellCoord>)handler),
                        handler => hub.Unsubscribe((Action<CellCoord>)handler),
                        () => hub.Raise(cell),
                        () => hub.HasSubscribers);
                }
            case "two arguments":
                {
                    var hub = new GameEvent<bool, CellCoord>();
                    var cell = new CellCoord(4, 1);
                    return new EventProbe(
                        [true, cell],
                        body => (Action<bool, CellCoord>)((a, b) => body([a, b])),
                        handler => hub.Subscribe((Action<bool, CellCoord>)handler),
                        handler => hub.Unsubscribe((Action<bool, CellCoord>)handler),
                        () => hub.Raise(true, cell),
                        () => hub.HasSubscribers);
                }
            case "three arguments":
                {
                    var hub = new GameEvent<TypeReward, float, string>();
                    // Three different types, so arguments passed in the wrong order would not
                    // compile.
                    return new EventProbe(
                        [TypeReward.SHOW_HINT, -1f, "Loading ads"],
                        body => (Action<TypeReward, float, string>)((a, b, c) => body([a, b, c])),
                        handler => hub.Subscribe((Action<TypeReward, float, string>)handler),
                        handler => hub.Unsubscribe((Action<TypeReward, float, string>)handler),
                        () => hub.Raise(TypeReward.SHOW_HINT, -1f, "Loading ads"),
                        () => hub.HasSubscribers);
                }
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown event shape.");
        }
    }

    /// <summary>A handler that records its call under <paramref name="name"/>, then runs <paramref name="then"/>.</summary>
    public Delegate Handler(string name, Action? then = null) => makeHandler(arguments =>
    {
        // Recorded before the follow-up action runs: a handler that throws still counts as called,
        // and one that raises again appears before the calls it causes.
        Calls.Add((name, arguments));
        then?.Invoke();
    });

    public void Subscribe(Delegate handler) => subscribe(handler);

    /// <summary>
    /// Pass the delegate that was subscribed. A second call to Handler with the same name builds a
    /// new closure, which does not equal the first.
    /// </summary>
    public void Unsubscribe(Delegate handler) => unsubscribe(handler);

    public void Raise() => raise();

    /// <summary>The names of the handlers called so far, in order, and forgets them.</summary>
    public string[] TakeCalledNames()
    {
        // ToArray copies the names at once; a lazy query would be read after Clear and yield
        // nothing.
        var names = Calls.Select(call => call.Handler).ToArray();
        Calls.Clear();
        return names;
    }
}
