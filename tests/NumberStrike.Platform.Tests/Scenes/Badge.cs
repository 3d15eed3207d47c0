using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Tests.Scenes;

/// <summary>A template component holding a reference into its own copy, as editor-set fields do.</summary>
internal sealed class Badge : Component
{
    public Text? Caption { get; set; }
}
