/*
 * Checks how MainThreadSynchronizationContext brings work to the main thread through a
 * MainThreadQueue. Post queues, while Send runs the callback at once on the main thread and from
 * another thread queues it and blocks until it has run. The first test goes through a whole
 * Engine, where an await resumes during RunFrame; the others build the queue and context directly,
 * name the test's own thread as the main one and call RunPending themselves.
 */
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Tests.Scenes;
using NumberStrike.Platform.Threading;

namespace NumberStrike.Platform.Tests.Threading;

public class MainThreadSynchronizationContextTests
{
    /// <summary>
    /// An upper limit only: the waits end as soon as their condition holds.
    /// </summary>
    private static readonly TimeSpan BackgroundPatience = TimeSpan.FromSeconds(30);

    [Fact]
    public void An_await_of_background_work_started_in_a_wake_resumes_on_the_main_thread_during_a_later_frame()
    {
        using var engine = new Engine();
        // The gate keeps the work from finishing before the await is set up, which would go on inline.
        using var gate = new ManualResetEventSlim();
        int? backgroundThread = null;
        int? resumedThread = null;
        long? resumedFrame = null;
        Task? work = null;
        // The wake does not wait for WorkAsync, which returns at its first await; the task is kept
        // so the test can check it later.
        var recorder = new Recorder { WhenWake = _ => work = WorkAsync() };
        async Task WorkAsync()
        {
            await Task.Run(() =>
            {
                gate.Wait();
                backgroundThread = Environment.CurrentManagedThreadId;
            });
            resumedThread = Environment.CurrentManagedThreadId;
            resumedFrame = engine.Clock.FrameCount;
        }
        engine.Scene.CreateObject("Loader").AddComponent(recorder);
        engine.Scene.Load();
        gate.Set();

        Assert.True(SpinWait.SpinUntil(() => engine.MainThread.PendingCount > 0, BackgroundPatience), "The continuation was never queued.");
        // The background work is over, but its continuation only sits in the queue until a frame
        // runs it.
        Assert.Null(resumedThread);
        engine.RunFrame(0.1);

        // The continuation ran inside RunFrame, so the task is already complete and needs no
        // waiting.
        Assert.True(work!.IsCompletedSuccessfully);
        Assert.NotEqual(engine.MainThreadId, backgroundThread);
        Assert.Equal(engine.MainThreadId, resumedThread);
        Assert.Equal(1, resumedFrame);
    }

    [Fact]
    public void Post_queues_for_the_next_run_even_on_the_main_thread()
    {
        var queue = new MainThreadQueue();
        var context = new MainThreadSynchronizationContext(queue, Environment.CurrentManagedThreadId);
        var ran = false;

        context.Post(_ => ran = true, null);
        // Being on the main thread already makes no difference to Post, unlike Send.
        Assert.False(ran);

        queue.RunPending();
        Assert.True(ran);
    }

    [Fact]
    public void Send_from_the_main_thread_runs_at_once()
    {
        var queue = new MainThreadQueue();
        var context = new MainThreadSynchronizationContext(queue, Environment.CurrentManagedThreadId);
        object? seen = null;

        context.Send(state => seen = state, "now");

        Assert.Equal("now", seen);
        // Send has to bypass the queue here: waiting for a queued callback would block the one
        // thread that could run it.
        Assert.Equal(0, queue.PendingCount);
    }

    [Fact]
    public void Send_from_another_thread_waits_for_the_main_thread_and_carries_its_failure_back()
    {
        var queue = new MainThreadQueue();
        var mainThread = Environment.CurrentManagedThreadId;
        var context = new MainThreadSynchronizationContext(queue, mainThread);
        int? ranOn = null;
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            context.Send(_ => ranOn = Environment.CurrentManagedThreadId, null);
            try
            {
                context.Send(_ => throw new FormatException("bad"), null);
            }
            catch (InvalidOperationException exception)
            {
                // The callback's exception arrives wrapped, with the FormatException as its inner
                // exception. Catching it here also keeps it from ending the process as an
                // unhandled exception on the worker.
                failure = exception;
            }
        });
        worker.Start();

        // The worker blocks in each Send, so the second callback arrives only after the first has
        // run. The loop adds up what RunPending returns until both are done; joining the worker
        // before that would hang.
        for (var sent = 0; sent < 2;)
        {
            Assert.True(SpinWait.SpinUntil(() => queue.PendingCount > 0, BackgroundPatience), "The send never arrived.");
            sent += queue.RunPending();
        }
        // After the second run the worker may still be storing the failure, so the join has to
        // come before the asserts.
        worker.Join();

        Assert.Equal(mainThread, ranOn);
        Assert.IsType<FormatException>(failure?.InnerException);
    }
}
