/*
 * Checks what TweenRunner does when callbacks change or break it in the middle of an Update:
 * starting tweens, killing them or throwing. Work started during an update waits for the next one,
 * and a kill takes effect at once. A callback error goes to ErrorHandler and ends only the tween
 * it came from. Most tests rely on tweens being processed in the order they were started.
 */
using NumberStrike.Platform.Timing;

namespace NumberStrike.Platform.Tests.Timing;

public class TweenRunnerReentrancyTests
{
    private readonly List<Exception> errors = [];
    private readonly TweenRunner runner;

    public TweenRunnerReentrancyTests()
    {
        // Collects errors instead of throwing, so a test can check what was reported while the
        // update carries on.
        runner = new TweenRunner { ErrorHandler = errors.Add };
    }

    [Fact]
    public void Tweens_started_during_an_update_start_counting_at_the_next_update()
    {
        var steps = new List<float>();
        int immediateCalls = 0;
        runner.DelayedCall(0f, () =>
        {
            // Had this tween counted the running update, its first step would be 0.5; it starts
            // with the next one and delivers 0.25. The call with no delay waits in the same way.
            runner.Float(0f, 1f, 1f, steps.Add);
            runner.DelayedCall(0f, () => immediateCalls++);
        });

        runner.Update(0.5f, 0.5f);
        Assert.Empty(steps);
        Assert.Equal(0, immediateCalls);
        Assert.Equal(2, runner.ActiveCount);

        runner.Update(0.25f, 0.25f);
        Assert.Equal([0.25f], steps);
        Assert.Equal(1, immediateCalls);
    }

    [Fact]
    public void A_tween_killed_during_an_update_runs_no_further_callback_in_it()
    {
        var laterSteps = new List<float>();
        int laterCompletions = 0;
        Tween? later = null;
        // Started first so that it runs before its target. The variable is still null here, but
        // the lambda reads it only during Update, after the assignment below.
        runner.DelayedCall(0f, () => later!.Kill());
        // With a duration of zero it would step and complete in the same update if the kill came
        // too late.
        later = runner.Float(0f, 1f, 0f, laterSteps.Add).OnComplete(() => laterCompletions++);

        runner.Update(1f, 1f);
        runner.Update(1f, 1f);

        Assert.Empty(laterSteps);
        Assert.Equal(0, laterCompletions);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void A_tween_that_kills_itself_in_its_step_does_not_complete()
    {
        var steps = new List<float>();
        int completions = 0;
        Tween? tween = null;
        tween = runner.Float(0f, 1f, 1f, value =>
        {
            steps.Add(value);
            // The assignment is done by the time this runs, as steps are delivered by Update and
            // not by Float itself.
            tween!.Kill();
        }).OnComplete(() => completions++);

        runner.Update(0.5f, 0.5f);
        runner.Update(1f, 1f);

        Assert.Equal([0.5f], steps);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void A_throwing_step_removes_only_its_tween_and_is_reported()
    {
        var failure = new InvalidOperationException("boom");
        var before = new List<float>();
        var after = new List<float>();
        int failingCompletions = 0;
        runner.Float(0f, 1f, 1f, before.Add);
        // Sits between two healthy tweens to show that neither the one before nor the one after
        // loses a step.
        var failing = runner.Float(0f, 1f, 1f, _ => throw failure).OnComplete(() => failingCompletions++);
        runner.Float(0f, 1f, 1f, after.Add);

        runner.Update(0.5f, 0.5f);
        runner.Update(0.5f, 0.5f);

        // Two updates but a single error: the failing tween is gone after the first.
        Assert.Equal([failure], errors);
        Assert.False(failing.IsActive);
        Assert.Equal(0, failingCompletions);
        Assert.Equal([0.5f, 1f], before);
        Assert.Equal([0.5f, 1f], after);
    }

    /// <summary>
    /// Each completion is guarded by itself, so the second runs although the first throws. A throw
    /// in the delayed call itself is different and skips its completions, as the next test shows.
    /// </summary>
    [Fact]
    public void A_throwing_completion_does_not_stop_the_other_completions()
    {
        var order = new List<string>();
        runner.DelayedCall(0f, () => order.Add("call"))
            .OnComplete(() => throw new InvalidOperationException("first"))
            .OnComplete(() => order.Add("second"));

        runner.Update(0f, 0f);

        Assert.Equal(["call", "second"], order);
        Assert.Single(errors);
    }

    [Fact]
    public void A_throwing_delayed_call_skips_its_completions_and_spares_the_others()
    {
        int completions = 0;
        int otherCalls = 0;
        // The failing call comes first, so the other one runs only if the update gets past the
        // error.
        runner.DelayedCall(0f, () => throw new InvalidOperationException("call")).OnComplete(() => completions++);
        runner.DelayedCall(0f, () => otherCalls++);

        runner.Update(0f, 0f);

        Assert.Single(errors);
        Assert.Equal(0, completions);
        Assert.Equal(1, otherCalls);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void Without_a_handler_a_callback_error_does_not_escape_the_update()
    {
        // Has no ErrorHandler, unlike the shared runner, so the error must be dealt with inside
        // Update.
        var quiet = new TweenRunner();
        int otherCalls = 0;
        quiet.DelayedCall(0f, () => throw new InvalidOperationException("written to the error stream by design"));
        quiet.DelayedCall(0f, () => otherCalls++);

        quiet.Update(0f, 0f);

        Assert.Equal(1, otherCalls);
        Assert.False(quiet.HasPending);
    }

    [Fact]
    public void After_a_handler_throws_the_runner_keeps_working()
    {
        // Rethrowing lets the error leave Update partway, which could leave the runner stuck in
        // its updating state.
        var strict = new TweenRunner { ErrorHandler = exception => throw exception };
        var steps = new List<float>();
        strict.DelayedCall(0f, () => throw new InvalidOperationException("escapes through the handler"));
        strict.Float(0f, 1f, 1f, steps.Add);

        Assert.Throws<InvalidOperationException>(() => strict.Update(0.5f, 0.5f));
        strict.Update(0.5f, 0.5f);
        // The float tween must have received 0.5 and 1 once each, whether its end came from the
        // second update or from this call.
        strict.CompleteAndKillAll();

        Assert.Equal([0.5f, 1f], steps);
        Assert.Equal(0, strict.ActiveCount);
    }
}
