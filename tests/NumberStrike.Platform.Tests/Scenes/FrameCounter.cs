using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Tests.Scenes;

/// <summary>Counts its frames and does nothing else, so that a frame of it allocates nothing of its own.</summary>
internal sealed class FrameCounter : Component
{
    public int Frames { get; private set; }

    protected override void OnFrame() => Frames++;
}
