/*
 * Checks how HeadlessHost drives an Engine without a window: running frames by time, by count or
 * until a condition holds, clicking buttons and switching the foreground state. Each test builds
 * its own engine and host, acts through the host, then reads the result from the engine's clock, a
 * listener or an exception. The click tests create their objects through AddButton and load the
 * scene before they click.
 */
using System.Numerics;
using NumberStrike.Platform.Hosting;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Tests.Hosting;

public class HeadlessHostTests
{
    /// <summary>
    /// The count is the time divided by the frame length, rounded up: 0.3 s in frames of 0.25 s
    /// takes 2. Zero seconds still runs one frame. Sums of 1.0 / 60.0 are inexact, so the rows of
    /// 60 and 3600 frames fail if a tiny shortfall costs an extra frame.
    /// </summary>
    [Theory]
    [InlineData(0.25, 1.0, 4)]
    [InlineData(0.25, 0.3, 2)]
    [InlineData(1.0 / 60.0, 1.0, 60)]
    [InlineData(1.0 / 60.0, 60.0, 3600)]
    [InlineData(0.1, 0.3, 3)]
    [InlineData(0.5, 0.0, 1)]
    public void Advance_runs_the_fewest_frames_that_cover_the_time(double frameSeconds, double seconds, int expectedFrames)
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine, frameSeconds);

        host.Advance(seconds);

        Assert.Equal(expectedFrames, engine.Clock.FrameCount);
        // The tolerance allows for the rounding error of adding up to 3600 frame lengths.
        Assert.True(engine.Clock.UnscaledTime >= seconds - 1e-6);
    }

    [Fact]
    public void Advance_counts_unscaled_time_so_a_paused_game_still_advances()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine, 0.5);
        // A scale of zero holds Clock.Time at 0 while UnscaledTime moves on, so waiting for Time
        // to reach 2.0 would never end. Four frames of 0.5 s cover the 2 s.
        engine.Clock.TimeScale = 0f;

        host.Advance(2.0);

        Assert.Equal(4, engine.Clock.FrameCount);
        Assert.Equal(0.0, engine.Clock.Time);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.1)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Advance_with_frames_that_move_no_time_is_refused_instead_of_running_for_ever(double frameSeconds)
    {
        using var engine = new Engine();
        // The bad length is set through the property after a valid construction, so the refusal
        // has to come from Advance itself.
        var host = new HeadlessHost(engine) { FrameSeconds = frameSeconds };

        Assert.Throws<InvalidOperationException>(() => host.Advance(1.0));
        // A count of zero shows that the check comes before the first frame.
        Assert.Equal(0, engine.Clock.FrameCount);
    }

    [Fact]
    public void Step_runs_the_given_number_of_frames_of_the_set_length()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine, 0.125);

        host.Step(3);

        Assert.Equal(3, engine.Clock.FrameCount);
        // 0.125 is a power of two, so three of them add up to exactly 0.375 and no tolerance is
        // needed.
        Assert.Equal(0.375, engine.Clock.UnscaledTime);
    }

    [Fact]
    public void RunUntil_stops_at_the_first_frame_the_condition_holds_and_otherwise_throws()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);

        host.RunUntil(() => engine.Clock.FrameCount == 5);
        Assert.Equal(5, engine.Clock.FrameCount);

        // The ten frames allowed are all run before the exception, which takes the count from 5 to
        // 15.
        Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, maxFrames: 10));
        Assert.Equal(15, engine.Clock.FrameCount);
    }

    [Fact]
    public void Click_reaches_a_reachable_button_and_runs_one_frame()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var clicks = 0;
        var button = AddButton(engine, "Play", new Vector2(0, -300));
        button.AddListener(() => clicks++);
        engine.Scene.Load();

        host.Click(button);

        Assert.Equal(1, clicks);
        Assert.Equal(1, engine.Clock.FrameCount);
        Assert.True(host.IsClickable(button));
    }

    /// <summary>
    /// The second value is what the error must say the click would reach instead: the name of
    /// another button, or "nothing" when no button would take it.
    /// </summary>
    [Theory]
    [InlineData("hidden", "nothing")]
    [InlineData("parent hidden", "nothing")]
    [InlineData("not interactable", "nothing")]
    [InlineData("covered", "'Cover'")]
    [InlineData("blocked", "nothing")]
    public void Click_on_a_button_the_click_would_not_reach_throws_a_clear_error_and_runs_no_frame(string state, string reached)
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var clicks = 0;
        var button = AddButton(engine, "Play", Vector2.Zero);
        button.AddListener(() => clicks++);
        switch (state)
        {
            case "hidden":
                button.GameObject.SetActive(false);
                break;
            case "parent hidden":
                var holder = engine.Scene.CreateObject("Holder");
                // Here the button's own active state is left alone; only its parent is switched
                // off.
                button.GameObject.SetParent(holder);
                holder.SetActive(false);
                break;
            case "not interactable":
                button.Interactable = false;
                break;
            case "covered":
                // The cover has the same size and position as the first button and is created
                // after it, so it takes the click.
                AddButton(engine, "Cover", Vector2.Zero);
                break;
            case "blocked":
                // The shade fills its parent and stops clicks without being a button, so the error
                // has to say "nothing" rather than give its name.
                var shade = engine.Scene.CreateObject("Shade");
                shade.Rect.Stretch();
                shade.AddComponent(new Image { BlocksClicks = true });
                break;
        }
        engine.Scene.Load();

        var error = Assert.Throws<InvalidOperationException>(() => host.Click(button));

        Assert.Contains("'Play'", error.Message);
        Assert.Contains(reached, error.Message);
        Assert.Equal(0, clicks);
        // The refused click must leave no trace: neither the listener nor a frame has run.
        Assert.Equal(0, engine.Clock.FrameCount);
        Assert.False(host.IsClickable(button));
    }

    [Fact]
    public void SetForeground_is_raised_once_per_change()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var raised = new List<bool>();
        engine.ForegroundChanged += raised.Add;

        // The first call already counts as a change, so the engine starts in the foreground. The
        // repeated false is silent, which leaves two events for three calls.
        host.SetForeground(false);
        host.SetForeground(false);
        host.SetForeground(true);

        Assert.Equal([false, true], raised);
    }

    /// <summary>
    /// Creates a 300 by 120 button at the given anchored position. Two buttons made with the same
    /// position cover each other completely, which the "covered" case relies on.
    /// </summary>
    private static Button AddButton(Engine engine, string name, Vector2 position)
    {
        var buttonObject = engine.Scene.CreateObject(name);
        buttonObject.Rect.SizeDelta = new Vector2(300, 120);
        buttonObject.Rect.AnchoredPosition = position;
        return buttonObject.AddComponent<Button>();
    }
}
