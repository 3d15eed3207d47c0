using NumberStrike.Platform.Scenes;

namespace NumberStrike.Screens;

/// <summary>Hides and shows a tooltip in turn, each time a control calls <see cref="TriggerToolTip"/>.</summary>
public class EnableTooltip : Component
{
    /// <summary>The tooltip that is hidden and shown.</summary>
    public GameObject Tooltip = null!;

    // The visibility the component believes the tooltip has; the tooltip itself is never read.
    private bool enable = true;

    /// <summary>Flips the tooltip: the first call hides it, the second shows it, and so on.</summary>
    public void TriggerToolTip()
    {
        enable = !enable;
        Tooltip.SetActive(enable);
    }
}
