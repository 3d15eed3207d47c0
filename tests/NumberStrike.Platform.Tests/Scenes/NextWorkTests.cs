/*
 * Checks how long the engine says a sleeping host may wait, and that arriving work wakes that
 * host. The constructor loads a scene with one owner component and runs a frame, so the engine is
 * idle when a test begins. A test then adds one piece of work and reads SecondsUntilNextWork
 * without running another frame: null means nothing waits on time, zero means work is due now. The
 * wake-up tests instead count calls of MainThread.WorkQueued.
 */
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Tests.Scenes;

/// <summary>How long a host that sleeps between frames may wait before the engine has work again.</summary>
public sealed class NextWorkTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly Recorder owner;

    public NextWorkTests()
    {
        owner = Recorder.AddTo(engine.Scene.CreateObject("Owner"), "owner", []);
        engine.Scene.Load();
        // This frame gets the owner's start phase over with, so that it cannot count as pending
        // work in a test.
        engine.RunFrame(0.1);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Nothing_waiting_on_time_lets_the_host_sleep_as_long_as_it_likes()
    {
        Assert.Null(engine.SecondsUntilNextWork());
    }

    [Theory]
    // Unscaled delayed calls count in real seconds; scaled waits follow the time scale.
    [InlineData("delayed call", 1f, 0.7)]
    [InlineData("routine wait", 1f, 2.0)]
    [InlineData("routine wait", 0.5f, 4.0)]
    [InlineData("delayed destruction", 1f, 3.0)]
    [InlineData("delayed destruction", 2f, 1.5)]
    // Work every frame, or due at once.
    [InlineData("routine frame", 1f, 0.0)]
    [InlineData("tween", 1f, 0.0)]
    [InlineData("full rate", 1f, 0.0)]
    [InlineData("queued work", 1f, 0.0)]
    [InlineData("click", 1f, 0.0)]
    // Paused time: a scaled wait cannot be foreseen, so nothing waits on time.
    [InlineData("routine wait", 0f, null)]
    public void The_soonest_due_work_sets_the_wait(string work, float timeScale, double? expected)
    {
        // Expected values are real seconds, so a scaled wait is divided by the time scale: 2 s at
        // 0.5 gives 4.0, and 3 s at 2 gives 1.5.
        engine.Clock.TimeScale = timeScale;
        switch (work)
        {
            case "delayed call":
                engine.Tweens.DelayedCall(0.7f, () => { });
                break;
            case "routine wait":
                owner.StartRoutine(Wait(new WaitSeconds(2f)));
                break;
            case "delayed destruction":
                engine.Scene.Destroy(engine.Scene.CreateObject("doomed"), 3f);
                break;
            case "routine frame":
                owner.StartRoutine(Wait(null));
                break;
            case "tween":
                engine.Tweens.Float(0, 1, 5f, _ => { });
                break;
            case "full rate":
                engine.RequestFullFrameRate();
                break;
            case "queued work":
                engine.MainThread.Enqueue(() => { });
                break;
            case "click":
                engine.Input.QueueClick(default);
                break;
        }

        var due = engine.SecondsUntilNextWork();

        // The tolerance is needed because 0.7f widened to double is not exactly 0.7.
        if (expected is null)
            Assert.Null(due);
        else
            Assert.Equal(expected.Value, due!.Value, 1e-4);
    }

    [Fact]
    public void A_routine_waiting_for_a_task_wakes_the_host_when_the_task_ends_and_is_due_then()
    {
        var wakes = 0;
        engine.MainThread.WorkQueued = () => Interlocked.Increment(ref wakes);
        var task = new TaskCompletionSource();
        owner.StartRoutine(Wait(new WaitForTask(task.Task)));

        // A pending task has no known end, so it must not look like a timed wait.
        Assert.Null(engine.SecondsUntilNextWork());
        Assert.Equal(0, wakes);

        task.SetResult();

        // The wake must already have happened when SetResult returns, since a sleeping host runs
        // no frame that could notice the finished task.
        Assert.Equal(1, wakes);
        Assert.Equal(0, engine.SecondsUntilNextWork());
    }

    [Fact]
    public void Work_queued_from_any_thread_wakes_the_host()
    {
        var wakes = 0;
        engine.MainThread.WorkQueued = () => Interlocked.Increment(ref wakes);

        var worker = new Thread(() => engine.MainThread.Enqueue(() => { }));
        worker.Start();
        // Joining the worker makes its increment complete and visible before the assertion reads
        // the counter.
        worker.Join();

        Assert.Equal(1, wakes);
    }

    /// <summary>
    /// Starting a routine runs it up to its first yield, so the given wait is already pending when
    /// StartRoutine returns.
    /// </summary>
    private static IEnumerator<object?> Wait(object? wait)
    {
        yield return wait;
        yield return wait;
    }
}
