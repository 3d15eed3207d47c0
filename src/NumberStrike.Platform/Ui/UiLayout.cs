using System.Numerics;

namespace NumberStrike.Platform.Ui;

/// <summary>The rectangle arithmetic shared by drawing and hit testing.</summary>
public static class UiLayout
{
    /// <summary>The point the pivot sits at when the anchored position is zero.</summary>
    public static Vector2 AnchorReference(RectTransform rect, UiRect parent)
    {
        var anchorMin = parent.Min + parent.Size * rect.AnchorMin;
        var anchorMax = parent.Min + parent.Size * rect.AnchorMax;
        return anchorMin + (anchorMax - anchorMin) * rect.Pivot;
    }

    /// <summary>The rectangle of <paramref name="rect"/> inside <paramref name="parent"/>, before scaling.</summary>
    public static UiRect ComputeRect(RectTransform rect, UiRect parent)
    {
        var anchorMin = parent.Min + parent.Size * rect.AnchorMin;
        var anchorMax = parent.Min + parent.Size * rect.AnchorMax;
        var size = anchorMax - anchorMin + rect.SizeDelta;
        var pivotPoint = anchorMin + (anchorMax - anchorMin) * rect.Pivot + rect.AnchoredPosition;
        var min = pivotPoint - size * rect.Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>
    /// The transform from <paramref name="rect"/>'s local space (in which its own rectangle is
    /// <paramref name="localRect"/>) to the canvas, including its own scale and every ancestor's.
    /// </summary>
    public static UiTransform ComputeWorldTransform(RectTransform rect, out UiRect localRect)
    {
        var parentTransform = UiTransform.Identity;
        if (rect.GameObject.Parent is { } parent)
            parentTransform = ComputeWorldTransform(parent.Rect, out _);
        localRect = ComputeRect(rect, rect.ParentRect);
        return Child(parentTransform, rect, localRect);
    }

    /// <summary>The child's transform from its parent's transform and the child's local rectangle.</summary>
    public static UiTransform Child(UiTransform parentTransform, RectTransform rect, UiRect localRect)
    {
        var pivotPoint = localRect.Min + localRect.Size * rect.Pivot;
        var scale = new Vector2(rect.LocalScale.X, rect.LocalScale.Y);
        return parentTransform.ThenScaleAround(pivotPoint, scale);
    }
}
