/*
 * Checks how prefabs turn a build function into a detached prototype and into live copies in a
 * scene. BadgePrefab supplies a small tree: a top object with a Badge and a Recorder, and a
 * Caption child that the Badge refers to. Tests instantiate it by prefab or by one of its
 * components, then read the shared log for lifecycle order and use AssertWiredToItsOwnChild to see
 * that no copy refers into another tree. The last tests cover sources that must be refused.
 */
using System.Numerics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Tests.Scenes;

public class PrefabTests
{
    /// <summary>
    /// Shared by the recorders of the prototype and all copies in one test, so a prototype that
    /// woke would show up as extra lines.
    /// </summary>
    private readonly List<string> log = [];
    /// <summary>
    /// Counts runs of the build function, whether for a prototype or for a copy.
    /// </summary>
    private int builds;

    [Fact]
    public void The_prototype_is_built_once_detached_and_never_wakes()
    {
        using var engine = new Engine();
        var prefab = BadgePrefab();
        engine.Scene.Load();

        var prototype = prefab.Prototype;
        // A frame before the copy exists gives a wrongly attached prototype the chance to wake and
        // start.
        engine.RunFrame(0.1);
        engine.Scene.Instantiate(prefab, null);
        engine.RunFrame(0.1);

        Assert.Same(prototype, prefab.Prototype);
        Assert.Null(prototype.Scene);
        Assert.Null(prototype.Parent);
        Assert.DoesNotContain(prototype, engine.Scene.RootObjects);
        Assert.Same(prefab, prototype.SourcePrefab);
        var recorder = prototype.GetComponent<Recorder>()!;
        Assert.False(recorder.IsAwake);
        Assert.False(recorder.HasStarted);
        Assert.Equal(new Vector2(300, 120), prototype.Rect.Size);
        // Every line comes from the one copy: the prototype never woke, enabled, started or ran.
        Assert.Equal(["copy.wake", "copy.enabled", "copy.start", "copy.frame"], log);
        // One build for the prototype and one for the copy: instantiating runs the build function
        // again instead of cloning the prototype's objects.
        Assert.Equal(2, builds);
    }

    [Fact]
    public void Instantiating_a_prefab_builds_a_fresh_copy_parents_it_and_wakes_it_before_returning()
    {
        using var engine = new Engine();
        var parent = engine.Scene.CreateObject("Board");
        engine.Scene.Load();
        var prefab = BadgePrefab();

        var first = engine.Scene.Instantiate(prefab, parent);
        // No frame has run yet, so both phases must have happened inside Instantiate; start and
        // frame wait for the next RunFrame.
        Assert.Equal(["copy.wake", "copy.enabled"], log);
        var second = engine.Scene.Instantiate(prefab, parent);

        Assert.NotSame(first, second);
        Assert.NotSame(prefab.Prototype, first);
        Assert.Equal([first, second], parent.Children);
        Assert.Same(parent, first.Parent);
        Assert.Same(engine.Scene, first.Scene);
        Assert.Same(engine.Scene, first.GetChild(0).Scene);
        Assert.Same(prefab, first.SourcePrefab);
        Assert.True(first.GetComponent<Recorder>()!.IsAwake);
        AssertWiredToItsOwnChild(first.GetComponent<Badge>()!, first);
        AssertWiredToItsOwnChild(second.GetComponent<Badge>()!, second);
    }

    [Fact]
    public void Instantiating_without_a_parent_makes_a_top_level_object()
    {
        using var engine = new Engine();
        engine.Scene.Load();

        var copy = engine.Scene.Instantiate(BadgePrefab(), null);

        Assert.Null(copy.Parent);
        Assert.Contains(copy, engine.Scene.RootObjects);
        Assert.Equal(["copy.wake", "copy.enabled"], log);
    }

    [Fact]
    public void Instantiating_under_an_inactive_parent_wakes_the_copy_on_the_parents_activation()
    {
        using var engine = new Engine();
        var parent = engine.Scene.CreateObject("Popup");
        parent.SetActive(false);
        engine.Scene.Load();

        var copy = engine.Scene.Instantiate(BadgePrefab(), parent);
        // Waking depends on being active in the hierarchy, so a copy under an inactive parent is
        // attached but stays silent.
        Assert.Empty(log);
        Assert.False(copy.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["copy.wake", "copy.enabled"], log);
    }

    [Fact]
    public void Instantiating_a_component_of_the_prototype_answers_the_matching_component_of_a_fresh_copy()
    {
        using var engine = new Engine();
        var parent = engine.Scene.CreateObject("Board");
        engine.Scene.Load();
        var prefab = BadgePrefab();
        // This caption belongs to the prototype, one level below its top object, so the engine has
        // to find its counterpart inside a new copy.
        var templateCaption = prefab.Prototype.GetComponent<Badge>()!.Caption!;

        var badge = engine.Scene.Instantiate(prefab.Prototype.GetComponent<Badge>()!, parent);
        var caption = engine.Scene.Instantiate(templateCaption, parent);

        Assert.NotSame(prefab.Prototype, badge.GameObject);
        Assert.Same(parent, badge.GameObject.Parent);
        AssertWiredToItsOwnChild(badge, badge.GameObject);
        Assert.NotSame(templateCaption, caption);
        Assert.Equal("Caption", caption.GameObject.Name);
        // The whole badge is copied even when only the caption was asked for: the caption's parent
        // is the new top object, and that one's parent is the board.
        Assert.Same(parent, caption.GameObject.Parent!.Parent);
        Assert.Same(caption, caption.GameObject.Parent.GetComponent<Badge>()!.Caption);
        // Two calls make two separate copies, each waking once.
        Assert.Equal(["copy.wake", "copy.enabled", "copy.wake", "copy.enabled"], log);
    }

    [Fact]
    public void Instantiating_a_component_of_a_placed_copy_copies_that_copys_prefab()
    {
        using var engine = new Engine();
        var boardPrefab = new Prefab("Board", () => new GameObject("Board"));
        engine.Scene.Load();
        var board = engine.Scene.Instantiate(boardPrefab, null);
        // The badge now sits inside an object that itself came from a prefab, so two prefabs lie
        // on the path upwards.
        var placed = engine.Scene.Instantiate(BadgePrefab(), board);

        var again = engine.Scene.Instantiate(placed.GetComponent<Badge>()!, board);

        // The nearest prefab must win: a search that ran on to the outermost one would copy the
        // board instead.
        Assert.Equal("Badge", again.GameObject.Name);
        Assert.Same(board, again.GameObject.Parent);
        AssertWiredToItsOwnChild(again, again.GameObject);
    }

    [Fact]
    public void Instantiating_something_that_no_prefab_built_is_refused()
    {
        using var engine = new Engine();
        engine.Scene.Load();
        var plain = engine.Scene.CreateObject("Plain");
        // The marker is on a child so that a search through its parents also ends without finding
        // a prefab.
        var marker = plain.CreateChild("Child").AddComponent<Marker>();

        Assert.Throws<InvalidOperationException>(() => engine.Scene.Instantiate(marker, null));
        Assert.Throws<InvalidOperationException>(() => engine.Scene.Instantiate(plain, null));
    }

    [Fact]
    public void A_build_function_that_returns_an_attached_object_is_refused()
    {
        using var engine = new Engine();
        // CreateObject puts the object into the scene, whereas a build function has to return a
        // detached one, as new GameObject gives.
        var attached = engine.Scene.CreateObject("Attached");
        var prefab = new Prefab("Bad", () => attached);

        Assert.Throws<InvalidOperationException>(() => engine.Scene.Instantiate(prefab, null));
    }

    /// <summary>
    /// Compares by reference, because a caption taken from the prototype or from another copy would
    /// have the same name and text.
    /// </summary>
    private static void AssertWiredToItsOwnChild(Badge badge, GameObject top)
    {
        Assert.NotNull(badge.Caption);
        Assert.Same(top, badge.Caption.GameObject.Parent);
        Assert.Same(top.GetChild(0).GetComponent<Text>(), badge.Caption);
        Assert.True(badge.Caption.IsAwake);
    }

    /// <summary>
    /// Each call makes a separate prefab, and each run of the lambda must create new objects,
    /// because one shared object would link the copies to each other. The label is "copy" for the
    /// prototype too, so tests tell them apart by the number of log lines.
    /// </summary>
    private Prefab BadgePrefab() => new("Prefabs/Badge", () =>
    {
        builds++;
        var top = new GameObject("Badge");
        top.Rect.SizeDelta = new Vector2(300, 120);
        var badge = top.AddComponent<Badge>();
        Recorder.AddTo(top, "copy", log);
        var caption = top.CreateChild("Caption").AddComponent<Text>();
        caption.Content = "7";
        // A reference between two objects of the tree, which is what the wiring checks follow.
        badge.Caption = caption;
        return top;
    });
}
