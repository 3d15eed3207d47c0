using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Ui;

/// <summary>
/// Walks the active hierarchy in drawing order (top-level objects in order, each object before its
/// children, children in order), so that later objects lie on top. Hidden objects and everything
/// under them are skipped. Allocation-free, for the frame loop.
/// </summary>
public static class UiTraversal
{
    public static void Walk(Scene scene, UiCanvas canvas, IUiVisitor visitor)
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
            Walk(roots[i], UiTransform.Identity, canvas.Rect, 1f, true, true, visitor);
    }

    private static void Walk(GameObject node, UiTransform parentTransform, UiRect parentRect, float alpha, bool interactable, bool blocksClicks, IUiVisitor visitor)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
            return;
        var localRect = UiLayout.ComputeRect(node.Rect, parentRect);
        var transform = UiLayout.Child(parentTransform, node.Rect, localRect);
        var group = node.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            interactable &= group.Interactable;
            blocksClicks &= group.BlocksClicks;
        }
        visitor.Visit(node, new UiNodeState(transform, localRect, alpha, interactable, blocksClicks));
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            Walk(children[i], transform, localRect, alpha, interactable, blocksClicks, visitor);
    }
}
