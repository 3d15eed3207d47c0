/*
 * Exercises three small screen components, AnimatedDash, EnableTooltip and SetCursor, on a
 * ScreenBed whose scene starts out unloaded. Each test builds its objects, adds them to the bed,
 * calls Load, and then drives the components by stepping frames or calling them directly. A frame
 * lasts 1/64 s, so 64 steps make exactly one second and the offsets can be compared without a
 * tolerance.
 */
using System.Numerics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Screens;

namespace NumberStrike.Tests.Screens;

public sealed class SmallBehaviourTests : IDisposable
{
    private readonly ScreenBed bed = new();

    public void Dispose() => bed.Dispose();

    private (LineRenderer Line, AnimatedDash Dash) AddDash(string name, float speed, DashPattern pattern)
    {
        var node = new GameObject(name);
        var line = node.AddComponent(new LineRenderer { Pattern = pattern });
        line.SetPoints(new Vector2(0, 0), new Vector2(200, 0));
        var dash = node.AddComponent(new AnimatedDash { Speed = speed });
        bed.Add(node);
        return (line, dash);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.75f)]
    [InlineData(-2f)]
    public void A_dash_offset_is_the_speed_times_the_frame_time_since_it_started(float speed)
    {
        var (line, _) = AddDash("Dash", speed, new DashPattern(40, 0.5f));
        bed.Load();

        // With a speed of 0.75 the offset ends at 3, and with -2 it ends at -8, so a negative
        // speed scrolls backwards.
        bed.Host.Step(256); // four seconds, the first frame being the one it starts in

        Assert.Equal(new Vector2(speed * 4f, 0), line.TextureOffset);
    }

    [Fact]
    public void Two_lines_with_one_pattern_scroll_each_at_its_own_speed()
    {
        // Both lines hold the same pattern object, so the scroll offset has to live on each line;
        // kept in the pattern, one line's speed would show in the other.
        var pattern = new DashPattern(40, 0.5f);
        var (slow, _) = AddDash("Slow", 1f, pattern);
        var (fast, _) = AddDash("Fast", 3f, pattern);
        bed.Load();

        bed.Host.Step(64);

        Assert.Equal((1f, 3f), (slow.TextureOffset.X, fast.TextureOffset.X));
    }

    [Fact]
    public void A_dash_stops_when_its_object_is_hidden_and_does_not_resume_when_shown_again()
    {
        var (line, dash) = AddDash("Dash", 1f, new DashPattern(40, 0.5f));
        bed.Load();
        bed.Host.Step(64);

        dash.GameObject.SetActive(false);
        bed.Host.Step(64);
        dash.GameObject.SetActive(true);
        bed.Host.Step(64);

        // Only the second before the hiding counts: the 64 frames while hidden and the 64 after
        // showing again add nothing.
        Assert.Equal(1f, line.TextureOffset.X);
    }

    [Theory]
    [InlineData(true, new[] { false, true, false })]
    [InlineData(false, new[] { false, true, false })]
    public void A_tooltip_is_hidden_by_the_first_call_and_shown_by_the_second_whatever_it_showed_before(bool shownAtStart, bool[] afterEachCall)
    {
        var tooltip = new GameObject("Tooltip");
        tooltip.SetActive(shownAtStart);
        var control = new GameObject("Control");
        var toggle = control.AddComponent(new EnableTooltip { Tooltip = tooltip });
        bed.Add(tooltip);
        bed.Add(control);
        bed.Load();

        // Starting hidden, the first call still leaves the tooltip hidden, so the outcome cannot
        // come from flipping its current ActiveSelf.
        var seen = new List<bool>();
        foreach (var _ in afterEachCall)
        {
            toggle.TriggerToolTip();
            seen.Add(tooltip.ActiveSelf);
        }

        Assert.Equal(afterEachCall, seen);
    }

    [Fact]
    public void The_cursor_image_is_set_when_the_component_starts_with_its_top_left_corner_on_the_pointer()
    {
        var image = new CursorImage(ImageShape.Pointer, Rgba.White, Rgba.Black, new Vector2(28, 28));
        var node = new GameObject("Cursor");
        node.AddComponent(new SetCursor { CursorTexture = image });
        bed.Add(node);
        bed.Load();
        // Loading alone leaves the cursor unset; the first frame sets it.
        Assert.Null(bed.Engine.Input.Cursor);

        bed.Host.Step();

        Assert.Same(image, bed.Engine.Input.Cursor);
        Assert.Equal(Vector2.Zero, bed.Engine.Input.CursorHotspot);
    }
}
