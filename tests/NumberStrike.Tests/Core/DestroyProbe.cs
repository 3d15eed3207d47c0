using NumberStrike.Platform.Scenes;

namespace NumberStrike.Tests.Core;

/// <summary>A component that records whether the engine destroyed it.</summary>
public sealed class DestroyProbe : Component
{
    public bool WasDestroyed { get; private set; }

    protected override void OnDestroyed() => WasDestroyed = true;
}
