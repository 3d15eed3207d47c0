using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Puzzle;

namespace NumberStrike.MainScene;

/// <summary>
/// The target label template: one cell pitch, a soft round badge that tells it from the cells,
/// and the target sum as large as the cells' numbers. While its line is matched the badge turns
/// to the accent colour under the board's light matched-target text.
/// </summary>
public static class TargetPrefab
{
    public static Prefab Create() => new("Target", Build);

    private static GameObject Build()
    {
        var target = new GameObject("Target");
        target.Rect.SizeDelta = CellPrefab.Pitch;
        var badgeObject = UiBuild.Fill(target, "Badge", 14);
        var badge = badgeObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, Roundness = 1f, Color = Theme.TargetBadge });
        var labelObject = UiBuild.Fill(target, "Label", 8);
        var label = UiBuild.Label(labelObject, "", CellPrefab.Pitch.Y * 0.5f, Theme.TextPrimary);
        target.AddComponent(new TargetBadge
        {
            label = label,
            badge = badge,
            matchedLabelColor = Theme.MatchedTargetText,
            matchedBadgeColor = Theme.MatchedTargetBadge,
            badgeColor = Theme.TargetBadge,
        });
        return target;
    }
}
