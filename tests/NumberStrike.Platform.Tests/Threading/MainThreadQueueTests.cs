/*
 * Checks that actions handed to MainThreadQueue from any thread run inside RunPending, on the
 * thread that calls it. A run takes the actions that were waiting when it began and returns their
 * number, counting those that threw. Each test builds its own queue and calls RunPending by hand,
 * in the role of the frame loop.
 */
using NumberStrike.Platform.Threading;

namespace NumberStrike.Platform.Tests.Threading;

public class MainThreadQueueTests
{
    [Fact]
    public void Actions_from_many_threads_each_run_exactly_once_on_the_draining_thread_in_per_thread_order()
    {
        const int threads = 8;
        const int perThread = 1000;
        var queue = new MainThreadQueue();
        var mainThread = Environment.CurrentManagedThreadId;
        // A plain list without a lock is enough, because only the draining thread adds to it.
        var ran = new List<(int Thread, int Sequence, int RanOn)>();
        // The barrier holds the workers until all eight have started, so that their calls to
        // Enqueue overlap.
        using var go = new Barrier(threads);
        var workers = new Thread[threads];
        for (var t = 0; t < threads; t++)
        {
            // A for loop has one variable for all its rounds, so the lambda needs a copy; the same
            // goes for the sequence below.
            var thread = t;
            workers[t] = new Thread(() =>
            {
                go.SignalAndWait();
                for (var i = 0; i < perThread; i++)
                {
                    var sequence = i;
                    queue.Enqueue(() => ran.Add((thread, sequence, Environment.CurrentManagedThreadId)));
                }
            });
            workers[t].Start();
        }

        // Drain while the workers are still adding, as frames do.
        while (workers.Any(worker => worker.IsAlive))
            queue.RunPending();
        foreach (var worker in workers)
            worker.Join();
        // A worker can add its last actions after the loop's final run and end before the next
        // IsAlive check, so one more run is needed after the joins.
        queue.RunPending();

        Assert.Equal(threads * perThread, ran.Count);
        Assert.All(ran, entry => Assert.Equal(mainThread, entry.RanOn));
        // Order is promised only within one thread; how the threads interleave is left open.
        for (var t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, perThread), ran.Where(entry => entry.Thread == t).Select(entry => entry.Sequence));
        Assert.Equal(0, queue.PendingCount);
    }

    [Fact]
    public void Work_queued_while_the_queue_runs_waits_for_the_next_run()
    {
        var queue = new MainThreadQueue();
        var log = new List<string>();
        queue.Enqueue(() =>
        {
            log.Add("first");
            queue.Enqueue(() => log.Add("queued by first"));
        });
        queue.Enqueue(() => log.Add("second"));

        Assert.Equal(2, queue.RunPending());
        Assert.Equal(["first", "second"], log);
        // Leaving new work for the next run means an action that queues itself again cannot keep
        // one run going forever.
        Assert.Equal(1, queue.PendingCount);

        Assert.Equal(1, queue.RunPending());
        Assert.Equal(["first", "second", "queued by first"], log);
        Assert.Equal(0, queue.RunPending());
    }

    [Fact]
    public void An_action_that_throws_goes_to_the_error_handler_and_the_rest_still_run()
    {
        var errors = new List<Exception>();
        var queue = new MainThreadQueue { ErrorHandler = errors.Add };
        var log = new List<string>();
        var failure = new InvalidOperationException("broken");
        queue.Enqueue(() => log.Add("before"));
        queue.Enqueue(() => throw failure);
        queue.Enqueue(() => log.Add("after"));

        Assert.Equal(3, queue.RunPending());

        Assert.Equal(["before", "after"], log);
        Assert.Same(failure, Assert.Single(errors));
    }

    /// <summary>
    /// The refusal comes from Enqueue itself, where the caller can be found, not later from
    /// RunPending.
    /// </summary>
    [Fact]
    public void A_null_action_is_refused()
    {
        var queue = new MainThreadQueue();

        Assert.Throws<ArgumentNullException>(() => queue.Enqueue(null!));
        Assert.Equal(0, queue.PendingCount);
    }
}
