/*
 * Checks the engine's frame as a whole: the order of its phases, how it carries on after an error
 * in one of them, foreground changes, its synchronization context and its disposal. Tests build
 * their own engine, arrange callbacks that write to a list, run frames by hand and compare the
 * list. The error test takes its phases from FailingPhases and has ArrangeFailure plant a failing
 * callback in the named one.
 */
using System.Numerics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Tests.Scenes;

public class EngineTests
{
    private readonly List<string> log = [];

    /// <summary>
    /// Each name needs a matching case in ArrangeFailure, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> FailingPhases => new(
        "wake", "enabled", "start", "frame", "disabled", "destroyed", "pointer press", "click",
        "routine", "queued work", "delayed call", "draw");

    [Fact]
    public void One_frame_runs_input_start_frame_routines_queued_work_delayed_calls_draw_and_destruction_in_that_order()
    {
        using var engine = new Engine();
        engine.Scene.Load();
        var recorder = Recorder.AddTo(engine.Scene.CreateObject("Recorder"), "r", log);
        // The routine's single yield is passed within the frame run below, so its line marks that
        // frame's routine step.
        recorder.StartRoutine(LogAfterOneFrame("routine"));
        var button = engine.Scene.CreateObject("Button");
        // The click only reaches a button whose area covers the clicked point, so the object is
        // given a size first.
        button.Rect.SizeDelta = new Vector2(100, 100);
        button.AddComponent<Button>().AddListener(() => log.Add("click"));
        engine.Input.QueueClick(new Vector2(540, 960));
        engine.MainThread.Enqueue(() => log.Add("queued work"));
        engine.Tweens.DelayedCall(0f, () => log.Add("delayed call"));
        engine.Draw = () =>
        {
            log.Add("draw");
            // Asked for in the draw step, the destruction is still carried out in this same frame,
            // which places it after drawing.
            engine.Scene.Destroy(recorder.GameObject);
        };
        // The scene is already loaded, so the recorder woke and was enabled when it was added;
        // those lines are dropped here.
        log.Clear();

        engine.RunFrame(0.1);

        Assert.Equal(["click", "r.start", "r.frame", "routine", "queued work", "delayed call", "draw", "r.disabled", "r.destroyed"], log);
    }

    [Theory]
    [MemberData(nameof(FailingPhases))]
    public void An_error_in_any_phase_reaches_UnhandledException_and_the_frames_go_on(string phase)
    {
        using var engine = new Engine();
        var errors = new List<Exception>();
        engine.UnhandledException += errors.Add;
        var witnessLog = new List<string>();
        Recorder.AddTo(engine.Scene.CreateObject("Witness"), "witness", witnessLog);
        var doomed = engine.Scene.CreateObject("Doomed");
        // Loading comes before the failure is arranged, so a component added by ArrangeFailure
        // wakes at once, and a wake or enabled error is raised before the first frame.
        engine.Scene.Load();
        var failure = new InvalidOperationException($"{phase} failed");
        var thrown = false;
        // Phases such as frame and draw come round in each of the three frames. Throwing only the
        // first time keeps the expected count at one error for them too.
        void ThrowOnce()
        {
            if (thrown)
                return;
            thrown = true;
            throw failure;
        }

        ArrangeFailure(phase, engine, ThrowOnce);
        // A second object awaits destruction, to show that the end-of-frame step is still reached
        // when another phase fails.
        engine.Scene.Destroy(doomed);
        for (var i = 0; i < 3; i++)
            engine.RunFrame(0.1);

        // The handler must receive the very exception that was thrown, not a wrapper, and only
        // once.
        Assert.Same(failure, Assert.Single(errors));
        Assert.Equal(3, witnessLog.Count(line => line == "witness.frame"));
        Assert.True(GameObject.IsGone(doomed));
        Assert.Equal(3, engine.Clock.FrameCount);
    }

    [Fact]
    public void A_failing_error_handler_does_not_break_the_frame()
    {
        using var engine = new Engine();
        engine.UnhandledException += _ => throw new InvalidOperationException("handler failed");
        engine.Scene.Load();
        engine.MainThread.Enqueue(() => throw new InvalidOperationException("work failed"));
        // Queued behind the failing item, this work runs only if neither the item's error nor the
        // handler's own error stops the queue.
        engine.MainThread.Enqueue(() => log.Add("next work"));

        engine.RunFrame(0.1);

        Assert.Equal(["next work"], log);
    }

    [Fact]
    public void Foreground_changes_from_another_thread_are_raised_on_the_main_thread_at_the_next_frame()
    {
        using var engine = new Engine();
        var raised = new List<(bool Foreground, int Thread)>();
        engine.ForegroundChanged += foreground => raised.Add((foreground, Environment.CurrentManagedThreadId));

        var worker = new Thread(() => engine.SetForeground(false));
        worker.Start();
        // Joining makes sure SetForeground has returned on the worker, so the empty list proves
        // the change is waiting for a frame rather than merely late.
        worker.Join();
        Assert.Empty(raised);
        Assert.True(engine.IsInForeground);

        engine.RunFrame(0.1);

        Assert.Equal([(false, engine.MainThreadId)], raised);
        Assert.False(engine.IsInForeground);
    }

    /// <summary>
    /// The engine starts in the foreground, so a first report of true raises nothing. False, false,
    /// true, true, false gives false, true, false, as repeats are dropped.
    /// </summary>
    [Theory]
    [InlineData(new[] { false }, new[] { false })]
    [InlineData(new[] { true }, new bool[0])]
    [InlineData(new[] { false, false, true, true, false }, new[] { false, true, false })]
    [InlineData(new[] { true, false, true }, new[] { false, true })]
    public void Foreground_events_fire_only_on_a_change(bool[] reports, bool[] expected)
    {
        using var engine = new Engine();
        var raised = new List<bool>();
        engine.ForegroundChanged += raised.Add;

        // These calls come from the engine's own thread, where the event is raised without waiting
        // for a frame; none is run here.
        foreach (var foreground in reports)
            engine.SetForeground(foreground);

        Assert.Equal(expected, raised);
    }

    [Fact]
    public void The_engine_sets_its_context_on_the_constructing_thread_and_dispose_restores_the_previous_one()
    {
        // Read before the engine is built, since construction replaces the current context.
        var previous = SynchronizationContext.Current;
        var engine = new Engine();
        try
        {
            Assert.Same(engine.SyncContext, SynchronizationContext.Current);
            Assert.Equal(Environment.CurrentManagedThreadId, engine.MainThreadId);
            Assert.True(engine.IsMainThread);
            // Starts as true so that the check below fails unless the worker really ran and saw
            // false.
            var elsewhere = true;
            var worker = new Thread(() => elsewhere = engine.IsMainThread);
            worker.Start();
            worker.Join();
            Assert.False(elsewhere);
        }
        finally
        {
            engine.Dispose();
        }

        Assert.Same(previous, SynchronizationContext.Current);
    }

    [Fact]
    public void Dispose_unloads_the_scene_once_and_later_frames_are_refused()
    {
        var engine = new Engine();
        Recorder.AddTo(engine.Scene.CreateObject("Recorder"), "r", log);
        engine.Scene.Load();
        engine.RunFrame(0.1);

        engine.Dispose();
        // The second call must do nothing: a repeated unload would show as extra disabled and
        // destroyed lines.
        engine.Dispose();

        Assert.Equal(["r.wake", "r.enabled", "r.start", "r.frame", "r.disabled", "r.destroyed"], log);
        Assert.Empty(engine.Scene.RootObjects);
        Assert.Throws<ObjectDisposedException>(() => engine.RunFrame(0.1));
    }

    /// <summary>
    /// Plants the failing action where the named phase will call it. The recorders write to a
    /// throwaway list, so their lines stay out of the test's own log.
    /// </summary>
    private static void ArrangeFailure(string phase, Engine engine, Action fail)
    {
        var target = engine.Scene.CreateObject("Target");
        var quiet = new List<string>();
        switch (phase)
        {
            case "wake":
                target.AddComponent(new Recorder { Log = quiet, WhenWake = _ => fail() });
                break;
            case "enabled":
                target.AddComponent(new Recorder { Log = quiet, WhenEnabled = _ => fail() });
                break;
            case "start":
                target.AddComponent(new Recorder { Log = quiet, WhenStart = _ => fail() });
                break;
            case "frame":
                target.AddComponent(new Recorder { Log = quiet, WhenFrame = _ => fail() });
                break;
            case "disabled":
                target.AddComponent(new Recorder { Log = quiet, WhenDisabled = _ => fail() });
                // Hiding the object from queued work makes its disabled callback run inside a
                // frame, after the object has been enabled.
                engine.MainThread.Enqueue(() => target.SetActive(false));
                break;
            case "destroyed":
                target.AddComponent(new Recorder { Log = quiet, WhenDestroyed = _ => fail() });
                // The request only marks the object; its destroyed callback runs, and fails, at
                // the end of the next frame.
                engine.Scene.Destroy(target);
                break;
            case "pointer press":
                engine.Input.Pressed += _ => fail();
                engine.Input.QueueClick(new Vector2(540, 960));
                break;
            case "click":
                target.Rect.SizeDelta = new Vector2(100, 100);
                target.AddComponent<Button>().AddListener(fail);
                engine.Input.QueueClick(new Vector2(540, 960));
                break;
            case "routine":
                target.AddComponent(new Recorder { Log = quiet }).StartRoutine(FailAfterOneFrame(fail));
                break;
            case "queued work":
                engine.MainThread.Enqueue(fail);
                break;
            case "delayed call":
                engine.Tweens.DelayedCall(0f, fail);
                break;
            case "draw":
                engine.Draw = fail;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(phase), phase, "Unknown phase.");
        }
    }

    /// <summary>
    /// Nothing in an iterator's body runs until it is first advanced, and the yield then moves the
    /// failure on to a later advance by the engine.
    /// </summary>
    private static IEnumerator<object?> FailAfterOneFrame(Action fail)
    {
        yield return null;
        fail();
    }

    private IEnumerator<object?> LogAfterOneFrame(string line)
    {
        yield return null;
        log.Add(line);
    }
}
