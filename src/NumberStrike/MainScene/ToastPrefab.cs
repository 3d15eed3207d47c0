using System.Numerics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Timing;
using NumberStrike.Platform.Ui;

namespace NumberStrike.MainScene;

/// <summary>
/// The "Prefabs/Message" template: a root filling the canvas (it has no parent when cloned), the
/// message panel as its first child (anchored by the toast, carrying the motion), a dark rounded
/// background as the panel's first child and the message label inside that.
/// </summary>
public static class ToastPrefab
{
    public static readonly Vector2 PanelSize = new(980, 160);

    public static GameObject Build()
    {
        var root = UiBuild.Screen("Message");
        var panel = root.CreateChild("Panel");
        panel.Rect.SizeDelta = PanelSize;
        // A short rise and fade-in; the message then holds still until it is removed.
        var appear = new Motion("Appear", 0.25f) { Ease = Ease.OutCubic };
        appear.PositionKeys.Add(new MotionKey<Vector2>(0, new Vector2(0, -40)));
        appear.PositionKeys.Add(new MotionKey<Vector2>(1, Vector2.Zero));
        appear.AlphaKeys.Add(new MotionKey<float>(0, 0));
        appear.AlphaKeys.Add(new MotionKey<float>(1, 1));
        panel.AddComponent(new KeyframeMotion()).Motions.Add(appear);
        var background = UiBuild.Fill(panel, "Background");
        background.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, Roundness = 1f, Color = Theme.ToastBackground });
        var label = UiBuild.Fill(background, "Label", 40);
        UiBuild.Label(label, "", Theme.ToastSize, Theme.OnAccent);
        return root;
    }
}
