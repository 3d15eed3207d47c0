namespace NumberStrike.Platform.Ui;

/// <summary>What a walk of the hierarchy knows about one active object.</summary>
public readonly record struct UiNodeState(
    UiTransform Transform,
    UiRect LocalRect,
    float Alpha,
    bool Interactable,
    bool BlocksClicks)
{
    /// <summary>The object's rectangle on the canvas.</summary>
    public UiRect WorldRect => Transform.Apply(LocalRect);
}
