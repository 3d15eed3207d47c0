/*
 * Checks which button a click reaches when objects overlap, are hidden, moved, scaled or sit under
 * a CanvasGroup. Most tests build the same Back, Container and Front objects, whose listeners
 * append to the shared clicked list. Clicks are queued on the engine's input and land when a frame
 * runs, either through HeadlessHost or by a direct RunFrame. xUnit makes a new instance per case,
 * so clicked starts empty.
 */
using System.Numerics;
using NumberStrike.Platform.Hosting;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Tests.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Tests.Ui;

public class PointerInputTests
{
    /// <summary>
    /// The middle of the 1080 x 1920 canvas, where objects with default anchors and position are
    /// centred.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    private readonly List<string> clicked = [];

    /// <summary>
    /// Back: a button of 400 x 400 at the centre. Container (drawn after it): 400 x 400 at the centre,
    /// holding Front, a button of 200 x 200 at its centre. Each case changes one thing, then clicks the centre.
    /// </summary>
    [Theory]
    [InlineData("as built", "Front")]
    [InlineData("front hidden", "Back")]
    [InlineData("container hidden", "Back")]
    [InlineData("front moved away", "Back")]
    [InlineData("front not interactable", null)]
    [InlineData("container group not interactable", null)]
    [InlineData("container group lets clicks through", "Back")]
    [InlineData("container group not interactable and lets clicks through", "Back")]
    [InlineData("blocking image above everything", null)]
    [InlineData("plain image above everything", "Front")]
    [InlineData("blocking image on the container", "Front")]
    [InlineData("blocking image on the front itself", "Front")]
    [InlineData("blocking image above everything in a group that lets clicks through", "Front")]
    public void A_click_reaches_the_topmost_active_interactable_button_or_is_swallowed(string change, string? expected)
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var (back, container, front) = BuildBackAndFront(engine);
        switch (change)
        {
            case "as built":
                break;
            case "front hidden":
                front.GameObject.SetActive(false);
                // Container has no button or image of its own, so with Front gone nothing in it
                // stops the click on its way to Back.
                break;
            case "container hidden":
                container.SetActive(false);
                break;
            case "front moved away":
                // Front now covers x from 590 to 790, which leaves the centre at 540 outside it.
                front.GameObject.Rect.AnchoredPosition = new Vector2(150, 0);
                break;
            case "front not interactable":
                // A disabled button still takes the click without acting on it, so Back must not
                // get it either.
                front.Interactable = false;
                break;
            case "container group not interactable":
                container.AddComponent(new CanvasGroup { Interactable = false });
                break;
            case "container group lets clicks through":
                container.AddComponent(new CanvasGroup { BlocksClicks = false });
                break;
            case "container group not interactable and lets clicks through":
                // Letting clicks through wins over not being interactable: the subtree is skipped
                // rather than swallowing the click.
                container.AddComponent(new CanvasGroup { Interactable = false, BlocksClicks = false });
                break;
            case "blocking image above everything":
                AddShade(engine, blocksClicks: true);
                break;
            case "plain image above everything":
                AddShade(engine, blocksClicks: false);
                break;
            case "blocking image on the container":
                // Front is a child and so lies above its parent's image, and is hit first.
                container.AddComponent(new Image { BlocksClicks = true });
                break;
            case "blocking image on the front itself":
                // The image and the button share one object, so blocking here must not hide the
                // button from its own click.
                front.GameObject.AddComponent(new Image { BlocksClicks = true });
                break;
            case "blocking image above everything in a group that lets clicks through":
                // The group sits on the shade's own object, so its setting has to cover that
                // object and not just children.
                AddShade(engine, blocksClicks: true).GameObject.AddComponent(new CanvasGroup { BlocksClicks = false });
                break;
            default:
                // Makes a mistyped case name fail instead of quietly running as "as built".
                throw new ArgumentOutOfRangeException(nameof(change), change, "Unknown change.");
        }

        // The lookup is asked before the click, so it and the real dispatch are checked against
        // the same answer.
        Assert.Equal(expected, engine.Input.FindButtonAt(Centre)?.GameObject.Name);
        host.ClickAt(Centre);

        Assert.Equal(expected is null ? [] : [expected], clicked);
        // Back's own centre is the canvas centre, so it is clickable exactly when the click there
        // should reach it.
        Assert.Equal(expected == "Back", host.IsClickable(back));
        // Front's own centre is the canvas centre except when it was moved away.
        if (change != "front moved away")
            Assert.Equal(expected == "Front", host.IsClickable(front));
    }

    [Fact]
    public void A_hidden_button_is_neither_drawn_nor_clicked_but_its_components_still_hear_plain_events()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var (_, _, front) = BuildBackAndFront(engine);
        var ticker = new Ticker();
        var heard = 0;
        // The handler is attached when the component wakes, so it must be added before Load and
        // the object hidden only afterwards. Hiding must not detach it: the tick still counts
        // once.
        front.GameObject.AddComponent(new Recorder { WhenWake = _ => ticker.Ticked += () => heard++ });
        engine.Scene.Load();
        front.GameObject.SetActive(false);

        host.ClickAt(Centre);
        ticker.Raise();

        Assert.DoesNotContain("Front", WalkRecorder.Walk(engine).Names);
        Assert.Equal(["Back"], clicked);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void A_click_outside_every_rectangle_reaches_nothing_but_is_still_reported_as_a_press()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        BuildBackAndFront(engine);
        var presses = new List<Vector2>();
        engine.Input.Pressed += presses.Add;
        // Back and Container both start at (340, 760), so this point misses all the rectangles.
        var corner = new Vector2(5, 5);

        host.ClickAt(corner);
        host.ClickAt(Centre);

        Assert.Equal(["Front"], clicked);
        Assert.Equal([corner, Centre], presses);
        Assert.Equal(Centre, engine.Input.Position);
    }

    [Fact]
    public void Clicks_queued_between_frames_all_land_at_the_next_frame_in_order()
    {
        using var engine = new Engine();
        var (back, container, _) = BuildBackAndFront(engine);
        // With Container hidden, clicks at the centre fall to Back, which has two listeners.
        container.SetActive(false);
        back.AddListener(() => clicked.Add("again"));

        engine.Input.QueueClick(Centre);
        engine.Input.QueueClick(new Vector2(5, 5));
        engine.Input.QueueClick(Centre);
        Assert.True(engine.Input.HasPending);
        // Queueing alone must run no listener; that waits for the frame.
        Assert.Empty(clicked);

        engine.RunFrame(0.1);

        // Two of the three clicks hit Back and each runs both listeners in the order they were
        // added, while the miss between them adds nothing.
        Assert.Equal(["Back", "again", "Back", "again"], clicked);
        Assert.False(engine.Input.HasPending);
    }

    [Fact]
    public void A_click_reaches_a_button_through_scaled_parents()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var panel = engine.Scene.CreateObject("Panel");
        panel.Rect.SizeDelta = new Vector2(400, 400);
        panel.Rect.LocalScale = new Vector3(2, 2, 1);
        var buttonObject = panel.CreateChild("Corner");
        buttonObject.Rect.SetAnchor(Vector2.Zero);
        buttonObject.Rect.Pivot = Vector2.Zero;
        buttonObject.Rect.SizeDelta = new Vector2(100, 100);
        var button = buttonObject.AddComponent<Button>();
        button.AddListener(() => clicked.Add("Corner"));

        // Unscaled the corner button covers (340..440, 760..860); doubled it covers (140..340, 560..760).
        host.ClickAt(new Vector2(300, 700));
        // This point lies only in the unscaled rectangle and the one before it only in the doubled
        // one, so hit testing that ignored the parent's scale would fail on both.
        host.ClickAt(new Vector2(400, 800));

        Assert.Equal(["Corner"], clicked);
    }

    /// <summary>
    /// Creation order is drawing order, so Container and its child Front lie above Back. Object
    /// names equal the strings the listeners add, which lets one expected value check both the
    /// lookup and the click.
    /// </summary>
    private (Button Back, GameObject Container, Button Front) BuildBackAndFront(Engine engine)
    {
        var back = engine.Scene.CreateObject("Back");
        back.Rect.SizeDelta = new Vector2(400, 400);
        var backButton = back.AddComponent<Button>();
        backButton.AddListener(() => clicked.Add("Back"));
        var container = engine.Scene.CreateObject("Container");
        container.Rect.SizeDelta = new Vector2(400, 400);
        var front = container.CreateChild("Front");
        front.Rect.SizeDelta = new Vector2(200, 200);
        var frontButton = front.AddComponent<Button>();
        frontButton.AddListener(() => clicked.Add("Front"));
        return (backButton, container, frontButton);
    }

    private static Image AddShade(Engine engine, bool blocksClicks)
    {
        // Must be called after the other objects are built, since being created last is what puts
        // the shade on top of them.
        var shade = engine.Scene.CreateObject("Shade");
        shade.Rect.Stretch();
        return shade.AddComponent(new Image { BlocksClicks = blocksClicks });
    }
}
