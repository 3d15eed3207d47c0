using System.Numerics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Screens;

/// <summary>
/// Short transient messages over the game: a clone of the "Prefabs/Message" template, anchored
/// at the top, the bottom or the centre of the canvas, removed after a number of seconds.
/// </summary>
public class Toast : Component
{
    /// <summary>The resource of the message template.</summary>
    public const string MESSAGE_PREFAB = "Prefabs/Message";

    /// <summary>Where a message shows.</summary>
    public enum Position
    {
        top = 0,
        bottom = 1,
        center = 2,
    }

    /// <summary>
    /// Shows <paramref name="msg"/> at <paramref name="position"/> for <paramref name="time"/>
    /// seconds. Without the template (or without a running engine) nothing is shown.
    /// </summary>
    /// <remarks>
    /// The template: its root (which is cloned), the root's first child (the message panel, which
    /// is anchored and carries the motion), and a text label on the panel's first child's first child.
    /// </remarks>
    public static void ShowMessage(string msg, Position position, int time)
    {
        if (Engine.Current is not { } engine || engine.Content.LoadPrefab(MESSAGE_PREFAB) is not { } template)
            return;
        // A prefab is a build function, so the text and the anchoring go on the fresh copy,
        // before it joins the scene and wakes.
        var clone = template.Build();
        if (clone.ChildCount == 0)
            return;
        var panel = clone.GetChild(0);
        if (panel.ChildCount > 0 && panel.GetChild(0).ChildCount > 0
            && panel.GetChild(0).GetChild(0).GetComponent<Text>() is { } label)
        {
            label.Content = msg;
        }
        SetPosition(panel.Rect, position);
        engine.Scene.AddRoot(clone);
        panel.GetComponent<KeyframeMotion>()?.PlayAll();
        RemoveClone(clone, time);
    }

    private static void SetPosition(RectTransform rect, Position position)
    {
        switch (position)
        {
            case Position.top:
                rect.SetAnchor(new Vector2(0.5f, 1f));
                rect.AnchoredPosition = new Vector2(0, -100);
                break;
            case Position.bottom:
                rect.SetAnchor(new Vector2(0.5f, 0f));
                rect.AnchoredPosition = new Vector2(0, 100);
                break;
            default:
                // The centre of the canvas, for center and any other value.
                rect.SetAnchor(new Vector2(0.5f, 0.5f));
                rect.AnchoredPosition = Vector2.Zero;
                break;
        }
    }

    private static void RemoveClone(GameObject? clone, int time)
    {
        if (clone is null)
            return;
        clone.Scene?.Destroy(clone, time);
    }
}
