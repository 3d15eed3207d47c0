using System.Globalization;
using NumberStrike.Core;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Puzzle;

/// <summary>
/// One cell of the board: shows its number, cycles the player's mark on a tap (none, cross,
/// circle) and reports it, and shows the hint mark and the win circle that the model hands out.
/// It knows its coordinate, not whether it is a kept cell.
/// </summary>
public class Rounder : Component
{
    /// <summary>The cell's coordinate: x the column on screen, y the row.</summary>
    public CellCoord locationColRow;

    /// <summary>The cross mark.</summary>
    public GameObject? imgX;

    /// <summary>The hint mark.</summary>
    public GameObject? imgHint;

    /// <summary>The circle mark.</summary>
    public GameObject? imgO;

    /// <summary>The label of the cell's number.</summary>
    public Text? txtNumber;

    private readonly HubSubscriptions subscriptions = new();
    private bool isIgnoredNumber;
    private bool isShowHint;
    private bool isEnableClick;
    private int typeClick;

    public Rounder()
    {
        isEnableClick = true;
    }

    /// <summary>True exactly while the player's mark is a cross.</summary>
    public bool IsIgnoredNumber { get => isIgnoredNumber; set => isIgnoredNumber = value; }

    /// <summary>True once a hint revealed this cell; it then ignores taps.</summary>
    public bool IsShowHint { get => isShowHint; set => isShowHint = value; }

    /// <summary>True while the cell takes taps (false after a win, until a restart).</summary>
    public bool IsEnableClick => isEnableClick;

    /// <summary>The player's mark: 0 none, 1 cross, 2 circle.</summary>
    public int TypeClick => typeClick;

    protected override void OnWake()
    {
        subscriptions.Subscribe(GameAction.ShowHint, ShowHint);
        subscriptions.Subscribe(GameAction.ResetGame, ResetGame);
        subscriptions.Subscribe(GameAction.ShowWin, ShowWin);
    }

    /// <summary>
    /// Hides the marks, unless a tap, a hint or a win reached the cell first: a cell can be tapped
    /// in the frame after it was cloned, whose input comes before its start, and its marks then
    /// already show its state.
    /// </summary>
    protected override void OnStart()
    {
        if (typeClick != 0 || isShowHint || !isEnableClick)
            return;
        imgO?.SetActive(false);
        imgHint?.SetActive(false);
        imgX?.SetActive(false);
    }

    protected override void OnDestroyed() => subscriptions.UnsubscribeAll();

    /// <summary>Shows the number in decimal digits; the cell keeps no copy of it.</summary>
    public void SetNumber(int num)
    {
        if (txtNumber is not null)
            txtNumber.Content = num.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The tap: advances the mark, reports it, then plays the touch sound.</summary>
    public void HandleRoundClick()
    {
        if (isShowHint || !isEnableClick)
            return;
        imgX?.SetActive(false);
        imgO?.SetActive(false);
        switch (typeClick)
        {
            case 0:
                typeClick = 1;
                isIgnoredNumber = true;
                imgX?.SetActive(true);
                break;
            case 1:
                typeClick = 2;
                isIgnoredNumber = false;
                imgO?.SetActive(true);
                break;
            default:
                typeClick = 0;
                isIgnoredNumber = false;
                break;
        }
        if (GameAction.ToggleChangeNumber.HasSubscribers)
            GameAction.ToggleChangeNumber.Raise(isIgnoredNumber, locationColRow);
        MyUtils.PlaySound(GameSounds.Touch);
    }

    /// <summary>Shows the hint mark when the hint names this cell; the cell then ignores taps.</summary>
    public void ShowHint(CellCoord obj)
    {
        if (obj.x != locationColRow.x || obj.y != locationColRow.y)
            return;
        imgHint?.SetActive(true);
        isShowHint = true;
    }

    /// <summary>Shows the circle when the win names this cell; every win event stops the taps.</summary>
    public void ShowWin(CellCoord obj)
    {
        if (obj.x == locationColRow.x && obj.y == locationColRow.y)
            imgO?.SetActive(true);
        isEnableClick = false;
    }

    public void ResetGame() => ResetRound();

    /// <summary>Returns the cell to its unmarked, open state.</summary>
    public void ResetRound()
    {
        imgHint?.SetActive(false);
        imgO?.SetActive(false);
        imgX?.SetActive(false);
        isIgnoredNumber = false;
        isShowHint = false;
        isEnableClick = true;
        typeClick = 0;
    }
}
