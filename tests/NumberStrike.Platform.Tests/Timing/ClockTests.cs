/*
 * Feeds Clock.BeginFrame with chosen frame lengths in seconds and checks the scaled and unscaled
 * deltas, the running totals and the frame count that result. Bad frame lengths are absorbed as
 * zero, while bad time scales throw. Only the MonotonicSeconds test reads real time.
 */
using NumberStrike.Platform.Timing;

namespace NumberStrike.Platform.Tests.Timing;

public class ClockTests
{
    [Fact]
    public void Frames_accumulate_scaled_and_unscaled_time_separately()
    {
        var clock = new Clock();
        clock.BeginFrame(0.5);
        // The scale affects only frames begun after it is set: scaled time is 0.5 + 0.25 * 0.5 =
        // 0.625, unscaled time 0.5 + 0.25 = 0.75.
        clock.TimeScale = 0.5f;
        clock.BeginFrame(0.25);

        Assert.Equal(0.25f, clock.UnscaledDeltaTime);
        Assert.Equal(0.125f, clock.DeltaTime);
        Assert.Equal(0.75, clock.UnscaledTime);
        Assert.Equal(0.625, clock.Time);
        Assert.Equal(2, clock.FrameCount);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_time_only()
    {
        var clock = new Clock { TimeScale = 0f };
        clock.BeginFrame(1.0);

        Assert.Equal(0f, clock.DeltaTime);
        Assert.Equal(0.0, clock.Time);
        Assert.Equal(1f, clock.UnscaledDeltaTime);
        Assert.Equal(1.0, clock.UnscaledTime);
    }

    [Theory]
    [InlineData(-0.5)]
    [InlineData(double.NaN)]
    [InlineData(double.NegativeInfinity)]
    [InlineData(double.PositiveInfinity)]
    public void A_bad_frame_length_counts_as_zero_but_still_begins_a_frame(double seconds)
    {
        var clock = new Clock();
        // A good frame comes first, so the totals of 1.0 show that the bad one neither adds to
        // them nor resets them.
        clock.BeginFrame(1.0);
        clock.BeginFrame(seconds);

        Assert.Equal(0f, clock.DeltaTime);
        Assert.Equal(0f, clock.UnscaledDeltaTime);
        Assert.Equal(1.0, clock.Time);
        Assert.Equal(1.0, clock.UnscaledTime);
        Assert.Equal(2, clock.FrameCount);
    }

    [Theory]
    [InlineData(-0.01f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_time_scale_is_refused_and_the_old_one_kept(float scale)
    {
        var clock = new Clock { TimeScale = 2f };

        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = scale);
        Assert.Equal(2f, clock.TimeScale);
    }

    [Fact]
    public void Monotonic_seconds_never_go_backwards()
    {
        double first = Clock.MonotonicSeconds();
        double second = Clock.MonotonicSeconds();

        // Equal readings are allowed, as two calls can fall within the same timer tick.
        Assert.True(second >= first);
    }
}
