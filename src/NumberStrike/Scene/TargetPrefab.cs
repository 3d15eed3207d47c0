using NumberStrike.Platform.Scenes;

namespace NumberStrike.MainScene;

/// <summary>The target label template: one cell pitch with the target sum as large as the cells' numbers.</summary>
public static class TargetPrefab
{
    public static Prefab Create() => new("Target", Build);

    private static GameObject Build()
    {
        var target = new GameObject("Target");
        target.Rect.SizeDelta = CellPrefab.Pitch;
        var label = UiBuild.Fill(target, "Label", 8);
        UiBuild.Label(label, "", CellPrefab.Pitch.Y * 0.5f, Theme.TextPrimary);
        return target;
    }
}
