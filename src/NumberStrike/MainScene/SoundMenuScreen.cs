using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Screens;

namespace NumberStrike.MainScene;

/// <summary>The sound menu's objects.</summary>
public sealed class SoundMenuScreen
{
    /// <summary>The popup with the two switches; hidden until the main menu's button opens it.</summary>
    public required GameObject Root { get; init; }

    /// <summary>The switches' component, on the music object.</summary>
    public required MenuSound Menu { get; init; }

    public required Button MusicButton { get; init; }

    public required Button SoundButton { get; init; }

    public required Button CloseButton { get; init; }

    /// <summary>The main menu's button that opens the popup.</summary>
    public required Button OpenButton { get; init; }
}
