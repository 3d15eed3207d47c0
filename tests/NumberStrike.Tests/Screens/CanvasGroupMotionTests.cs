/*
 * Checks how a CanvasGroupMotion fades its canvas group whenever the KeyframeMotion on the same
 * object starts. Each start uses up one settings row, which sets the alpha to its start value at
 * once and then fades it to its end value. Tests build the object with Add, load the bed so that
 * the components wake, call PlayAll and advance the time before reading the alpha. The order
 * matters, since the initial opacity is applied on waking.
 */
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Timing;
using NumberStrike.Platform.Ui;
using NumberStrike.Screens;

namespace NumberStrike.Tests.Screens;

public sealed class CanvasGroupMotionTests : IDisposable
{
    private readonly ScreenBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The ease is left at its default; a test that needs another one sets it on the returned row.
    /// </summary>
    private static CanvasGroupMotionSetting Row(float from, float to, float seconds, bool isUse = true) =>
        new() { isUse = isUse, from = from, to = to, second = seconds };

    /// <summary>An object with a canvas group at <paramref name="alpha"/>, one short motion and the fades.</summary>
    private (KeyframeMotion Motion, CanvasGroup Group, CanvasGroupMotion Fades) Add(float alpha, float initOpacity, params CanvasGroupMotionSetting?[] rows)
    {
        var node = new GameObject("Panel");
        var group = node.AddComponent(new CanvasGroup { Alpha = alpha });
        var motion = node.AddComponent(new KeyframeMotion());
        // The motion needs an entry to play, but its 0.2 seconds do not set the length of the
        // fade, which comes from the row.
        motion.Motions.Add(new Motion("pop", 0.2f));
        var fades = node.AddComponent(new CanvasGroupMotion { initOpacityValue = initOpacity, settings = rows });
        bed.Add(node);
        return (motion, group, fades);
    }

    /// <summary>
    /// Only -1 means "leave the alpha alone", so the group keeps its 0.7; 0 is a real value and
    /// makes it transparent.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.7f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void The_initial_opacity_is_set_when_the_component_wakes_unless_it_is_minus_one(float initOpacity, float expected)
    {
        var (_, group, _) = Add(0.7f, initOpacity, Row(0, 1, 0.5f));

        bed.Load();

        Assert.Equal(expected, group.Alpha);
    }

    [Fact]
    public void Each_motion_start_takes_the_next_row_in_order_and_a_row_not_in_use_still_uses_up_its_start()
    {
        // The middle row is switched off: its start leaves the alpha at 1, where the first row
        // ended, but still moves the index on. The third start therefore gets the third row.
        var (motion, group, fades) = Add(1f, -1f, Row(0f, 1f, 0.25f), Row(0.1f, 0.2f, 0.25f, isUse: false), Row(1f, 0.4f, 0.25f));
        bed.Load();
        var seen = new List<(float AtStart, float AtEnd)>();

        for (var i = 0; i < 3; i++)
        {
            motion.PlayAll();
            // Read before any time passes, which shows that the start value is set within PlayAll
            // itself.
            var atStart = group.Alpha;
            bed.AdvanceTo(bed.Now, 0.4);
            seen.Add((atStart, group.Alpha));
        }

        Assert.Equal([(0f, 1f), (1f, 1f), (1f, 0.4f)], seen);
        Assert.Equal(3, fades.IndexMotion);
    }

    [Fact]
    public void On_an_object_with_neither_a_group_nor_motions_both_are_added_and_drive_the_fades()
    {
        var node = new GameObject("Bare");
        // Neither partner component is added here, so waking has to create both and connect them.
        var fades = node.AddComponent(new CanvasGroupMotion { initOpacityValue = 0f, settings = [Row(0f, 1f, 0.1f)] });
        bed.Add(node);
        bed.Load();
        var group = node.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);

        var motion = node.GetComponent<KeyframeMotion>()!;
        motion.Motions.Add(new Motion("appear", 0.1f));
        motion.PlayAll();
        bed.AdvanceTo(bed.Now, 0.2);

        Assert.Equal(1f, group.Alpha);
        Assert.Same(group, fades.canvasGroup);
    }

    [Fact]
    public void A_motion_start_with_no_row_left_changes_nothing()
    {
        var (motion, group, fades) = Add(1f, -1f, Row(0f, 0.5f, 0.1f));
        bed.Load();
        motion.PlayAll();
        bed.AdvanceTo(bed.Now, 0.2);

        motion.PlayAll();
        bed.AdvanceTo(bed.Now, 0.2);

        Assert.Equal(0.5f, group.Alpha);
        // The index counts starts, not rows, and so reaches 2 although there is only one row.
        Assert.Equal(2, fades.IndexMotion);
    }

    [Fact]
    public void A_start_during_a_fade_sets_the_new_start_value_and_fades_beside_the_earlier_fade_without_stopping_it()
    {
        // The second row holds 0.3 for 0.1 seconds, so it covers the first fade from 0.25 to about
        // 0.35 seconds. At 0.5 seconds the first fade is alone again and halfway, near 0.5.
        var (motion, group, _) = Add(1f, -1f, Row(0f, 1f, 1f), Row(0.3f, 0.3f, 0.1f));
        bed.Load();
        var start = bed.Now;
        motion.PlayAll();
        bed.AdvanceTo(start, 0.25);

        motion.PlayAll();
        Assert.Equal(0.3f, group.Alpha);
        bed.AdvanceTo(start, 0.5);
        Assert.InRange(group.Alpha, 0.45f, 0.55f); // the first fade carries on once the second has ended
        bed.AdvanceTo(start, 1.1);

        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void The_ease_of_a_row_shapes_its_fade()
    {
        var eased = Row(0f, 1f, 1f);
        eased.ease = Ease.OutQuad;
        var (motion, group, _) = Add(1f, -1f, eased);
        bed.Load();
        var start = bed.Now;

        motion.PlayAll();
        bed.AdvanceTo(start, 0.5);

        // Halfway through, OutQuad gives 1 - 0.5 * 0.5 = 0.75, where a linear fade would give 0.5.
        Assert.Equal(0.75f, group.Alpha, 0.02f);
    }

    [Fact]
    public void Closing_the_victory_popup_ends_a_running_fade_at_once_at_its_end_alpha()
    {
        using var popup = new VictoryPopupFixture();
        var node = new GameObject("Panel");
        var group = node.AddComponent(new CanvasGroup());
        var motion = node.AddComponent(new KeyframeMotion());
        motion.Motions.Add(new Motion("pop", 0.2f));
        node.AddComponent(new CanvasGroupMotion { settings = [Row(0f, 0.8f, 2f)] });
        // The panel joins the popup's bed, not the one of this class, so that closing the popup
        // reaches its fade.
        popup.Bed.Add(node);
        motion.PlayAll();
        popup.Bed.Host.Step(8);

        popup.Popup.ClosePopup();

        // Closing jumps to the row's end value; a fade merely stopped would stay at whatever alpha
        // it had reached.
        Assert.Equal(0.8f, group.Alpha);
    }
}
