using NumberStrike.Platform.Timing;

namespace NumberStrike.Screens;

/// <summary>
/// The owner of every tween and delayed call that the game's interface starts (the victory popup
/// and the screens), so that closing the popup ends exactly those and leaves the waits of other
/// subsystems (ad load guards and reloads, the app-open re-enable, the deep-link debounce) alone.
/// </summary>
public static class UiTweens
{
    /// <summary>Pass this as the owner of every interface tween.</summary>
    public static readonly object Owner = new InterfaceOwner();

    /// <summary>The curve of the interface's bar and scale tweens.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>
    /// Ends every interface tween at once: running tweens jump to their end values and run their
    /// step and completion callbacks once, pending delayed calls are dropped, and interface tweens
    /// that those callbacks start are removed as well.
    /// </summary>
    public static void CompleteAndKillAll(TweenRunner tweens)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        tweens.CompleteAndKill(Owner);
        tweens.Kill(Owner);
    }

    private sealed class InterfaceOwner
    {
        public override string ToString() => "game interface";
    }
}
