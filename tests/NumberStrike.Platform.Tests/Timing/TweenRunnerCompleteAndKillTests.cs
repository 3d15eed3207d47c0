/*
 * Checks the ways to end tweens early on a TweenRunner: completing and killing all or one owner's,
 * and killing without completion. Completing puts a running tween at its end value and runs its
 * completions, but drops delayed calls without running them. Killing runs no callbacks at all. The
 * Start helpers register work on the shared runner and return a Recorded whose lists and counters
 * the tests compare after advancing time with Update.
 */
using System.Numerics;
using NumberStrike.Platform.Timing;

namespace NumberStrike.Platform.Tests.Timing;

public class TweenRunnerCompleteAndKillTests
{
    /// <summary>
    /// A record compares by value, so two owners with the same name are equal yet distinct objects.
    /// The tests use such pairs to show that the runner tells owners apart by reference.
    /// </summary>
    private sealed record Owner(string Name);

    /// <summary>
    /// Throwing from the handler makes an unexpected callback error fail the test. xUnit creates
    /// the class anew for each test, so no tweens carry over.
    /// </summary>
    private readonly TweenRunner runner = new() { ErrorHandler = exception => throw new Xunit.Sdk.XunitException($"Unexpected callback error: {exception}") };

    /// <summary>A tween of one owner with everything it delivered recorded.</summary>
    private sealed class Recorded
    {
        public List<float> Steps { get; } = [];

        public int Completions { get; set; }

        public int Calls { get; set; }
    }

    /// <summary>
    /// Runs from 0 to the given end over one second without an ease set, so 0.25 seconds of a tween
    /// to 10 delivers 2.5.
    /// </summary>
    private Recorded StartFloat(object? owner, float to = 10f)
    {
        var recorded = new Recorded();
        runner.Float(0f, to, 1f, recorded.Steps.Add, owner).OnComplete(() => recorded.Completions++);
        return recorded;
    }

    /// <summary>
    /// Counts the call and its completion separately, since dropping a delayed call must suppress
    /// both.
    /// </summary>
    private Recorded StartDelayedCall(object? owner, float seconds = 1f)
    {
        var recorded = new Recorded();
        runner.DelayedCall(seconds, () => recorded.Calls++, owner).OnComplete(() => recorded.Completions++);
        return recorded;
    }

    [Fact]
    public void Complete_and_kill_all_puts_tweens_at_their_end_once_and_drops_delayed_calls()
    {
        var floatTween = StartFloat(owner: null);
        var vectorSteps = new List<Vector3>();
        int vectorCompletions = 0;
        // The delay of 5 seconds has not passed when everything is completed, so this tween
        // delivers its end as its one and only step.
        runner.Vector(Vector3.Zero, new Vector3(2f, 3f, 4f), 1f, vectorSteps.Add).SetDelay(5f).OnComplete(() => vectorCompletions++);
        var delayed = StartDelayedCall(owner: null);
        runner.Update(0.25f, 0.25f);

        runner.CompleteAndKillAll();

        Assert.Equal([2.5f, 10f], floatTween.Steps);
        Assert.Equal(1, floatTween.Completions);
        Assert.Equal([new Vector3(2f, 3f, 4f)], vectorSteps);
        Assert.Equal(1, vectorCompletions);
        Assert.Equal(0, delayed.Calls);
        Assert.Equal(0, delayed.Completions);
        Assert.Equal(0, runner.ActiveCount);
        Assert.False(runner.HasPending);
        Assert.Null(runner.SecondsUntilNextDue());

        // Enough time for all three to have finished by themselves; nothing more may arrive.
        runner.Update(5f, 5f);
        Assert.Equal(2, floatTween.Steps.Count);
        Assert.Equal(0, delayed.Calls);
    }

    [Fact]
    public void Complete_and_kill_all_from_a_delayed_call_ends_everything_in_that_update()
    {
        var tween = StartFloat(owner: null);
        var later = StartDelayedCall(owner: null, seconds: 2f);
        // Registered between the two tweens on purpose: the first has already stepped to 5 when
        // this fires, while the second has not been stepped yet and so gets only its end value.
        runner.DelayedCall(0.5f, runner.CompleteAndKillAll);
        var afterTrigger = StartFloat(owner: null, to: 4f);

        runner.Update(0.5f, 0.5f);

        Assert.Equal([5f, 10f], tween.Steps);
        Assert.Equal(1, tween.Completions);
        Assert.Equal([4f], afterTrigger.Steps);
        Assert.Equal(1, afterTrigger.Completions);
        Assert.Equal(0, later.Calls);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void Complete_and_kill_all_from_a_step_callback_completes_each_tween_exactly_once()
    {
        var steps = new List<float>();
        int completions = 0;
        runner.Float(0f, 1f, 1f, value =>
        {
            steps.Add(value);
            // Completing delivers the end value through this same callback, which calls
            // CompleteAndKillAll again from inside. The nested call must not complete the tween a
            // second time, so the steps stop at 0.5 and 1.
            runner.CompleteAndKillAll();
        }).OnComplete(() => completions++);
        var other = StartFloat(owner: null);

        runner.Update(0.5f, 0.5f);
        runner.Update(0.5f, 0.5f);

        Assert.Equal([0.5f, 1f], steps);
        Assert.Equal(1, completions);
        Assert.Equal([10f], other.Steps);
        Assert.Equal(1, other.Completions);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void A_tween_started_by_a_completion_during_complete_and_kill_all_keeps_running()
    {
        var chained = new List<float>();
        // The completion starts a new tween while the runner is still ending the old ones. Only
        // tweens that existed before are ended, so the new one stays active and reaches 1, half of
        // 2, after half a second.
        runner.Float(0f, 1f, 1f, _ => { }).OnComplete(() => runner.Float(0f, 2f, 1f, chained.Add));

        runner.CompleteAndKillAll();
        Assert.Equal(1, runner.ActiveCount);

        runner.Update(0.5f, 0.5f);
        Assert.Equal([1f], chained);
    }

    [Fact]
    public void Complete_and_kill_of_one_owner_leaves_other_owners_running()
    {
        var mine = new Owner("popup");
        var theirs = new Owner("popup");
        var myTween = StartFloat(mine);
        var myCall = StartDelayedCall(mine);
        var theirTween = StartFloat(theirs);
        var theirCall = StartDelayedCall(theirs);
        var unowned = StartFloat(owner: null);
        runner.Update(0.5f, 0.5f);

        runner.CompleteAndKill(mine);

        Assert.Equal([5f, 10f], myTween.Steps);
        Assert.Equal(1, myTween.Completions);
        Assert.Equal(0, myCall.Calls);
        // Left are the other owner's tween, its delayed call and the tween without an owner.
        Assert.Equal(3, runner.ActiveCount);

        // Brings the remaining three to one second, where they finish normally and show that they
        // kept their progress.
        runner.Update(0.5f, 0.5f);

        Assert.Equal([5f, 10f], theirTween.Steps);
        Assert.Equal(1, theirTween.Completions);
        Assert.Equal(1, theirCall.Calls);
        Assert.Equal(1, theirCall.Completions);
        Assert.Equal([5f, 10f], unowned.Steps);
        Assert.Equal(0, myCall.Calls);
        Assert.Equal(1, myTween.Completions);
    }

    [Fact]
    public void Kill_of_one_owner_runs_none_of_its_callbacks_and_spares_the_others()
    {
        var mine = new Owner("board");
        var theirs = new Owner("board");
        var myTween = StartFloat(mine);
        var myCall = StartDelayedCall(mine);
        var theirCall = StartDelayedCall(theirs);
        runner.Update(0.5f, 0.5f);

        runner.Kill(mine);
        // Time reaches 1.5 seconds, past the end of both killed items, so anything left of them
        // would show here.
        runner.Update(1f, 1f);

        Assert.Equal([5f], myTween.Steps);
        Assert.Equal(0, myTween.Completions);
        Assert.Equal(0, myCall.Calls);
        Assert.Equal(1, theirCall.Calls);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void A_killed_tween_stops_without_completing()
    {
        var recorded = new Recorded();
        var tween = runner.Float(0f, 10f, 1f, recorded.Steps.Add).OnComplete(() => recorded.Completions++);
        runner.Update(0.5f, 0.5f);

        tween.Kill();
        runner.Update(1f, 1f);
        // Completing everything must not revive a tween that was killed before.
        runner.CompleteAndKillAll();

        Assert.Equal([5f], recorded.Steps);
        Assert.Equal(0, recorded.Completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void An_owner_must_be_given()
    {
        // Null is refused rather than taken to mean the tweens that were started without an owner.
        Assert.Throws<ArgumentNullException>(() => runner.CompleteAndKill(null!));
        Assert.Throws<ArgumentNullException>(() => runner.Kill(null!));
    }
}
