/*
 * Checks when TweenRunner calls its callbacks and with which values, by passing chosen deltas to
 * Update. The first argument is scaled time and the second unscaled; tweens follow the first and
 * delayed calls the second unless SetUnscaled changes it. Callbacks never run at registration,
 * only in a later Update. SecondsUntilNextDue reports how long the runner can stay idle: null with
 * nothing pending, zero while something depends on every update.
 */
using System.Numerics;
using NumberStrike.Platform.Timing;

namespace NumberStrike.Platform.Tests.Timing;

public class TweenRunnerTimingTests
{
    /// <summary>
    /// An unexpected callback error is rethrown out of Update, so it fails the test instead of
    /// passing unnoticed.
    /// </summary>
    private readonly TweenRunner runner = new() { ErrorHandler = exception => throw new Xunit.Sdk.XunitException($"Unexpected callback error: {exception}") };

    [Fact]
    public void A_delayed_call_fires_after_its_unscaled_time_even_when_time_is_stopped()
    {
        // With a scale of zero the clock gives a scaled delta of 0, so only the unscaled 0.75 +
        // 0.25 can bring the call to its one second.
        var clock = new Clock { TimeScale = 0f };
        int calls = 0;
        runner.DelayedCall(1f, () => calls++);

        clock.BeginFrame(0.75);
        runner.Update(clock.DeltaTime, clock.UnscaledDeltaTime);
        Assert.Equal(0, calls);

        clock.BeginFrame(0.25);
        runner.Update(clock.DeltaTime, clock.UnscaledDeltaTime);
        Assert.Equal(1, calls);

        clock.BeginFrame(5);
        runner.Update(clock.DeltaTime, clock.UnscaledDeltaTime);
        Assert.Equal(1, calls);
        Assert.False(runner.HasPending);
    }

    [Fact]
    public void A_delayed_call_switched_to_scaled_time_waits_while_time_is_stopped()
    {
        int calls = 0;
        runner.DelayedCall(1f, () => calls++).SetUnscaled(false);

        // Ten unscaled seconds must not count once the call follows scaled time.
        runner.Update(0f, 10f);
        Assert.Equal(0, calls);

        runner.Update(1f, 0f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_killed_delayed_call_never_fires()
    {
        int calls = 0;
        var call = runner.DelayedCall(0.5f, () => calls++);
        // Adds to the same counter, so a final zero shows that neither the call nor its completion
        // ran.
        call.OnComplete(() => calls++);

        runner.Update(0.25f, 0.25f);
        call.Kill();
        runner.Update(1f, 1f);

        Assert.Equal(0, calls);
        Assert.False(call.IsActive);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void A_float_tween_steps_with_eased_values_and_completes_once_at_its_end()
    {
        var steps = new List<float>();
        int completions = 0;
        // InQuad squares the progress: 0.25, 0.5 and 0.75 become 0.0625, 0.25 and 0.5625, which
        // times 10 gives 0.625, 2.5 and 5.625.
        var tween = runner.Float(0f, 10f, 1f, steps.Add).SetEase(Ease.InQuad).OnComplete(() => completions++);

        for (int i = 0; i < 4; i++)
        {
            Assert.True(tween.IsActive);
            runner.Update(0.25f, 0.25f);
        }

        // One update past the end, which must add neither a step nor a completion.
        runner.Update(0.25f, 0.25f);

        Assert.Equal([0.625f, 2.5f, 5.625f, 10f], steps);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void The_last_step_delivers_exactly_the_end_value_when_a_frame_overshoots_it()
    {
        var steps = new List<float>();
        // These ends don't have exact float forms, so computing from + (to - from) could miss 0.7
        // by a rounding error. The last step has to hand over the given end itself, even though
        // the three updates add up to 1.2 seconds.
        runner.Float(0.1f, 0.7f, 1f, steps.Add).SetEase(Ease.OutBack);

        runner.Update(0.4f, 0.4f);
        runner.Update(0.4f, 0.4f);
        runner.Update(0.4f, 0.4f);

        Assert.Equal(3, steps.Count);
        Assert.Equal(0.7f, steps[^1]);
        Assert.True(steps[1] > 0.7f, "OutBack overshoots before it settles");
    }

    [Fact]
    public void A_zero_duration_tween_completes_at_the_next_update_with_one_step_of_its_end()
    {
        var steps = new List<float>();
        int completions = 0;
        runner.Float(3f, 8f, 0f, steps.Add).OnComplete(() => completions++);

        Assert.Empty(steps);
        // An update with no elapsed time is enough to finish it, and only the end value 8 is
        // delivered, not the start.
        runner.Update(0f, 0f);
        runner.Update(1f, 1f);

        Assert.Equal([8f], steps);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Tweens_follow_scaled_time_unless_switched_to_unscaled()
    {
        var scaled = new List<float>();
        var unscaled = new List<float>();
        runner.Float(0f, 1f, 1f, scaled.Add);
        runner.Float(0f, 1f, 1f, unscaled.Add).SetUnscaled(true);

        runner.Update(0f, 0.5f);
        runner.Update(0.25f, 0.5f);

        // The first update has a scaled delta of zero and still delivers a step, with the start
        // value.
        Assert.Equal([0f, 0.25f], scaled);
        Assert.Equal([0.5f, 1f], unscaled);
    }

    [Fact]
    public void A_delay_holds_back_the_steps_and_its_leftover_time_counts_towards_the_tween()
    {
        var steps = new List<float>();
        runner.Float(0f, 10f, 1f, steps.Add).SetDelay(0.25f);

        runner.Update(0.125f, 0.125f);
        Assert.Empty(steps);

        // Elapsed time is now 0.625 seconds; less the delay of 0.25 that leaves 0.375 of the
        // tween, so the step is 3.75.
        runner.Update(0.5f, 0.5f);
        Assert.Equal([3.75f], steps);
    }

    [Fact]
    public void A_vector_tween_moves_every_component_and_ends_exactly_at_its_end()
    {
        var steps = new List<Vector3>();
        var from = new Vector3(1f, 1f, 1f);
        var to = new Vector3(1.2f, 0.3f, 1f);
        runner.Vector(from, to, 1f, steps.Add).SetEase(Ease.OutQuad);

        runner.Update(0.5f, 0.5f);
        runner.Update(0.5f, 0.5f);

        Assert.Equal(2, steps.Count);
        // OutQuad at half time is 0.75, so X is 1 + 0.2 * 0.75 = 1.15 and Y is 1 - 0.7 * 0.75 =
        // 0.475. Z starts and ends at 1 and must not drift.
        Assert.Equal(1.15f, steps[0].X, 5);
        Assert.Equal(0.475f, steps[0].Y, 5);
        Assert.Equal(1f, steps[0].Z);
        Assert.Equal(to, steps[1]);
    }

    [Fact]
    public void Completion_callbacks_run_in_the_order_added()
    {
        var order = new List<string>();
        // OnComplete adds to the callbacks already there rather than replacing them, and they
        // follow the call itself.
        runner.DelayedCall(0f, () => order.Add("call")).OnComplete(() => order.Add("first")).OnComplete(() => order.Add("second"));

        runner.Update(0f, 0f);

        Assert.Equal(["call", "first", "second"], order);
    }

    /// <summary>
    /// NaN needs a case of its own because every ordered comparison with it is false, so it could
    /// slip past a plain check for negative values and never fall due.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_negative_or_nan_delay_counts_as_zero(float seconds)
    {
        int calls = 0;
        runner.DelayedCall(seconds, () => calls++);

        runner.Update(0f, 0f);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void Seconds_until_next_due_tracks_the_soonest_unscaled_delayed_call()
    {
        Assert.Null(runner.SecondsUntilNextDue());

        runner.DelayedCall(2f, () => { });
        runner.DelayedCall(0.5f, () => { });
        // SetDelay comes on top of the call's own second, so this one is due after 1.25 seconds.
        runner.DelayedCall(1f, () => { }).SetDelay(0.25f);
        Assert.Equal(0.5, runner.SecondsUntilNextDue());

        runner.Update(0f, 0.25f);
        Assert.Equal(0.25, runner.SecondsUntilNextDue());

        runner.Update(0f, 0.25f);
        // The call at 0.5 has fired; the next is the one at 1.25, with 1.25 - 0.5 = 0.75 seconds
        // to go.
        Assert.Equal(0.75, runner.SecondsUntilNextDue());

        runner.Update(0f, 2f);
        Assert.Null(runner.SecondsUntilNextDue());
        Assert.False(runner.HasPending);
    }

    [Fact]
    public void Seconds_until_next_due_is_zero_while_a_tween_or_a_scaled_delayed_call_is_active()
    {
        runner.DelayedCall(5f, () => { });
        var tween = runner.Float(0f, 1f, 10f, _ => { });
        // A running tween needs each update, so it hides the 5 seconds left on the delayed call.
        Assert.Equal(0, runner.SecondsUntilNextDue());

        // The kill counts at once, without an update in between.
        tween.Kill();
        Assert.Equal(5, runner.SecondsUntilNextDue());

        // How soon a scaled call falls due depends on the time scale, so no unscaled wait is given
        // for it and the answer is zero.
        runner.DelayedCall(9f, () => { }).SetUnscaled(false);
        Assert.Equal(0, runner.SecondsUntilNextDue());
    }

    [Fact]
    public void Missing_callbacks_and_unknown_eases_are_refused()
    {
        Assert.Throws<ArgumentNullException>(() => runner.DelayedCall(1f, null!));
        Assert.Throws<ArgumentNullException>(() => runner.Float(0f, 1f, 1f, null!));
        Assert.Throws<ArgumentNullException>(() => runner.Vector(Vector3.Zero, Vector3.One, 1f, null!));
        var tween = runner.Float(0f, 1f, 1f, _ => { });
        Assert.Throws<ArgumentNullException>(() => tween.OnComplete(null!));
        // Refused when the ease is set, not later when a step would evaluate it.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetEase((Ease)99));
    }
}
