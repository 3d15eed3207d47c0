using System.Globalization;
using System.Numerics;
using NumberStrike.Cloud;
using NumberStrike.Core;
using NumberStrike.Platform.Localization;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Screens;

namespace NumberStrike.Puzzle;

/// <summary>
/// The board screen's controller: picks each board's size and layout (from the level table by the
/// stored level stage, or the size chosen in the difficulty menu), builds the cells and target
/// labels, passes every mark to the model, colours matched targets and plays the line sound, marks
/// a won board, and serves the screen's buttons (back, fresh board, restart, hint).
/// </summary>
public class GridRounder : Component
{
    /// <summary>The level stage as last read from the store; the level caption's argument.</summary>
    public int levelOfStage;

    /// <summary>The level table, rows by ascending level; a row's index is also its layout preset.</summary>
    public LevelDesign[] levelDesign = [];

    /// <summary>The smallest number on the board.</summary>
    public int minNumber;

    /// <summary>The largest kept number on the board; decoys stop one lower.</summary>
    public int maxNumber;

    /// <summary>The cell template; its rectangle's size is the cell pitch.</summary>
    public Rounder? tempRounder;

    /// <summary>The target label template: an object with a text label on itself or among its children.</summary>
    public GameObject? tempTarget;

    /// <summary>The board container: parent of every cell and target label, carrying the layout presets.</summary>
    public RectTransform? ctnRounder;

    /// <summary>The level caption.</summary>
    public LocalizedText? txtLevel;

    /// <summary>The text colour of a matched target label.</summary>
    public Rgba colorActiveTarget;

    /// <summary>The main menu panel, shown by Back from a level-mode board.</summary>
    public GameObject? menuGame;

    /// <summary>The difficulty menu panel, shown by Back from a chosen-size board.</summary>
    public GameObject? menuChooseMode;

    private readonly HubSubscriptions subscriptions = new();
    private GridData? gridData;
    private int sizeGrid;
    private int layoutGrid;
    private Rgba initColorTarget;
    private readonly List<Text> arrTargetRow;
    private readonly List<Text> arrTargetCol;
    private List<bool> arrTargetRowState;
    private List<bool> arrTargetColState;
    private bool isInitGame;

    public GridRounder()
    {
        sizeGrid = 5;
        minNumber = 1;
        maxNumber = 9;
        arrTargetRow = [];
        arrTargetCol = [];
        arrTargetRowState = [];
        arrTargetColState = [];
    }

    /// <summary>The puzzle model; null until the first board.</summary>
    public GridData? GridData => gridData;

    /// <summary>The size of the current board.</summary>
    public int SizeGrid => sizeGrid;

    /// <summary>The index of the current board's layout preset.</summary>
    public int LayoutGrid => layoutGrid;

    /// <summary>True once the model exists and a board has been built.</summary>
    public bool IsInitGame => isInitGame;

    /// <summary>The text colour of an unmatched target label (the label template's).</summary>
    public Rgba InitColorTarget => initColorTarget;

    /// <summary>The target label at the right-hand end of each row, by y.</summary>
    public IReadOnlyList<Text> ArrTargetRow => arrTargetRow;

    /// <summary>The target label under each column, by x.</summary>
    public IReadOnlyList<Text> ArrTargetCol => arrTargetCol;

    protected override void OnWake()
    {
        subscriptions.Subscribe(GameAction.ToggleChangeNumber, ToggleChangeNumber);
        subscriptions.Subscribe(GameAction.WinGame, WinGame);
        subscriptions.Subscribe(GameAction.NextLevel, NextLevel);
        subscriptions.Subscribe(GameAction.StateTarget, StateTarget);
        subscriptions.Subscribe(GameAction.CreateGameSize, CreateGameSize);
        subscriptions.Subscribe(GameAction.PlayNow, PlayNow);
        subscriptions.Subscribe(AdsAction.EarnedRewardCallback, EarnedRewardCallback);

        initColorTarget = tempTarget?.GetComponentInChildren<Text>()?.Color ?? Rgba.Black;
        GameObject.SetActive(false);
        Singleton<GameData>.Instance.LevelDesign = levelDesign;
        levelOfStage = Singleton<GameData>.Instance.GetLevelStage();
    }

    protected override void OnDestroyed() => subscriptions.UnsubscribeAll();

    /// <summary>Level mode, from the main menu's Play: the board of the level table's size for the stored stage.</summary>
    public void PlayNow()
    {
        GameObject.SetActive(true);
        menuGame?.SetActive(false);
        Singleton<GameData>.Instance.ModeGame = 0;
        var previousSize = sizeGrid;
        GetSizeGrid();
        if (isInitGame && sizeGrid == previousSize)
            return;
        InitGame();
        CreateGame(0);
    }

    /// <summary>Chosen-size mode, from the difficulty menu: a board of <paramref name="size"/>.</summary>
    public void CreateGameSize(int size)
    {
        GameObject.SetActive(true);
        Singleton<GameData>.Instance.ModeGame = 1;
        if (isInitGame && size == sizeGrid)
            return;
        InitGame();
        CreateGame(size);
    }

    /// <summary>Creates the model once, on the engine's shared random source; later calls do nothing.</summary>
    public void InitGame()
    {
        if (isInitGame)
            return;
        isInitGame = true;
        gridData = new GridData(Engine.Random, ReadHintCount, AdvanceLevelStage);
    }

    /// <summary>
    /// The hint count that remote configuration serves ("config_show_num_hint"), 0 while it is not
    /// ready. Clamped, not cast: a served 4294967296 must not turn into 0 hints, nor 4294967299 into 3.
    /// </summary>
    internal static int ReadHintCount() =>
        (int)Math.Clamp(FirebaseCloudConfig.GetLongValue(RemoteConfigKey.CONFIG_SHOW_NUM_HINT), 0, int.MaxValue);

    // In level mode the stored stage moves on; in chosen-size mode it stays.
    private static void AdvanceLevelStage() => Singleton<GameData>.Instance.NextLevelStage();

    /// <summary>
    /// Sets the size and the layout from the level table for the stored level stage: the last row
    /// whose level the stage has reached; below every row, row 0's size with the layout unchanged.
    /// An empty table changes nothing.
    /// </summary>
    public void GetSizeGrid()
    {
        for (var i = levelDesign.Length - 1; i >= 0; i--)
        {
            if (Singleton<GameData>.Instance.GetLevelStage() >= levelDesign[i].level)
            {
                sizeGrid = levelDesign[i].sizeGrid;
                layoutGrid = i;
                return;
            }
        }
        // A stage below every row plays the first row's size; the layout stays as it was.
        if (levelDesign.Length > 0)
            sizeGrid = levelDesign[0].sizeGrid;
    }

    /// <summary>Sets the layout for a chosen size: the last row of that size; unchanged when no row has it.</summary>
    public void GetLayoutGrid(int size)
    {
        for (var i = levelDesign.Length - 1; i >= 0; i--)
        {
            if (levelDesign[i].sizeGrid == size)
            {
                layoutGrid = i;
                return;
            }
        }
    }

    /// <summary>Builds a board of <paramref name="sizeOfGrid"/>; 0 takes the size from the level table.</summary>
    public void CreateGame(int sizeOfGrid)
    {
        if (gridData is null || tempRounder is null || tempTarget is null || ctnRounder is null)
            return;
        levelOfStage = Singleton<GameData>.Instance.GetLevelStage();
        txtLevel?.RefreshString();
        Logging.Log("Current Level:" + txtLevel?.CurrentText);
        if (sizeOfGrid != 0)
        {
            sizeGrid = sizeOfGrid;
            GetLayoutGrid(sizeOfGrid);
        }
        else
        {
            GetSizeGrid();
        }
        gridData.BuildGrid(sizeGrid, minNumber, maxNumber);
        ClearGame();

        var scene = Engine.Scene;
        var container = ctnRounder.GameObject;
        var pitch = tempRounder.GameObject.Rect.Size;
        var grid = gridData.Grid;
        for (var i = 0; i < sizeGrid; i++)
        {
            for (var j = 0; j < sizeGrid; j++)
            {
                var cell = scene.Instantiate(tempRounder, container);
                cell.GameObject.Rect.LocalPosition = new Vector2(pitch.X * i, -pitch.Y * j);
                cell.SetNumber(grid[i, j]);
                cell.locationColRow = new CellCoord(i, j);
            }
            arrTargetRow.Add(AddTarget(scene, container, new Vector2(pitch.X * sizeGrid, -pitch.Y * i), gridData.ColSums[i]));
            arrTargetCol.Add(AddTarget(scene, container, new Vector2(pitch.X * i, -pitch.Y * sizeGrid), gridData.RowSums[i]));
            arrTargetColState.Add(false);
            arrTargetRowState.Add(false);
        }
        container.GetComponent<LayoutPresets>()?.Select(layoutGrid);
    }

    private Text AddTarget(Scene scene, GameObject container, Vector2 position, int target)
    {
        var label = scene.Instantiate(tempTarget!, container);
        label.Rect.LocalPosition = position;
        var text = label.GetComponentInChildren<Text>()
            ?? throw new InvalidOperationException($"The target template '{tempTarget!.Name}' has no text label.");
        text.Content = target.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    /// <summary>Removes the current board's view: the target lists and every child of the container.</summary>
    public void ClearGame()
    {
        arrTargetCol.Clear();
        arrTargetRow.Clear();
        arrTargetColState.Clear();
        arrTargetRowState.Clear();
        if (ctnRounder is null)
            return;
        var container = ctnRounder.GameObject;
        var scene = Engine.Scene;
        for (var i = container.ChildCount - 1; i >= 0; i--)
            scene.Destroy(container.GetChild(i));
    }

    /// <summary>The number of true entries.</summary>
    public static int GetCountActive(List<bool> states)
    {
        var count = 0;
        foreach (var state in states)
        {
            if (state)
                count++;
        }
        return count;
    }

    public void ToggleChangeNumber(bool isIgnore, CellCoord locationColRow)
    {
        if (gridData is null)
            return;
        if (isIgnore)
            gridData.ChangeToZero(locationColRow.x, locationColRow.y);
        else
            gridData.RestoreNumber(locationColRow.x, locationColRow.y);
    }

    public void WinGame() => gridData?.ShowWin();

    /// <summary>The next board after the victory popup: the same size in chosen-size mode, the level table's otherwise.</summary>
    public void NextLevel()
    {
        if (gridData is null)
            return;
        CreateGame(Singleton<GameData>.Instance.ModeGame != 0 ? sizeGrid : 0);
    }

    /// <summary>Colours every target label and plays the line sound when more columns, or else more rows, match than before.</summary>
    public void StateTarget(List<bool> cols, List<bool> rows)
    {
        for (var k = 0; k < cols.Count && k < arrTargetCol.Count; k++)
            arrTargetCol[k].Color = cols[k] ? colorActiveTarget : initColorTarget;
        for (var k = 0; k < rows.Count && k < arrTargetRow.Count; k++)
            arrTargetRow[k].Color = rows[k] ? colorActiveTarget : initColorTarget;
        if (GetCountActive(cols) > GetCountActive(arrTargetColState))
            MyUtils.PlaySound(GameSounds.CorrectLine);
        else if (GetCountActive(rows) > GetCountActive(arrTargetRowState))
            MyUtils.PlaySound(GameSounds.CorrectLine);
        arrTargetColState = cols;
        arrTargetRowState = rows;
    }

    /// <summary>Applies an earned reward: a fresh board sized by the level table, or a hint.</summary>
    public void EarnedRewardCallback(TypeReward type, float amount)
    {
        if (gridData is null)
            return;
        switch (type)
        {
            case TypeReward.RESET_GAME:
                CreateGame(0);
                break;
            case TypeReward.SHOW_HINT:
                gridData.ShowHint();
                break;
        }
    }

    /// <summary>The Back button: hides the board and shows the menu the current mode came from.</summary>
    public void BackTriggered()
    {
        GameObject.SetActive(false);
        if (Singleton<GameData>.Instance.ModeGame != 0)
            menuChooseMode?.SetActive(true);
        else
            menuGame?.SetActive(true);
    }

    /// <summary>The New board button: asks for a fresh board, which a rewarded ad pays for.</summary>
    public void GenerateGame()
    {
        if (GameAction.UserResetGame.HasSubscribers)
            GameAction.UserResetGame.Raise();
    }

    /// <summary>The Restart button: every number stands again and every cell is cleared.</summary>
    public void ResetGame()
    {
        if (gridData is null)
            return;
        gridData.ResetGrid();
        if (GameAction.ResetGame.HasSubscribers)
            GameAction.ResetGame.Raise();
    }

    /// <summary>The Hint button: asks for a hint, which a rewarded ad pays for (or reveals at once when ads are bypassed).</summary>
    public void ShowHint()
    {
        if (Config.isPassAdShowHint)
        {
            gridData?.ShowHint();
            return;
        }
        if (GameAction.UserShowHint.HasSubscribers)
            GameAction.UserShowHint.Raise();
    }

    /// <summary>A debugging aid: reveals every standing ignore cell.</summary>
    public void ShowHintUntilEnd() => gridData?.ShowHintUntilEnd();

    /// <summary>A debugging aid: shows the "Loading ads" message as the ad policy does.</summary>
    public void TestToast()
    {
        var text = Engine.Localization?.GetLocalizedString(Config.localeTableName, "Loading ads") ?? "";
        Toast.ShowMessage(text, Toast.Position.center, 3);
    }
}
