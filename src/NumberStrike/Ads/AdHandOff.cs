using NumberStrike.Core;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Ads;

/// <summary>
/// The ad layer's way onto the main thread. Every callback of the ad network is handed whole to
/// the main thread (<see cref="Callback"/>), so the controllers' fields, their delayed calls and
/// the app-open switch are touched there only. What a handler hands to the main thread while
/// such a callback runs (<see cref="ToMainThread"/>) runs in that same step, right after the
/// handler: it still happens in the frame after the network's callback, as it would had the
/// handler run on the network's thread.
/// </summary>
public static class AdHandOff
{
    // Set while a handed-off callback runs; the main thread's only.
    private static List<Action>? sameStep;

    /// <summary>From any thread: runs <paramref name="callback"/> on the main thread at its next main-thread step.</summary>
    public static void Callback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Engine.Current is not { } engine)
        {
            Logging.LogError("An ad callback came while no engine runs; it is dropped.");
            return;
        }
        Post(engine, () => RunWhole(engine, callback));
    }

    /// <summary>
    /// The run-on-main-thread hand-off: inside a handed-off callback the action runs in the same
    /// step, after the callback; anywhere else it runs at the next frame's main-thread step.
    /// </summary>
    public static void ToMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (Engine.Current is not { } engine)
            return;
        if (sameStep is not null && engine.IsMainThread)
        {
            sameStep.Add(action);
            return;
        }
        Post(engine, action);
    }

    private static void Post(Engine engine, Action action)
    {
        // The network's service queues for the engine's next main-thread step; without a network the engine does the same.
        if (engine.Ads is { } network)
            network.RunOnMainThread(action);
        else
            engine.EnqueueForNextFrame(action);
    }

    private static void RunWhole(Engine engine, Action callback)
    {
        var outer = sameStep;
        var handedOver = new List<Action>();
        sameStep = handedOver;
        try
        {
            Contain(engine, callback);
            // An action may hand over another; it joins this list and runs here too.
            for (var i = 0; i < handedOver.Count; i++)
                Contain(engine, handedOver[i]);
        }
        finally
        {
            sameStep = outer;
        }
    }

    private static void Contain(Engine engine, Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            engine.ReportException(exception, "an ad callback");
        }
    }
}
