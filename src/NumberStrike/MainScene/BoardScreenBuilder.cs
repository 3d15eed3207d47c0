using System.Numerics;
using NumberStrike.Platform.Localization;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Puzzle;

namespace NumberStrike.MainScene;

/// <summary>
/// Builds the board screen: the level caption at the top, the board container centred in the
/// space between the caption and the round icon buttons (back, restart, hint, new board), and
/// the banner's room left free at the very bottom.
/// </summary>
public static class BoardScreenBuilder
{
    public const string CaptionEntry = "Board level";

    /// <summary>The canvas height kept free at the bottom for the banner strip.</summary>
    public const float BannerRoom = 160;

    // The board fills this box (canvas units) at every size: the cells plus one pitch for the
    // targets, centred in it.
    private static readonly Vector2 BoardCenter = new(540, 1060);
    private static readonly Vector2 BoardRoom = new(1000, 1200);

    private const float ButtonRowY = 390;
    private const float ButtonDiameter = 150;
    private const float ButtonSpacing = 210;

    /// <summary>
    /// Builds the detached board screen; the menu panels that Back returns to are set by the caller.
    /// <paramref name="openAdInspector"/> is the debugging button's way to the ad start-up.
    /// </summary>
    public static BoardScreen Build(Action? openAdInspector = null)
    {
        var cellTemplate = CellPrefab.Create();
        var targetTemplate = TargetPrefab.Create();

        var root = UiBuild.Screen("Board");
        var controller = root.AddComponent(new GridRounder
        {
            levelDesign = LevelTable.Rows(),
            minNumber = 1,
            maxNumber = 9,
            tempRounder = cellTemplate.Prototype.GetComponent<Rounder>(),
            tempTarget = targetTemplate.Prototype,
            colorActiveTarget = Theme.MatchedTargetText,
        });

        var captionObject = UiBuild.Place(root, "Caption", new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(900, 110));
        UiBuild.Label(captionObject, "", Theme.CaptionSize, Theme.TextPrimary);
        var caption = captionObject.AddComponent(new LocalizedText
        {
            Table = MenuScreenBuilder.InterfaceTable,
            Entry = CaptionEntry,
            ArgumentsSource = controller,
        });
        controller.txtLevel = caption;

        // Anchored at the canvas's lower-left corner, so that a preset's position is a canvas point:
        // the centre of cell (0, 0).
        var container = UiBuild.Place(root, "BoardContainer", Vector2.Zero, Vector2.Zero, CellPrefab.Pitch);
        var presets = container.AddComponent(new LayoutPresets());
        foreach (var row in controller.levelDesign)
            presets.Presets.Add(PresetFor(row.sizeGrid));
        controller.ctnRounder = container.Rect;

        var buttons = root.CreateChild("Buttons");
        buttons.Rect.Stretch();
        var back = UiBuild.RoundIconButton(buttons, "Back", ImageShape.ArrowLeft, ButtonPosition(0), ButtonDiameter, controller.BackTriggered);
        var restart = UiBuild.RoundIconButton(buttons, "Restart", ImageShape.Restart, ButtonPosition(1), ButtonDiameter, controller.ResetGame);
        var hint = UiBuild.RoundIconButton(buttons, "Hint", ImageShape.Bulb, ButtonPosition(2), ButtonDiameter, controller.ShowHint);
        var newBoard = UiBuild.RoundIconButton(buttons, "NewBoard", ImageShape.Plus, ButtonPosition(3), ButtonDiameter, controller.GenerateGame);

        GameObject? debugTools = null;
        Button? debugHint = null, debugSolve = null, debugToast = null, debugAdInspector = null;
#if DEBUG
        debugTools = UiBuild.Place(root, "DebugTools", new Vector2(0.5f, 1f), new Vector2(0, -270), new Vector2(900, 80));
        debugHint = DebugButton(debugTools, "DebugHint", "Hint now", -300, () => controller.GridData?.ShowHint());
        debugSolve = DebugButton(debugTools, "DebugSolve", "Reveal all", 0, controller.ShowHintUntilEnd);
        debugToast = DebugButton(debugTools, "DebugToast", "Toast", 300, controller.TestToast);
        if (openAdInspector is not null)
        {
            // On a second row, under the others.
            debugAdInspector = DebugButton(debugTools, "DebugAdInspector", "Ad inspector", 0, openAdInspector);
            debugAdInspector.GameObject.Rect.AnchoredPosition = new Vector2(0, -90);
        }
        debugTools.SetActive(false);
#endif

        return new BoardScreen
        {
            Root = root,
            Controller = controller,
            Caption = caption,
            Container = container,
            Presets = presets,
            BackButton = back,
            RestartButton = restart,
            HintButton = hint,
            NewBoardButton = newBoard,
            CellTemplate = cellTemplate,
            TargetTemplate = targetTemplate,
            DebugTools = debugTools,
            DebugHintButton = debugHint,
            DebugSolveButton = debugSolve,
            DebugToastButton = debugToast,
            DebugAdInspectorButton = debugAdInspector,
        };
    }

    /// <summary>
    /// The preset of a board of <paramref name="size"/>: the scale that fits its cells and
    /// targets, (size + 1) pitches each way, into the board's room, and the position of cell
    /// (0, 0) that centres them there. The container scales around cell (0, 0).
    /// </summary>
    public static LayoutPreset PresetFor(int size)
    {
        var pitch = CellPrefab.Pitch;
        var scale = MathF.Min(BoardRoom.X / ((size + 1) * pitch.X), BoardRoom.Y / ((size + 1) * pitch.Y));
        var offsetToCenter = new Vector2(size * pitch.X / 2, -size * pitch.Y / 2) * scale;
        return new LayoutPreset(BoardCenter - offsetToCenter, new Vector3(scale, scale, 1));
    }

    private static Vector2 ButtonPosition(int index) => new((index - 1.5f) * ButtonSpacing, ButtonRowY);

#if DEBUG
    private static Button DebugButton(GameObject parent, string name, string caption, float x, Action onClick)
    {
        var button = UiBuild.PillButton(parent, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(260, 72),
            Theme.TextSecondary, onClick, out var label, 34, Theme.OnAccent);
        label.Content = caption;
        return button;
    }
#endif
}
