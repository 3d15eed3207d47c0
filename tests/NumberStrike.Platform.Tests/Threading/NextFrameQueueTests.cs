/*
 * Queues work through Engine.EnqueueForNextFrame from several points in and between frames, and
 * checks in which frame and in what order it runs. Each test loads the scene of a new engine,
 * advances it by hand with HeadlessHost.Step and has a probe object supply the hooks. The theory
 * compares the clock's frame count at queuing time with the one at run time. The second test mixes
 * work queued inside a frame with work queued after it.
 */
using NumberStrike.Platform.Hosting;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Tests.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Tests.Threading;

/// <summary>Work queued for the next frame runs at the next frame's main-thread step, wherever in a frame it was queued.</summary>
public class NextFrameQueueTests
{
    [Theory]
    [InlineData("a click")]
    [InlineData("a start")]
    [InlineData("a frame handler")]
    [InlineData("main-thread work")]
    [InlineData("a delayed call")]
    [InlineData("between frames")]
    [InlineData("another thread, between frames")]
    public void Work_queued_for_the_next_frame_runs_in_the_frame_after_the_one_it_was_queued_in(string where)
    {
        using var engine = new Engine();
        engine.Scene.Load();
        var host = new HeadlessHost(engine);
        // Both start at -1 so that a hook that never fired, or work that never ran, can't pass for
        // a real frame count.
        long queuedIn = -1;
        long ranIn = -1;
        void Queue()
        {
            queuedIn = engine.Clock.FrameCount;
            engine.EnqueueForNextFrame(() => ranIn = engine.Clock.FrameCount);
        }

        var gameObject = new GameObject("Probe");
        gameObject.Rect.Stretch();
        var button = gameObject.AddComponent(new Button());
        var recorder = Recorder.AddTo(gameObject, "probe", []);
        engine.Scene.AddRoot(gameObject);
        switch (where)
        {
            case "a click":
                host.Step();
                button.AddListener(Queue);
                host.Click(button);
                break;
            case "a start":
                recorder.WhenStart = _ => Queue();
                host.Step();
                break;
            case "a frame handler":
                // The handler can run again in the later steps, so only its first call queues;
                // otherwise queuedIn would move on.
                recorder.WhenFrame = _ =>
                {
                    if (queuedIn < 0)
                        Queue();
                };
                host.Step();
                break;
            case "main-thread work":
                engine.MainThread.Enqueue(Queue);
                host.Step();
                break;
            case "a delayed call":
                // The delay has to be short enough to fall due within the single step below.
                engine.Tweens.DelayedCall(0.01f, Queue);
                host.Step();
                break;
            case "between frames":
                host.Step();
                Queue();
                break;
            default:
                host.Step();
                var worker = new Thread(Queue);
                worker.Start();
                // Join makes sure queuedIn is written and the work is queued before the test
                // thread goes on.
                worker.Join();
                break;
        }
        Assert.True(queuedIn >= 0, "nothing was queued");

        // One step would be enough; the extra ones let work that runs late show up with a wrong
        // frame number.
        host.Step(3);

        // Between frames the clock still shows the frame that ran last.
        Assert.Equal(queuedIn + 1, ranIn);
    }

    [Fact]
    public void What_one_thread_queues_for_the_next_frame_runs_in_the_order_queued()
    {
        using var engine = new Engine();
        engine.Scene.Load();
        var host = new HeadlessHost(engine);
        var ran = new List<string>();
        var gameObject = new GameObject("Probe");
        var recorder = Recorder.AddTo(gameObject, "probe", []);
        engine.Scene.AddRoot(gameObject);
        recorder.WhenStart = _ =>
        {
            engine.EnqueueForNextFrame(() => ran.Add("first"));
            engine.EnqueueForNextFrame(() => ran.Add("second"));
        };
        host.Step();
        // The first two were queued during the step above and still wait, so this one lands behind
        // them in the same coming frame.
        engine.EnqueueForNextFrame(() => ran.Add("third"));
        host.Step();
        Assert.Equal(["first", "second", "third"], ran);
    }
}
