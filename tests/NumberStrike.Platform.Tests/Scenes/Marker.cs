using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Tests.Scenes;

/// <summary>A component with no behaviour, told apart by its label.</summary>
internal sealed class Marker : Component
{
    public string Label { get; set; } = "";
}
