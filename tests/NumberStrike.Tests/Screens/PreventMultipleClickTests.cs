/*
 * Checks that a click makes its button non-interactable for a delay, so that a quick second click
 * does not reach the handlers. The constructor puts a button, a counting listener and the guard on
 * a panel. Each test loads the bed itself, which lets it set the guard's fields before or after
 * the guard wakes. The default delay is about one second of scaled time.
 */
using System.Numerics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Screens;

namespace NumberStrike.Tests.Screens;

public sealed class PreventMultipleClickTests : IDisposable
{
    private readonly ScreenBed bed = new();
    private readonly GameObject panel = new("Panel");
    private readonly Button button;
    private readonly PreventMultipleClick guard;
    private int handled;

    public PreventMultipleClickTests()
    {
        var node = panel.CreateChild("Button");
        node.Rect.SizeDelta = new Vector2(300, 120);
        node.AddComponent(new Image());
        button = node.AddComponent(new Button());
        button.AddListener(() => handled++);
        guard = node.AddComponent(new PreventMultipleClick());
        bed.Add(panel);
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// While the button is not clickable a frame passes instead and handled keeps its value.
    /// </summary>
    private void ClickIfClickable()
    {
        if (bed.Host.IsClickable(button))
            bed.Host.Click(button);
        else
            bed.Host.Step();
    }

    [Theory]
    [InlineData(0.5, 1)]
    [InlineData(0.95, 1)]
    [InlineData(1.05, 2)]
    public void A_second_click_reaches_the_handlers_only_once_the_delay_is_over(double secondClickAfter, int expected)
    {
        bed.Load();
        bed.Host.Step();

        bed.Host.Click(button);
        var first = bed.Now;
        // Stops one frame early, as ClickIfClickable takes the last frame itself.
        bed.AdvanceTo(first, secondClickAfter - ScreenBed.Frame);
        ClickIfClickable();

        Assert.Equal(expected, handled);
    }

    [Fact]
    public void The_delay_counts_scaled_time()
    {
        bed.Load();
        bed.Host.Step();
        // At half speed one second of delay takes two seconds of bed time: 1.5 s is still inside
        // it, 2.1 s is past it.
        bed.Engine.Clock.TimeScale = 0.5f;

        bed.Host.Click(button);
        var clicked = bed.Now;
        bed.AdvanceTo(clicked, 1.5);
        Assert.False(button.Interactable);
        bed.AdvanceTo(clicked, 2.1);

        Assert.True(button.Interactable);
    }

    [Fact]
    public void A_delay_changed_after_the_guard_woke_changes_nothing()
    {
        bed.Load();
        // The guard woke during Load with its default delay. If it read this field at the click,
        // the button would still be off at 1.1 s.
        guard.buttonReactivateDelay = 5f;
        bed.Host.Step();

        bed.Host.Click(button);
        var clicked = bed.Now;
        bed.AdvanceTo(clicked, 1.1);

        Assert.True(button.Interactable);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_screen_closed_during_the_delay_shows_its_button_again_interactable_only_when_so_set(bool activeWhenEnable, bool interactable)
    {
        guard.activeWhenEnable = activeWhenEnable;
        bed.Load();
        bed.Host.Step();

        bed.Host.Click(button);
        panel.SetActive(false);
        // Three seconds hidden are longer than the delay, yet with activeWhenEnable false the
        // button comes back off: the delay does not finish while the panel is closed.
        bed.AdvanceTo(bed.Now, 3.0);
        panel.SetActive(true);
        bed.Host.Step();

        Assert.Equal(interactable, button.Interactable);
    }

    [Fact]
    public void On_an_object_without_a_button_the_guard_adds_nothing_and_does_nothing()
    {
        var plain = panel.CreateChild("Label");
        var lone = plain.AddComponent(new PreventMultipleClick());
        bed.Load();
        bed.Host.Step();

        // Called directly, as there is no button to click; it has to return without an exception.
        lone.WhenClicked();
        bed.AdvanceTo(bed.Now, 1.5);

        Assert.Null(lone.TheButton);
        Assert.Equal(2, button.ListenerCount); // the other button's handler and its own guard only
    }
}
