/*
 * Checks the arithmetic that turns anchors, pivot, position, size and scale into rectangles, and
 * the state a walk of the hierarchy passes down. Each test builds objects in a fresh engine and
 * compares their LocalRect, WorldRect or LocalPosition with values worked out by hand.
 * WalkRecorder captures what a visitor sees, which ties the walk's rectangles, order, alpha and
 * click flags to the same objects. AssertRect and AssertPoint allow a small tolerance for float
 * rounding.
 */
using System.Numerics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Tests.Ui;

/// <summary>Rectangles on the 1080 x 1920 canvas, origin at the bottom left, y up.</summary>
public class UiLayoutTests
{
    [Theory]
    // anchor min,      anchor max,      pivot,     position,   size        -> x, y, width, height
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 970f, 1850f, 100f, 50f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 0f, 0f, 200f, 100f, 540f, 860f, 200f, 100f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 200f, 0f, 1720f, 1080f, 200f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 150f, 0f, 0f, 1080f, 150f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -200f, 50f, 100f, 980f, 1720f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 30f, 40f, -60f, -80f, 30f, 40f, 1020f, 1840f)]
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0.5f, 0f, 0f, 100f, 20f, 300f, 260f, 1060f, 560f, 300f)]
    public void A_rectangle_follows_its_anchors_pivot_position_and_size(
        float anchorMinX, float anchorMinY, float anchorMaxX, float anchorMaxY,
        float pivotX, float pivotY, float positionX, float positionY, float sizeX, float sizeY,
        float x, float y, float width, float height)
    {
        using var engine = new Engine();
        var rect = engine.Scene.CreateObject("Panel").Rect;
        rect.AnchorMin = new Vector2(anchorMinX, anchorMinY);
        rect.AnchorMax = new Vector2(anchorMaxX, anchorMaxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(positionX, positionY);
        // SizeDelta is added to the span between the anchors, so it is the full size only where
        // the anchors meet. In the last row the width is 0.5 * 1080 + 20 = 560, and the pivot at
        // the middle of the span puts x at 540 - 280 = 260.
        rect.SizeDelta = new Vector2(sizeX, sizeY);

        AssertRect(new UiRect(x, y, width, height), rect.LocalRect);
        // The object is unscaled and directly on the canvas, so its local and world rectangles
        // must agree.
        AssertRect(new UiRect(x, y, width, height), rect.WorldRect);
        Assert.Equal(new Vector2(width, height), rect.Size);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 40f)]
    [InlineData(100f, 0f, 100f, 1720f)]
    public void Stretch_fills_the_canvas_less_the_insets(float left, float bottom, float right, float top)
    {
        using var engine = new Engine();
        var rect = engine.Scene.CreateObject("Panel").Rect;

        rect.Stretch(left, bottom, right, top);

        // The last row leaves a strip along the bottom: 1080 - 200 = 880 wide and 1920 - 1720 =
        // 200 high.
        AssertRect(new UiRect(left, bottom, 1080 - left - right, 1920 - bottom - top), rect.WorldRect);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.25f)]
    public void Stretch_inside_a_parent_fills_the_parent_less_the_insets_whatever_the_parents_pivot(float pivotX, float pivotY)
    {
        using var engine = new Engine();
        var parent = engine.Scene.CreateObject("Parent");
        parent.Rect.SetAnchor(Vector2.Zero);
        parent.Rect.Pivot = new Vector2(pivotX, pivotY);
        parent.Rect.SizeDelta = new Vector2(400, 600);
        // Adding size times pivot cancels the pivot's effect, so the parent's lower left corner
        // stays at (100, 200) in each case. With pivot (0.5, 0.25) the position is (300, 350).
        parent.Rect.AnchoredPosition = new Vector2(100, 200) + new Vector2(400, 600) * parent.Rect.Pivot;
        var child = parent.CreateChild("Child");

        child.Rect.Stretch(10, 20, 30, 40);

        AssertRect(new UiRect(100, 200, 400, 600), parent.Rect.WorldRect);
        // The insets come off the parent's 400 x 600: 400 - 10 - 30 = 360 and 600 - 20 - 40 = 540.
        AssertRect(new UiRect(110, 220, 360, 540), child.Rect.WorldRect);
    }

    [Fact]
    public void Scales_apply_around_each_pivot_down_the_hierarchy()
    {
        using var engine = new Engine();
        var outer = engine.Scene.CreateObject("Outer");
        outer.Rect.SizeDelta = new Vector2(400, 400);
        outer.Rect.LocalScale = new Vector3(2, 2, 1);
        var corner = outer.CreateChild("Corner");
        corner.Rect.SetAnchor(Vector2.Zero);
        corner.Rect.Pivot = Vector2.Zero;
        corner.Rect.SizeDelta = new Vector2(100, 100);
        var shrunk = outer.CreateChild("Shrunk");
        shrunk.Rect.SetAnchor(Vector2.Zero);
        shrunk.Rect.Pivot = Vector2.One;
        shrunk.Rect.AnchoredPosition = new Vector2(100, 100);
        shrunk.Rect.SizeDelta = new Vector2(100, 100);
        shrunk.Rect.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var tip = shrunk.CreateChild("Tip");
        tip.Rect.SetAnchor(Vector2.One);
        tip.Rect.Pivot = Vector2.One;
        tip.Rect.SizeDelta = new Vector2(20, 20);

        // Outer doubles around the canvas centre; Shrunk halves around its own top right corner.
        AssertRect(new UiRect(140, 560, 800, 800), outer.Rect.WorldRect);
        // Corner is pinned to Outer's lower left corner, so it starts where Outer does and only
        // its size doubles.
        AssertRect(new UiRect(140, 560, 200, 200), corner.Rect.WorldRect);
        // Shrunk's pivot is 100 units in from Outer's corner, doubled to 200, so it lands at (340,
        // 760). Its size is 100 * 2 * 0.5 = 100, reaching down and left from there to (240, 660).
        AssertRect(new UiRect(240, 660, 100, 100), shrunk.Rect.WorldRect);
        // Tip's own 20 units survive because the scales 2 and 0.5 cancel, and its top right corner
        // meets Shrunk's at (340, 760).
        AssertRect(new UiRect(320, 740, 20, 20), tip.Rect.WorldRect);
        // LocalRect leaves out the parent's scale as well as its own: unscaled, Outer starts at
        // (340, 760) and Shrunk fills the 100 units from there.
        AssertRect(new UiRect(340, 760, 100, 100), shrunk.Rect.LocalRect);

        // Drawing and hit testing walk the same arithmetic.
        var walk = WalkRecorder.Walk(engine);
        // StateOf looks nodes up by name and expects exactly one match, so names must be unique
        // within a walk.
        foreach (var node in new[] { outer, corner, shrunk, tip })
            AssertRect(node.Rect.WorldRect, walk.StateOf(node.Name).WorldRect);
    }

    [Theory]
    // parent pivot,  child anchor min, child anchor max, child pivot, local position
    [InlineData(0f, 0f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f)]
    [InlineData(0f, 0f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 25f, -40f)]
    [InlineData(1f, 0.25f, 0f, 0f, 0f, 0f, 0.5f, 0.5f, 12f, 34f)]
    [InlineData(1f, 0.25f, 0f, 0f, 1f, 1f, 0.2f, 0.7f, -50f, 10f)]
    [InlineData(0.5f, 0.5f, 1f, 1f, 1f, 1f, 0f, 1f, 7f, 7f)]
    [InlineData(0f, 1f, 0.25f, 0f, 0.75f, 0.5f, 1f, 0f, 100f, 200f)]
    public void LocalPosition_places_the_childs_pivot_relative_to_the_parents_pivot_and_reads_back(
        float parentPivotX, float parentPivotY,
        float anchorMinX, float anchorMinY, float anchorMaxX, float anchorMaxY,
        float pivotX, float pivotY, float localX, float localY)
    {
        using var engine = new Engine();
        var parent = engine.Scene.CreateObject("Parent");
        parent.Rect.Pivot = new Vector2(parentPivotX, parentPivotY);
        parent.Rect.AnchoredPosition = new Vector2(-100, 50);
        parent.Rect.SizeDelta = new Vector2(400, 600);
        var child = parent.CreateChild("Child").Rect;
        child.AnchorMin = new Vector2(anchorMinX, anchorMinY);
        child.AnchorMax = new Vector2(anchorMaxX, anchorMaxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.SizeDelta = new Vector2(40, 30);
        // Kept to show that setting LocalPosition moves the child without resizing it, even when
        // its anchors are stretched.
        var sizeBefore = child.Size;
        var local = new Vector2(localX, localY);

        // The setter has to allow for anchors and both pivots. In the third row the parent's pivot
        // is (400, 150) from its corner and the child's anchor is at that corner, so a local (12,
        // 34) means an anchored position of (412, 184).
        child.LocalPosition = local;

        AssertPoint(local, child.LocalPosition);
        var parentRect = parent.Rect.WorldRect;
        var parentPivotPoint = parentRect.Min + parentRect.Size * parent.Rect.Pivot;
        var childRect = child.WorldRect;
        // Works the child's pivot point out from world rectangles alone, so a getter and setter
        // that were wrong in the same way would still be caught.
        AssertPoint(parentPivotPoint + local, childRect.Min + childRect.Size * child.Pivot);
        Assert.Equal(sizeBefore, child.Size);
        Assert.Equal(new Vector2(anchorMinX, anchorMinY), child.AnchorMin);
    }

    [Fact]
    public void LocalPosition_of_a_top_level_object_is_relative_to_the_canvas_centre()
    {
        using var engine = new Engine();
        var rect = engine.Scene.CreateObject("Panel").Rect;
        rect.SetAnchor(Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(10, 10);

        // Without a parent the canvas centre serves as the reference, so minus half the canvas is
        // its lower left corner, which is also this object's anchor.
        rect.LocalPosition = new Vector2(-540, -960);

        AssertRect(new UiRect(0, 0, 10, 10), rect.WorldRect);
        AssertPoint(Vector2.Zero, rect.AnchoredPosition);
    }

    [Fact]
    public void A_walk_visits_active_objects_parents_first_in_order_and_skips_hidden_subtrees()
    {
        using var engine = new Engine();
        var first = engine.Scene.CreateObject("First");
        first.CreateChild("First/A");
        var hidden = first.CreateChild("First/Hidden");
        // Inner is active itself, so its absence from the walk shows that a hidden parent cuts off
        // the whole subtree.
        hidden.CreateChild("First/Hidden/Inner");
        hidden.SetActive(false);
        first.CreateChild("First/B");
        engine.Scene.CreateObject("Second");
        engine.Scene.CreateObject("Gone").SetActive(false);

        var walk = WalkRecorder.Walk(engine);

        Assert.Equal(["First", "First/A", "First/B", "Second"], walk.Names);
    }

    [Fact]
    public void A_walk_multiplies_group_alpha_and_carries_interactable_and_click_blocking_down()
    {
        using var engine = new Engine();
        var outer = engine.Scene.CreateObject("Outer");
        outer.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var middle = outer.CreateChild("Middle");
        middle.AddComponent(new CanvasGroup { Alpha = 0.5f, Interactable = false });
        var inner = middle.CreateChild("Inner");
        // An alpha above 1 must count as 1: multiplying by 2 would bring 0.25 back up to 0.5.
        inner.AddComponent(new CanvasGroup { Alpha = 2f, BlocksClicks = false });
        inner.CreateChild("Leaf");

        var walk = WalkRecorder.Walk(engine);

        Assert.Equal((0.5f, true, true), Summary(walk.StateOf("Outer")));
        Assert.Equal((0.25f, false, true), Summary(walk.StateOf("Middle")));
        // Inner's group is interactable by its own setting, but the false from Middle still holds,
        // since a child cannot turn it back on.
        Assert.Equal((0.25f, false, false), Summary(walk.StateOf("Inner")));
        // Leaf has no group and takes over its parent's state unchanged.
        Assert.Equal((0.25f, false, false), Summary(walk.StateOf("Leaf")));
        Assert.Equal(["Outer", "Middle", "Inner", "Leaf"], walk.Names);
    }

    private static (float Alpha, bool Interactable, bool BlocksClicks) Summary(UiNodeState state) =>
        (state.Alpha, state.Interactable, state.BlocksClicks);

    private static void AssertRect(UiRect expected, UiRect actual)
    {
        AssertPoint(expected.Min, actual.Min);
        AssertPoint(expected.Size, actual.Size);
    }

    private static void AssertPoint(Vector2 expected, Vector2 actual)
    {
        // The third argument is an absolute tolerance in canvas units, needed because pivots such
        // as 0.2 and 0.7 have no exact float value.
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
    }
}
