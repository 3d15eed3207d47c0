/*
 * Clicks a Button through a HeadlessHost and checks which listeners run, in what order and how
 * often. Each click works on the listeners present when it began, so adding, removing or clicking
 * again from inside a listener doesn't change the click in progress. An exception from a listener
 * reaches Engine.UnhandledException and leaves the button usable. Listeners write to the shared
 * log, which the tests compare as a whole.
 */
using System.Numerics;
using NumberStrike.Platform.Hosting;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Tests.Ui;

public class ButtonTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the log starts empty every time.
    /// </summary>
    private readonly List<string> log = [];

    [Fact]
    public void Listeners_run_in_the_order_added_and_one_added_during_a_click_waits_for_the_next_click()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var button = CentreButton(engine);
        button.AddListener(() => log.Add("first"));
        button.AddListener(() =>
        {
            log.Add("second");
            // True only in the first click, before the fourth listener is added; without it each
            // click would add another one.
            if (button.ListenerCount == 3)
                button.AddListener(() => log.Add("late"));
        });
        button.AddListener(() => log.Add("third"));

        host.Click(button);
        Assert.Equal(["first", "second", "third"], log);

        host.Click(button);
        Assert.Equal(["first", "second", "third", "first", "second", "third", "late"], log);
    }

    [Fact]
    public void A_listener_removed_during_a_click_still_hears_that_click_but_not_the_next()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var button = CentreButton(engine);
        void Last() => log.Add("last");
        button.AddListener(() =>
        {
            log.Add("remover");
            // Matches the listener added below, because delegates made from the same local
            // function with the same captured state are equal.
            button.RemoveListener(Last);
        });
        button.AddListener(Last);

        host.Click(button);
        host.Click(button);

        Assert.Equal(["remover", "last", "remover"], log);
    }

    [Fact]
    public void A_listener_that_clicks_its_own_button_again_does_not_disturb_the_outer_click()
    {
        using var engine = new Engine();
        var errors = new List<Exception>();
        // An error inside a listener would otherwise be reported to the engine without the test
        // noticing.
        engine.UnhandledException += errors.Add;
        var host = new HeadlessHost(engine);
        var button = CentreButton(engine);
        var depth = 0;
        button.AddListener(() =>
        {
            log.Add($"first at depth {depth}");
            // The increment comes after the comparison, so only the outermost call clicks again
            // and the recursion stops at one level.
            if (depth++ == 0)
                button.Invoke();
        });
        button.AddListener(() => log.Add("second"));

        host.Click(button);

        Assert.Empty(errors);
        // The nested click runs both listeners to the end before the outer one goes on to its own
        // second listener, hence two entries of "second" in a row.
        Assert.Equal(["first at depth 0", "first at depth 1", "second", "second"], log);
    }

    [Fact]
    public void A_failing_listener_is_reported_and_the_button_keeps_working()
    {
        using var engine = new Engine();
        var errors = new List<Exception>();
        engine.UnhandledException += errors.Add;
        var host = new HeadlessHost(engine);
        var button = CentreButton(engine);
        var fail = true;
        button.AddListener(() =>
        {
            if (fail)
            {
                // Cleared before the throw, so the second click succeeds and shows that the
                // listener is still attached.
                fail = false;
                throw new InvalidOperationException("listener failed");
            }
            log.Add("clicked");
        });

        host.Click(button);
        host.Click(button);

        Assert.Equal("listener failed", Assert.Single(errors).Message);
        Assert.Equal(["clicked"], log);
    }

    [Fact]
    public void RemoveAllListeners_leaves_a_click_with_nothing_to_do()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var button = CentreButton(engine);
        button.AddListener(() => log.Add("clicked"));

        // The listener is removed before any click, so the empty log shows that it is really gone
        // and not just missing from the count.
        button.RemoveAllListeners();
        host.Click(button);

        Assert.Equal(0, button.ListenerCount);
        Assert.Empty(log);
    }

    /// <summary>
    /// Gives the button an area of 200 by 100 and loads the scene, so the tests can click it right
    /// away. The engine still belongs to the caller, which disposes it.
    /// </summary>
    private static Button CentreButton(Engine engine)
    {
        var buttonObject = engine.Scene.CreateObject("Button");
        buttonObject.Rect.SizeDelta = new Vector2(200, 100);
        engine.Scene.Load();
        return buttonObject.AddComponent<Button>();
    }
}
