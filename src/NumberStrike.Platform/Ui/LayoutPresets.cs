using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Ui;

/// <summary>A list of placements for its object's rectangle, one of which is applied at a time.</summary>
public sealed class LayoutPresets : Component
{
    private HashSet<int>? reportedIndices;

    public List<LayoutPreset> Presets { get; } = [];

    /// <summary>The index of the preset last applied; -1 while none has been.</summary>
    public int SelectedIndex { get; private set; } = -1;

    /// <summary>
    /// Applies the preset at <paramref name="index"/> to the object's rectangle (its anchored
    /// position and scale). An index outside the list is logged once per index and ignored.
    /// </summary>
    public void Select(int index)
    {
        if (index < 0 || index >= Presets.Count)
        {
            reportedIndices ??= [];
            if (reportedIndices.Add(index))
                EngineLog.Error($"[layout] '{GameObject.Name}' has no layout preset {index} (it has {Presets.Count}); the layout stays as it is.");
            return;
        }
        var preset = Presets[index];
        var rect = GameObject.Rect;
        rect.AnchoredPosition = preset.AnchoredPosition;
        rect.LocalScale = preset.Scale;
        SelectedIndex = index;
    }
}
