/*
 * Checks when routines run, wait, stop and fail. Tests start one of the iterators at the end of
 * the class on a Recorder, step the engine with fixed frame lengths, and compare the frame numbers
 * that the iterators wrote into the log. A routine's first step runs inside StartRoutine, so a
 * routine started before any frame logs frame 0. Most owners get a throwaway list for their
 * lifecycle calls, which keeps the log to routine steps alone.
 */
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Tests.Scenes;

public class RoutineTests
{
    private readonly List<string> log = [];

    [Fact]
    public void Starting_runs_up_to_the_first_wait_at_once_and_null_resumes_once_per_frame()
    {
        using var engine = new Engine();
        var owner = Recorder.AddTo(engine.Scene.CreateObject("Owner"), "owner", []);
        engine.Scene.Load();

        var routine = owner.StartRoutine(CountFrames(engine, 3));
        Assert.Equal(["step at frame 0"], log);

        // Three waits need three frames; the two further frames show that a finished routine logs
        // nothing more.
        for (var i = 0; i < 5; i++)
            engine.RunFrame(0.1);

        Assert.Equal(["step at frame 0", "step at frame 1", "step at frame 2", "step at frame 3"], log);
        Assert.False(routine.IsRunning);
    }

    [Theory]
    [InlineData("start")]
    [InlineData("frame")]
    public void A_routine_started_inside_a_frame_resumes_at_the_next_frame_not_the_same_one(string phase)
    {
        using var engine = new Engine();
        var owner = Recorder.AddTo(engine.Scene.CreateObject("Owner"), "owner", []);
        var started = false;
        // The frame hook fires every frame, so without the flag a new routine would start each
        // time and mix its steps into the log.
        void StartOnce(Recorder self)
        {
            if (started)
                return;
            started = true;
            self.StartRoutine(CountFrames(engine, 2));
        }
        if (phase == "start")
            owner.WhenStart = StartOnce;
        else
            owner.WhenFrame = StartOnce;
        engine.Scene.Load();

        engine.RunFrame(0.1);
        // The first step ran inside StartRoutine during frame 1. A second line here would mean
        // that the null wait was resumed within the same frame.
        Assert.Equal(["step at frame 1"], log);

        engine.RunFrame(0.1);
        engine.RunFrame(0.1);
        Assert.Equal(["step at frame 1", "step at frame 2", "step at frame 3"], log);
    }

    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0.5f, 8)]
    [InlineData(2f, 2)]
    public void WaitSeconds_counts_scaled_time(float timeScale, int resumeFrame)
    {
        using var engine = new Engine();
        var owner = Recorder.AddTo(engine.Scene.CreateObject("Owner"), "owner", []);
        engine.Scene.Load();
        engine.Clock.TimeScale = timeScale;
        owner.StartRoutine(WaitThenLog(engine, new WaitSeconds(1f)));

        // Each frame adds 0.25 s times the scale: at 1 the wait of 1 s is over after 4 frames, at
        // 0.5 after 8 steps of 0.125, at 2 after 2 steps of 0.5. These fractions are exact in
        // binary, so no rounding shifts the frame, and 12 frames outlast the slowest case.
        for (var i = 0; i < 12; i++)
            engine.RunFrame(0.25);

        Assert.Equal([$"resumed at frame {resumeFrame}"], log);
    }

    [Fact]
    public void A_time_scale_of_zero_pauses_WaitSeconds_until_time_moves_again()
    {
        using var engine = new Engine();
        var owner = Recorder.AddTo(engine.Scene.CreateObject("Owner"), "owner", []);
        engine.Scene.Load();
        owner.StartRoutine(WaitThenLog(engine, new WaitSeconds(0.5f)));

        // Half of the wait passes before the pause, which shows that the time already counted is
        // kept.
        engine.RunFrame(0.25);
        engine.Clock.TimeScale = 0f;
        for (var i = 0; i < 100; i++)
            engine.RunFrame(0.25);
        Assert.Empty(log);

        engine.Clock.TimeScale = 1f;
        engine.RunFrame(0.25);
        // Frames are still counted while time stands still: 1 before the pause, 100 during it and
        // 1 after it make 102.
        Assert.Equal(["resumed at frame 102"], log);
    }

    [Theory]
    [InlineData("completed")]
    [InlineData("faulted")]
    [InlineData("cancelled")]
    public void WaitForTask_resumes_at_the_first_frame_after_the_task_ends_in_any_state(string outcome)
    {
        using var engine = new Engine();
        var owner = Recorder.AddTo(engine.Scene.CreateObject("Owner"), "owner", []);
        engine.Scene.Load();
        var source = new TaskCompletionSource();
        owner.StartRoutine(WaitThenLog(engine, new WaitForTask(source.Task)));

        // Frames pass while the task is pending, to show that the wait does not end by itself.
        engine.RunFrame(0.1);
        engine.RunFrame(0.1);
        Assert.Empty(log);

        switch (outcome)
        {
            case "completed":
                source.SetResult();
                break;
            case "faulted":
                source.SetException(new InvalidOperationException("lost"));
                break;
            default:
                source.SetCanceled();
                break;
        }
        engine.RunFrame(0.1);

        // The same line is expected for all three outcomes: a fault or a cancellation ends the
        // wait and is not thrown into the routine.
        Assert.Equal(["resumed at frame 3"], log);
    }

    [Fact]
    public void A_routine_stops_for_good_when_its_object_is_deactivated()
    {
        using var engine = new Engine();
        var owner = Recorder.AddTo(engine.Scene.CreateObject("Owner"), "owner", []);
        engine.Scene.Load();
        var routine = owner.StartRoutine(CountFrames(engine, 100));
        engine.RunFrame(0.1);

        // A frame runs while the object is inactive and another after it is active again, so a
        // routine that was merely paused would log a third step.
        owner.GameObject.SetActive(false);
        engine.RunFrame(0.1);
        owner.GameObject.SetActive(true);
        engine.RunFrame(0.1);

        Assert.False(routine.IsRunning);
        Assert.Equal(["step at frame 0", "step at frame 1"], log);
    }

    [Fact]
    public void A_routine_stops_when_its_parent_object_is_deactivated()
    {
        using var engine = new Engine();
        var parent = engine.Scene.CreateObject("Parent");
        // The owner's own object is never switched off here; it becomes inactive only through its
        // parent.
        var owner = Recorder.AddTo(parent.CreateChild("Owner"), "owner", []);
        engine.Scene.Load();
        var routine = owner.StartRoutine(CountFrames(engine, 100));

        parent.SetActive(false);
        engine.RunFrame(0.1);

        Assert.False(routine.IsRunning);
        Assert.Equal(["step at frame 0"], log);
    }

    [Fact]
    public void A_routine_keeps_running_until_the_end_of_the_frame_its_object_is_destroyed_in()
    {
        using var engine = new Engine();
        var owner = Recorder.AddTo(engine.Scene.CreateObject("Owner"), "owner", []);
        engine.Scene.Load();
        var routine = owner.StartRoutine(CountFrames(engine, 100));

        // Destruction takes effect at the end of the frame, so the routine still takes its step in
        // frame 1 and is gone by frame 2.
        engine.Scene.Destroy(owner.GameObject);
        engine.RunFrame(0.1);
        engine.RunFrame(0.1);

        Assert.False(routine.IsRunning);
        Assert.Equal(["step at frame 0", "step at frame 1"], log);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        using var engine = new Engine();
        var owner = Recorder.AddTo(engine.Scene.CreateObject("Owner"), "owner", []);
        engine.Scene.Load();
        owner.GameObject.SetActive(false);

        // The call does not throw: it hands back a routine that is not running, and not even the
        // first step is executed. Activating the object later does not start it either.
        var routine = owner.StartRoutine(CountFrames(engine, 3));
        owner.GameObject.SetActive(true);
        engine.RunFrame(0.1);

        Assert.False(routine.IsRunning);
        Assert.Empty(log);
    }

    /// <summary>
    /// Step 0 throws inside StartRoutine itself, before any frame; step 2 throws while frame 2
    /// resumes the routine. Both paths must report the error in the same way.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void An_error_in_a_routine_is_reported_stops_that_routine_only_and_the_frame_goes_on(int failingStep)
    {
        using var engine = new Engine();
        var errors = new List<Exception>();
        // Errors arrive through this event, so neither StartRoutine nor RunFrame may let the
        // exception out to the test.
        engine.UnhandledException += errors.Add;
        var frames = new List<string>();
        // Lifecycle lines go to their own list here because the test counts them separately from
        // the routine steps.
        var owner = Recorder.AddTo(engine.Scene.CreateObject("Owner"), "owner", frames);
        engine.Scene.Load();
        var other = owner.StartRoutine(CountFrames(engine, 100));
        // Drops the step at frame 0 that the other routine logged on starting, so the expected
        // list begins with frame 1.
        log.Clear();

        var failing = owner.StartRoutine(FailAt(failingStep));
        for (var i = 0; i < 4; i++)
            engine.RunFrame(0.1);

        Assert.False(failing.IsRunning);
        Assert.True(other.IsRunning);
        Assert.Equal("routine failed", Assert.Single(errors).Message);
        Assert.Equal(["step at frame 1", "step at frame 2", "step at frame 3", "step at frame 4"], log);
        // The component's own frame phase must run in all four frames, including the one in which
        // the routine fails.
        Assert.Equal(4, frames.Count(line => line == "owner.frame"));
    }

    /// <summary>
    /// Logs one line more than it waits: with 3 frames it writes 4 lines. There is no yield after
    /// the last line, so the routine ends in the same frame that wrote it.
    /// </summary>
    private IEnumerator<object?> CountFrames(Engine engine, int frames)
    {
        for (var i = 0; i <= frames; i++)
        {
            log.Add($"step at frame {engine.Clock.FrameCount}");
            if (i < frames)
                yield return null;
        }
    }

    private IEnumerator<object?> WaitThenLog(Engine engine, object wait)
    {
        yield return wait;
        log.Add($"resumed at frame {engine.Clock.FrameCount}");
    }

    /// <summary>
    /// Counts its steps from 0 and can end only by throwing: with step 2 it yields twice and throws
    /// on the third run.
    /// </summary>
    private static IEnumerator<object?> FailAt(int step)
    {
        for (var i = 0; ; i++)
        {
            if (i == step)
                throw new InvalidOperationException("routine failed");
            yield return null;
        }
    }
}
