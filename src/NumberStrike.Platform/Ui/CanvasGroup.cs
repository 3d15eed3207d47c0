using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Ui;

/// <summary>Fades and gates a whole subtree: its alpha multiplies everything below, and it can make the subtree unclickable.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, buttons below do not take clicks.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the subtree lets clicks pass through to what lies behind it.</summary>
    public bool BlocksClicks { get; set; } = true;
}
