using NumberStrike.Core;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Puzzle;

/// <summary>
/// The badge behind a target label: filled in the matched colour while the board shows the label
/// as matched, in its resting colour otherwise. It follows every check after the board has
/// coloured its labels: the board controller subscribes when the scene loads, before any label is
/// cloned, and handlers run in the order they subscribed.
/// </summary>
public class TargetBadge : Component
{
    /// <summary>The target's text label, which the board colours.</summary>
    public Text? label;

    /// <summary>The badge image behind the label.</summary>
    public Image? badge;

    /// <summary>The label colour that means matched: the board's matched-target colour.</summary>
    public Rgba matchedLabelColor;

    /// <summary>The badge's colour while its target is matched.</summary>
    public Rgba matchedBadgeColor;

    /// <summary>The badge's colour while its target is not matched.</summary>
    public Rgba badgeColor;

    private readonly HubSubscriptions subscriptions = new();

    protected override void OnWake() => subscriptions.Subscribe(GameAction.StateTarget, StateTarget);

    protected override void OnDestroyed() => subscriptions.UnsubscribeAll();

    private void StateTarget(List<bool> cols, List<bool> rows)
    {
        if (label is not null && badge is not null)
            badge.Color = label.Color == matchedLabelColor ? matchedBadgeColor : badgeColor;
    }
}
