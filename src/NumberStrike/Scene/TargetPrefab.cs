using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.MainScene;

/// <summary>
/// The target label template: one cell pitch, a soft round badge that tells it from the cells,
/// and the target sum as large as the cells' numbers.
/// </summary>
public static class TargetPrefab
{
    public static Prefab Create() => new("Target", Build);

    private static GameObject Build()
    {
        var target = new GameObject("Target");
        target.Rect.SizeDelta = CellPrefab.Pitch;
        var badge = UiBuild.Fill(target, "Badge", 14);
        badge.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, Roundness = 1f, Color = Theme.TargetBadge });
        var label = UiBuild.Fill(target, "Label", 8);
        UiBuild.Label(label, "", CellPrefab.Pitch.Y * 0.5f, Theme.TextPrimary);
        return target;
    }
}
