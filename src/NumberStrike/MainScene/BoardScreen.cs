using NumberStrike.Platform.Localization;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Puzzle;

namespace NumberStrike.MainScene;

/// <summary>The board screen's objects.</summary>
public sealed class BoardScreen
{
    /// <summary>The board screen panel; it carries the board controller and is hidden until a mode starts.</summary>
    public required GameObject Root { get; init; }

    public required GridRounder Controller { get; init; }

    /// <summary>The level caption and its localized binding.</summary>
    public required LocalizedText Caption { get; init; }

    /// <summary>The board container: every cell and target label is its child.</summary>
    public required GameObject Container { get; init; }

    /// <summary>One preset per level-table row, so that every board size fits the canvas.</summary>
    public required LayoutPresets Presets { get; init; }

    public required Button BackButton { get; init; }

    public required Button RestartButton { get; init; }

    public required Button HintButton { get; init; }

    public required Button NewBoardButton { get; init; }

    /// <summary>The cell template (outside the scene).</summary>
    public required Prefab CellTemplate { get; init; }

    /// <summary>The target label template (outside the scene).</summary>
    public required Prefab TargetTemplate { get; init; }

    /// <summary>Debugging buttons (hint, reveal all, toast); only in a debug build, hidden unless asked for.</summary>
    public GameObject? DebugTools { get; init; }

    public Button? DebugHintButton { get; init; }

    public Button? DebugSolveButton { get; init; }

    public Button? DebugToastButton { get; init; }

    /// <summary>Opens the ad network's inspector; only in a debug build.</summary>
    public Button? DebugAdInspectorButton { get; init; }
}
