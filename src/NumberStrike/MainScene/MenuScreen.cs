using NumberStrike.Platform.Localization;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Screens;

namespace NumberStrike.MainScene;

/// <summary>The main menu's objects.</summary>
public sealed class MenuScreen
{
    /// <summary>The menu panel, visible at start.</summary>
    public required GameObject Root { get; init; }

    public required MenuGame Controller { get; init; }

    public required Text Title { get; init; }

    /// <summary>The level label and its localized binding.</summary>
    public required LocalizedText LevelLabel { get; init; }

    public required Button PlayButton { get; init; }

    /// <summary>The empty place where the difficulty button goes.</summary>
    public required GameObject DifficultyButtonSlot { get; init; }

    /// <summary>The empty place where the sound buttons go.</summary>
    public required GameObject SoundButtonSlot { get; init; }
}
