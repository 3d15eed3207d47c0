/*
 * Checks EnqueueWhenDone, which queues an action once a task has finished and passes it that task.
 * The action runs in RunPending, and the task that EnqueueWhenDone returns completes after that,
 * even if the action threw. The time limit on WaitAsync makes a returned task that never completes
 * fail the test instead of hanging it.
 */
using NumberStrike.Platform.Threading;

namespace NumberStrike.Platform.Tests.Threading;

public sealed class MainThreadQueueWhenDoneTests
{
    public static TheoryData<string> Outcomes => new() { "succeeded", "failed", "cancelled" };

    /// <summary>
    /// Task.FromCanceled throws unless its token is already cancelled, hence the token created in
    /// that state.
    /// </summary>
    private static Task Finished(string outcome) => outcome switch
    {
        "succeeded" => Task.CompletedTask,
        "failed" => Task.FromException(new InvalidOperationException("failed")),
        _ => Task.FromCanceled(new CancellationToken(canceled: true)),
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public async Task The_action_runs_at_the_next_run_of_the_queue_with_the_task_whatever_its_outcome(string outcome)
    {
        var queue = new MainThreadQueue();
        var task = Finished(outcome);
        Task? seen = null;

        var ran = queue.EnqueueWhenDone(task, done => seen = done);
        // The test does not count on the action being queued when EnqueueWhenDone returns, so it
        // yields until the action arrives.
        while (queue.PendingCount == 0)
            await Task.Yield();

        Assert.Null(seen);
        Assert.Equal(1, queue.RunPending());
        Assert.Same(task, seen);
        await ran.WaitAsync(TimeSpan.FromSeconds(30));
    }

    [Fact]
    public async Task Nothing_is_queued_before_the_task_completes()
    {
        var queue = new MainThreadQueue();
        var source = new TaskCompletionSource<int>();
        var result = 0;

        var ran = queue.EnqueueWhenDone(source.Task, done => result = done.Result);
        Assert.Equal(0, queue.PendingCount);
        source.SetResult(5);
        // No waiting here: the test relies on SetResult having queued the action before it
        // returns.
        queue.RunPending();

        Assert.Equal(5, result);
        await ran.WaitAsync(TimeSpan.FromSeconds(30));
    }

    [Fact]
    public async Task An_action_that_throws_goes_to_the_error_handler_and_its_answer_still_completes()
    {
        Exception? reported = null;
        var queue = new MainThreadQueue { ErrorHandler = exception => reported = exception };

        var ran = queue.EnqueueWhenDone(Task.CompletedTask, _ => throw new InvalidOperationException("boom"));
        queue.RunPending();

        Assert.Equal("boom", reported?.Message);
        await ran.WaitAsync(TimeSpan.FromSeconds(30));
        // The exception goes to the handler alone; the returned task reports that the action is
        // over, not that it succeeded.
        Assert.True(ran.IsCompletedSuccessfully);
    }
}
