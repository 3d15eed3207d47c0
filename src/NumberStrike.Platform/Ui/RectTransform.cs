using System.Numerics;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Ui;

/// <summary>
/// The rectangle of an object, placed inside its parent's rectangle (or the canvas): anchors as
/// fractions of the parent, a pivot as a fraction of itself, a position of the pivot relative to
/// the anchors, a size added to the anchors' span, and a scale around the pivot.
/// </summary>
public sealed class RectTransform
{
    internal RectTransform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size beyond the anchors' span; with both anchors at one point, the size itself.</summary>
    public Vector2 SizeDelta { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Anchors to fill the parent, with the given insets from its edges.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
    }

    /// <summary>The rectangle inside the parent's local space (unscaled).</summary>
    public UiRect LocalRect => UiLayout.ComputeRect(this, ParentRect);

    /// <summary>The rectangle's size.</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>
    /// The pivot's position relative to the parent's pivot, in the parent's local space. Setting it
    /// moves the rectangle without changing its anchors.
    /// </summary>
    public Vector2 LocalPosition
    {
        get
        {
            var parentRect = ParentRect;
            var rect = UiLayout.ComputeRect(this, parentRect);
            return rect.Min + rect.Size * Pivot - ParentPivotPoint(parentRect);
        }
        set
        {
            var parentRect = ParentRect;
            var anchorReference = UiLayout.AnchorReference(this, parentRect);
            AnchoredPosition = value + ParentPivotPoint(parentRect) - anchorReference;
        }
    }

    /// <summary>The rectangle on the canvas, after every scale above it.</summary>
    public UiRect WorldRect
    {
        get
        {
            var transform = UiLayout.ComputeWorldTransform(this, out var rect);
            return transform.Apply(rect);
        }
    }

    internal UiRect ParentRect => GameObject.Parent is { } parent
        ? parent.Rect.LocalRect
        : (GameObject.Scene?.Engine.Canvas ?? Engine.Current?.Canvas)?.Rect ?? new UiRect(0, 0, 1080, 1920);

    private Vector2 ParentPivotPoint(UiRect parentRect)
    {
        var pivot = GameObject.Parent?.Rect.Pivot ?? new Vector2(0.5f, 0.5f);
        return parentRect.Min + parentRect.Size * pivot;
    }
}
