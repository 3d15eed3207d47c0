/*
 * Checks that the scene stays consistent when objects come and go while a frame or an event raise
 * is under way. Tests that take a phase name pass an action to ActOnceDuring, which hooks it into
 * that phase of the next frame; the test then runs frames by hand. Recorders on the affected
 * objects write their callbacks to the shared log, whose exact order is compared. Helper objects
 * write to a separate list, so they do not disturb it.
 */
using System.Numerics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Tests.Scenes;

/// <summary>Objects added, instantiated and destroyed from inside a running frame or an event raise.</summary>
public class FrameChangesTests
{
    public static TheoryData<string> Phases => new("start", "frame", "click", "event", "routine", "queued work", "delayed call");

    private readonly List<string> log = [];

    [Theory]
    [MemberData(nameof(Phases))]
    public void An_object_instantiated_during_a_frame_wakes_before_the_call_returns_and_starts_at_the_next_frame(string phase)
    {
        using var engine = new Engine();
        engine.Scene.Load();
        var prefab = new Prefab("New", () =>
        {
            var built = new GameObject("New");
            Recorder.AddTo(built, "new", log);
            return built;
        });
        // Set from inside the callback, because after the frame it could no longer be told whether
        // the copy woke during the Instantiate call or later in the frame.
        var wokeBeforeReturn = false;
        ActOnceDuring(phase, engine, () =>
        {
            var copy = engine.Scene.Instantiate(prefab, null);
            wokeBeforeReturn = copy.GetComponent<Recorder>()!.IsEnabledInScene && log.SequenceEqual(["new.wake", "new.enabled"]);
        });

        engine.RunFrame(0.1);
        Assert.True(wokeBeforeReturn);
        // No start yet, whichever phase made the copy. Even one made by a click, which comes ahead
        // of the frame's start step, waits for the next frame.
        Assert.Equal(["new.wake", "new.enabled"], log);

        engine.RunFrame(0.1);
        Assert.Equal(["new.wake", "new.enabled", "new.start", "new.frame"], log);
    }

    [Theory]
    [MemberData(nameof(Phases))]
    public void An_object_destroyed_during_a_frame_keeps_working_until_the_end_of_the_frame_then_is_gone(string phase)
    {
        using var engine = new Engine();
        engine.Scene.Load();
        var victim = Recorder.AddTo(engine.Scene.CreateObject("Victim"), "victim", log);
        // This frame gets the victim's start out of the way, so that after the clear the log holds
        // only what the destruction frame does.
        engine.RunFrame(0.1);
        log.Clear();
        var aliveRightAfterDestroy = false;
        ActOnceDuring(phase, engine, () =>
        {
            engine.Scene.Destroy(victim.GameObject);
            // Asking twice must not give a second disabled or destroyed line.
            engine.Scene.Destroy(victim.GameObject);
            aliveRightAfterDestroy = !victim.IsDestroyed && !GameObject.IsGone(victim.GameObject) && victim.IsActiveAndEnabled;
        });
        var aliveAtDraw = false;
        // Drawing comes after the phases tested here and before destruction, so it is the last
        // moment at which the victim must still be whole.
        engine.Draw = () => aliveAtDraw = !Component.IsGone(victim) && engine.Scene.RootObjects.Contains(victim.GameObject);

        engine.RunFrame(0.1);

        Assert.True(aliveRightAfterDestroy);
        Assert.True(aliveAtDraw);
        // The victim's frame line appears even when the request came from a click or a start,
        // before its frame step.
        Assert.Equal(["victim.frame", "victim.disabled", "victim.destroyed"], log);
        Assert.True(Component.IsGone(victim));
        Assert.True(GameObject.IsGone(victim.GameObject));

        // Destroying an object that is already gone must be accepted and add nothing to the log.
        engine.Scene.Destroy(victim.GameObject);
        engine.RunFrame(0.1);
        Assert.Equal(["victim.frame", "victim.disabled", "victim.destroyed"], log);
    }

    [Theory]
    [MemberData(nameof(Phases))]
    public void An_object_instantiated_and_destroyed_in_the_same_frame_never_starts(string phase)
    {
        using var engine = new Engine();
        engine.Scene.Load();
        ActOnceDuring(phase, engine, () =>
        {
            // The scene is loaded, so the object wakes and is enabled within this call, and those
            // two callbacks are later matched by disabled and destroyed.
            var brief = Recorder.AddTo(engine.Scene.CreateObject("Brief"), "brief", log);
            engine.Scene.Destroy(brief.GameObject);
        });

        engine.RunFrame(0.1);
        // If the object had survived the first frame, this second one would start it.
        engine.RunFrame(0.1);

        Assert.Equal(["brief.wake", "brief.enabled", "brief.disabled", "brief.destroyed"], log);
    }

    /// <summary>
    /// Only phases that come before the victim's own start are listed; from a later one the victim
    /// would already have started.
    /// </summary>
    [Theory]
    [InlineData("start")]
    [InlineData("click")]
    [InlineData("event")]
    public void A_component_destroyed_before_its_start_step_never_starts(string phase)
    {
        using var engine = new Engine();
        engine.Scene.Load();
        var victim = (Recorder?)null;
        // The lambda captures the variable, not its value, so it sees the victim assigned below by
        // the time the frame runs it.
        ActOnceDuring(phase, engine, () => engine.Scene.Destroy(victim!.GameObject));
        // Created after the trigger, so that a starting trigger runs first.
        victim = Recorder.AddTo(engine.Scene.CreateObject("Victim"), "victim", log);

        engine.RunFrame(0.1);

        Assert.DoesNotContain("victim.start", log);
        Assert.DoesNotContain("victim.frame", log);
        Assert.False(victim.HasStarted);
        Assert.Equal(["victim.wake", "victim.enabled", "victim.disabled", "victim.destroyed"], log);
    }

    [Fact]
    public void A_handler_of_an_event_may_destroy_the_owner_of_a_later_handler_which_still_hears_this_raise_only()
    {
        using var engine = new Engine();
        var ticker = new Ticker();
        var listener = Recorder.AddTo(engine.Scene.CreateObject("Listener"), "listener", log);
        engine.Scene.Load();
        engine.RunFrame(0.1);
        log.Clear();
        ticker.Ticked += () => engine.Scene.Destroy(listener.GameObject);
        // Added after the destroying handler, so it runs second and records whether the listener
        // is still alive at that point.
        ticker.Ticked += () => log.Add(GameObject.IsGone(listener.GameObject) ? "heard while gone" : "heard while alive");

        // Raised between frames: the listener still gets one more frame before the destruction at
        // that frame's end.
        ticker.Raise();
        engine.RunFrame(0.1);

        Assert.Equal(["heard while alive", "listener.frame", "listener.disabled", "listener.destroyed"], log);
    }

    [Fact]
    public void An_object_instantiated_by_an_event_handler_wakes_at_once_and_hears_the_next_raise_not_the_current_one()
    {
        using var engine = new Engine();
        var ticker = new Ticker();
        engine.Scene.Load();
        var prefab = new Prefab("Listener", () =>
        {
            var built = new GameObject("Listener");
            // The copy subscribes while waking, which happens in the middle of the first raise; a
            // handler added then is not called by that raise.
            built.AddComponent(new Recorder { Label = "listener", Log = log, WhenWake = _ => ticker.Ticked += () => log.Add("listener heard") });
            return built;
        });
        var made = false;
        ticker.Ticked += () =>
        {
            // Without this guard the second raise would make another copy and add its lines to the
            // log.
            if (made)
                return;
            made = true;
            engine.Scene.Instantiate(prefab, null);
            log.Add("instantiate returned");
        };

        ticker.Raise();
        Assert.Equal(["listener.wake", "listener.enabled", "instantiate returned"], log);

        ticker.Raise();
        Assert.Equal(["listener.wake", "listener.enabled", "instantiate returned", "listener heard"], log);
    }

    [Fact]
    public void Objects_created_by_a_wake_during_load_wake_once_and_load_goes_on()
    {
        using var engine = new Engine();
        var first = Recorder.AddTo(engine.Scene.CreateObject("First"), "first", log);
        // The hook is set before loading, so this object joins the scene while Load is still
        // waking the others.
        first.WhenWake = _ => Recorder.AddTo(engine.Scene.CreateObject("Made"), "made", log);
        Recorder.AddTo(engine.Scene.CreateObject("Second"), "second", log);

        engine.Scene.Load();
        engine.RunFrame(0.1);

        // Made is woken and enabled inside First's wake, before First itself is enabled. The
        // starts here follow the order of enabling, so Made comes first, while the frames follow
        // the order of waking, so First does.
        Assert.Equal(
            [
                "first.wake", "made.wake", "made.enabled", "first.enabled", "second.wake", "second.enabled",
                "made.start", "first.start", "second.start", "first.frame", "made.frame", "second.frame",
            ],
            log);
    }

    /// <summary>Arranges for <paramref name="act"/> to run once, from the given phase of the next frame.</summary>
    private static void ActOnceDuring(string phase, Engine engine, Action act)
    {
        // The flag is set before the action runs, so a hook called again in a later frame, like
        // the frame handler, does nothing.
        var done = false;
        void Once()
        {
            if (done)
                return;
            done = true;
            act();
        }

        var helperLog = new List<string>();
        switch (phase)
        {
            case "start":
                // Callers have loaded the scene, so the helper wakes inside AddTo, but its start
                // waits for the next frame and the hook set afterwards is still in time.
                Recorder.AddTo(engine.Scene.CreateObject("Starter"), "starter", helperLog).WhenStart = _ => Once();
                break;
            case "frame":
                Recorder.AddTo(engine.Scene.CreateObject("Framer"), "framer", helperLog).WhenFrame = _ => Once();
                break;
            case "click":
                var buttonObject = engine.Scene.CreateObject("Button");
                buttonObject.Rect.SizeDelta = new Vector2(100, 100);
                buttonObject.AddComponent<Button>().AddListener(Once);
                engine.Input.QueueClick(new Vector2(540, 960));
                break;
            case "event":
                var ticker = new Ticker();
                // The ticker is raised from a helper's start, so the action runs as an event
                // handler nested in the start step.
                ticker.Ticked += Once;
                var raiser = Recorder.AddTo(engine.Scene.CreateObject("Raiser"), "raiser", helperLog);
                raiser.WhenStart = _ => ticker.Raise();
                break;
            case "routine":
                var owner = Recorder.AddTo(engine.Scene.CreateObject("RoutineOwner"), "owner", helperLog);
                owner.StartRoutine(ActAfterOneFrame(Once));
                break;
            case "queued work":
                engine.MainThread.Enqueue(Once);
                break;
            case "delayed call":
                engine.Tweens.DelayedCall(0f, Once);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(phase), phase, "Unknown phase.");
        }
    }

    /// <summary>
    /// The yield puts the action into a routine step of the engine instead of running it as soon as
    /// the routine is first advanced.
    /// </summary>
    private static IEnumerator<object?> ActAfterOneFrame(Action act)
    {
        yield return null;
        act();
    }
}
