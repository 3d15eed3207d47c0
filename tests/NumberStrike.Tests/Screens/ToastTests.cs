/*
 * Checks the messages that Toast.ShowMessage puts on screen: their placement, lifetime, motion,
 * click-through, and what happens when the template is missing. The constructor registers the
 * message prefab on the bed's content before any test shows a message. The tests then find
 * messages among the scene's root objects by name and reach the panel and text by child position,
 * so a change to the template's nesting or root name breaks these helpers.
 */
using System.Numerics;
using NumberStrike.MainScene;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Screens;

namespace NumberStrike.Tests.Screens;

public sealed class ToastTests : IDisposable
{
    private readonly GameTestBed bed = new();

    public ToastTests() => bed.Engine.Content.RegisterPrefab(Toast.MESSAGE_PREFAB, ToastPrefab.Build);

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Searched afresh on each read, in root order, which the tests with two messages rely on to
    /// see the older one first.
    /// </summary>
    private List<GameObject> Messages => bed.Scene.RootObjects.Where(root => root.Name == "Message" && !root.IsDestroyed).ToList();

    private static GameObject Panel(GameObject message) => message.GetChild(0);

    private static string TextOf(GameObject message) => Panel(message).GetChild(0).GetChild(0).GetComponent<Text>()!.Content;

    /// <summary>
    /// Positions are plain ints so that rows can carry 7 and -1, which are expected to land in the
    /// centre just as Position.center does.
    /// </summary>
    public static TheoryData<int, Vector2, Vector2> Placements => new()
    {
        { (int)Toast.Position.top, new Vector2(0.5f, 1f), new Vector2(0, -100) },
        { (int)Toast.Position.bottom, new Vector2(0.5f, 0f), new Vector2(0, 100) },
        { (int)Toast.Position.center, new Vector2(0.5f, 0.5f), Vector2.Zero },
        { 7, new Vector2(0.5f, 0.5f), Vector2.Zero },
        { -1, new Vector2(0.5f, 0.5f), Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_message_is_anchored_by_its_position_and_the_centre_is_the_canvas_centre(int position, Vector2 anchor, Vector2 offset)
    {
        Toast.ShowMessage("Hello", (Toast.Position)position, 3);
        // Half a second is enough for the appear motion to end, so the panel is measured at rest.
        bed.Host.Advance(0.5);

        var message = Assert.Single(Messages);
        var rect = Panel(message).Rect;
        Assert.Equal((anchor, anchor, offset), (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition));
        Assert.Equal("Hello", TextOf(message));
        Assert.Null(message.Parent);
        // The canvas is 1080 x 1920, so a centred panel has its middle at (540, 960).
        if (position != (int)Toast.Position.top && position != (int)Toast.Position.bottom)
            Assert.Equal(new Vector2(540, 960), rect.WorldRect.Center);
    }

    [Fact]
    public void A_centre_message_after_a_top_one_is_centred_whatever_the_first_left_behind()
    {
        Toast.ShowMessage("first", Toast.Position.top, 3);
        Toast.ShowMessage("second", Toast.Position.center, 3);
        bed.Host.Advance(0.5);

        // Picked by text because both messages are still up after half a second of their three.
        var second = Messages.Single(message => TextOf(message) == "second");
        Assert.Equal((new Vector2(0.5f, 0.5f), Vector2.Zero), (Panel(second).Rect.AnchorMin, Panel(second).Rect.AnchoredPosition));
    }

    [Fact]
    public void Two_messages_show_at_once_and_each_goes_after_its_own_seconds()
    {
        Toast.ShowMessage("short", Toast.Position.top, 1);
        Toast.ShowMessage("long", Toast.Position.center, 3);
        bed.Host.Step();
        Assert.Equal(["short", "long"], Messages.Select(TextOf));

        // Counted from the first step, the checks fall at 1.0, 2.9 and 3.0 seconds: the short
        // message is gone at the first, while the long one survives the second and is gone by the
        // third.
        bed.Host.Advance(1.0);
        Assert.Equal(["long"], Messages.Select(TextOf));

        bed.Host.Advance(1.9);
        Assert.Equal(["long"], Messages.Select(TextOf));
        bed.Host.Advance(0.1);
        Assert.Empty(Messages);
    }

    [Fact]
    public void A_message_plays_its_appear_motion_and_lets_clicks_through()
    {
        var clicks = 0;
        var buttonObject = bed.AddObject("Under", new Button());
        buttonObject.Rect.SizeDelta = new Vector2(400, 400);
        buttonObject.GetComponent<Button>()!.AddListener(() => clicks++);

        Toast.ShowMessage("over the button", Toast.Position.center, 3);

        // Read before any frame runs, so the motion must already be playing when ShowMessage
        // returns.
        var motion = Panel(Messages.Single()).GetComponent<KeyframeMotion>()!;
        Assert.True(motion.IsPlaying);
        bed.Host.Advance(0.5);
        Assert.False(motion.IsPlaying);
        // The message lasts three seconds and is still up here, so the click counts only if the
        // message does not take it.
        bed.Host.Click(buttonObject.GetComponent<Button>()!);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Without_the_template_nothing_shows_nothing_is_logged_and_nothing_fails()
    {
        // A second bed whose content never gets the prefab; its root and log counts are taken
        // first, as the comparison needs a baseline and not zero.
        using var bare = new GameTestBed();
        var roots = bare.Scene.RootObjects.Count;
        var lines = bare.Log.Entries.Count;

        Toast.ShowMessage("nobody sees this", Toast.Position.center, 3);
        bare.Host.Step();

        Assert.Equal(roots, bare.Scene.RootObjects.Count);
        Assert.Equal(lines, bare.Log.Entries.Count);
    }
}
