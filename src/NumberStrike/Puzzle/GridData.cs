using NumberStrike.Core;
using NumberStrike.Platform.Timing;

namespace NumberStrike.Puzzle;

/// <summary>
/// The model of one puzzle board: the standing numbers, the target of every column and row, the
/// kept cells and the decoys (ignore cells), and a snapshot of the board as generated. It draws
/// nothing and reaches nothing outside itself but what it is given: the random source, the hint
/// count and the level stage's advance. It talks back through <see cref="GameAction"/>.
/// </summary>
/// <remarks>
/// Axes: cell (x, y) is column x and row y on screen, and x is the first index of the matrices.
/// <see cref="RowSums"/>[x] is the target of screen column x (shown under it) and
/// <see cref="ColSums"/>[y] the target of screen row y (shown at its right-hand end).
/// <para>
/// The rules are <see cref="Check"/>, which only answers, and the moves around it; the moves
/// announce what the check found (<see cref="GameAction.StateTarget"/>, then
/// <see cref="GameAction.WinGame"/> and the stage advance at a win) in the order the board's
/// view and the victory popup rely on.
/// </para>
/// </remarks>
public class GridData
{
    // A cell is kept when the draw from 0 to 99 reaches this value: 49 of the 100 values.
    private const int KEPT_THRESHOLD = 51;

    private readonly GameRandom random;
    private readonly Func<int> hintCount;
    private readonly Action advanceLevelStage;
    private int[,] grid = new int[0, 0];
    private List<CellCoord> arrIgnore;
    private readonly List<CellCoord> arrNumber;
    private List<CellCoord> arrSaveIgnore = [];
    private int[] rowSums = [];
    private int[] colSums = [];
    private int[,] saveGrid = new int[0, 0];
    private int gridSize;
    // A board counts its win once: until it is restarted or replaced, a check that finds every
    // line matched again (a board without kept cells keeps taking taps) raises no second win.
    private bool isWon;

    /// <param name="random">The source every board and every hint draws from.</param>
    /// <param name="hintCount">How many ignore cells one hint reveals; asked at every hint, so that a value that changes in play takes effect.</param>
    /// <param name="advanceLevelStage">Called once per won board, after its win has been announced.</param>
    public GridData(GameRandom random, Func<int> hintCount, Action advanceLevelStage)
    {
        this.random = random;
        this.hintCount = hintCount;
        this.advanceLevelStage = advanceLevelStage;
        arrIgnore = [];
        arrNumber = [];
    }

    /// <summary>The standing number of every cell, [x, y]; 0 where the number is struck out.</summary>
    public int[,] Grid { get => grid; set => grid = value; }

    /// <summary>The target of each screen column, indexed by x.</summary>
    public int[] RowSums { get => rowSums; set => rowSums = value; }

    /// <summary>The target of each screen row, indexed by y.</summary>
    public int[] ColSums { get => colSums; set => colSums = value; }

    /// <summary>The size of the current board.</summary>
    public int GridSize => gridSize;

    /// <summary>The standing ignore cells: the pool hints are drawn from, in pool order.</summary>
    public IReadOnlyList<CellCoord> IgnoreCells => arrIgnore;

    /// <summary>The kept cells, in generation order.</summary>
    public IReadOnlyList<CellCoord> KeptCells => arrNumber;

    /// <summary>Every ignore cell of the board, in generation order.</summary>
    public IReadOnlyList<CellCoord> SavedIgnoreCells => arrSaveIgnore;

    /// <summary>The number of the cell as generated, kept or decoy.</summary>
    public int GeneratedNumber(int col, int row) => saveGrid[col, row];

    /// <summary>Starts a new board of <paramref name="size"/> by <paramref name="size"/> cells.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The size is below 1, min is below 1, or min is not below max.</exception>
    public void BuildGrid(int size, int min, int max)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        gridSize = size;
        grid = new int[size, size];
        GenerateGrid(size, min, max);
    }

    /// <summary>
    /// Generates the board into <see cref="Grid"/> (made at that size already): kept numbers from
    /// <paramref name="min"/> to <paramref name="max"/>, decoys from min to max − 1.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">min is below 1 (a kept 0 could not be told from a struck-out cell) or min is not below max (no decoy range).</exception>
    public void GenerateGrid(int size, int min, int max)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(min, 1);
        if (min >= max)
            throw new ArgumentOutOfRangeException(nameof(max), max, $"The number range needs min ({min}) below max ({max}): decoys run from min to max - 1.");

        isWon = false;
        arrNumber.Clear();
        for (var x = 0; x < size; x++)
        {
            for (var y = 0; y < size; y++)
            {
                if (random.RangeInclusive(0, 99) >= KEPT_THRESHOLD)
                {
                    grid[x, y] = random.RangeInclusive(min, max);
                    arrNumber.Add(new CellCoord(x, y));
                }
                else
                {
                    grid[x, y] = 0;
                }
            }
        }

        rowSums = new int[size];
        colSums = new int[size];
        for (var x = 0; x < size; x++)
        {
            for (var y = 0; y < size; y++)
            {
                rowSums[x] += grid[x, y];
                colSums[y] += grid[x, y];
            }
        }

        arrIgnore.Clear();
        for (var x = 0; x < size; x++)
        {
            for (var y = 0; y < size; y++)
            {
                if (grid[x, y] != 0)
                    continue;
                grid[x, y] = random.RangeInclusive(min, max - 1);
                arrIgnore.Add(new CellCoord(x, y));
            }
        }

        arrSaveIgnore = [.. arrIgnore];
        saveGrid = (int[,])grid.Clone();
    }

    /// <summary>
    /// Compares every line's standing sum with its target. It changes nothing and announces
    /// nothing: the sums alone decide, so any set of struck-out numbers that meets every target wins.
    /// </summary>
    public BoardCheck Check()
    {
        var cols = new List<bool>(gridSize);
        var rows = new List<bool>(gridSize);
        var isWin = true;
        for (var k = 0; k < gridSize; k++)
        {
            var columnSum = 0;
            var rowSum = 0;
            for (var other = 0; other < gridSize; other++)
            {
                columnSum += grid[k, other];
                rowSum += grid[other, k];
            }
            var columnMatches = columnSum == rowSums[k];
            var rowMatches = rowSum == colSums[k];
            cols.Add(columnMatches);
            rows.Add(rowMatches);
            isWin &= columnMatches && rowMatches;
        }
        return new BoardCheck(cols, rows, isWin);
    }

    /// <summary>
    /// Runs the <see cref="Check"/> and raises <see cref="GameAction.StateTarget"/> with its flags;
    /// when every line matches, raises <see cref="GameAction.WinGame"/> and advances the level
    /// stage, once per board until it is restarted or replaced.
    /// </summary>
    public void CalculateSumTarget()
    {
        var check = Check();
        if (GameAction.StateTarget.HasSubscribers)
            GameAction.StateTarget.Raise(check.Columns, check.Rows);
        if (!check.IsWon || isWon)
            return;
        isWon = true;
        if (GameAction.WinGame.HasSubscribers)
            GameAction.WinGame.Raise();
        advanceLevelStage();
    }

    /// <summary>Strikes the cell out, runs the check, then takes the cell out of the hint pool.</summary>
    public void ChangeToZero(int col, int row)
    {
        grid[col, row] = 0;
        CalculateSumTarget();
        arrIgnore.Remove(new CellCoord(col, row));
    }

    /// <summary>Puts the cell's generated number back, runs the check, then returns an ignore cell to the end of the hint pool.</summary>
    public void RestoreNumber(int col, int row)
    {
        grid[col, row] = saveGrid[col, row];
        CalculateSumTarget();
        var cell = new CellCoord(col, row);
        if (arrSaveIgnore.Contains(cell) && !arrIgnore.Contains(cell))
            arrIgnore.Add(cell);
    }

    /// <summary>
    /// Reveals up to the hint count of standing ignore cells, drawn at random from the pool: each
    /// raises <see cref="GameAction.ShowHint"/> and is then struck out (which may win the board).
    /// A count below 1 reveals nothing.
    /// </summary>
    public void ShowHint()
    {
        var count = hintCount();
        if (count < 1)
            return;
        for (var i = 0; i < count && arrIgnore.Count > 0; i++)
        {
            var index = random.RangeInclusive(0, arrIgnore.Count - 1);
            var cell = arrIgnore[index];
            arrIgnore.RemoveAt(index);
            if (GameAction.ShowHint.HasSubscribers)
                GameAction.ShowHint.Raise(cell);
            ChangeToZero(cell.x, cell.y);
        }
    }

    /// <summary>
    /// Reveals hints until no standing ignore cell is left. It stops as well when a pass reveals
    /// nothing (a hint count below 1), instead of looping for ever.
    /// </summary>
    public void ShowHintUntilEnd()
    {
        while (arrIgnore.Count > 0)
        {
            var before = arrIgnore.Count;
            ShowHint();
            if (arrIgnore.Count >= before)
                return;
        }
    }

    /// <summary>Restores every number and the whole hint pool from the snapshot; no check, no event. The board can be won again.</summary>
    public void ResetGrid()
    {
        isWon = false;
        grid = (int[,])saveGrid.Clone();
        arrIgnore = [.. arrSaveIgnore];
    }

    /// <summary>Raises <see cref="GameAction.ShowWin"/> once for every kept cell, in generation order.</summary>
    public void ShowWin()
    {
        foreach (var cell in arrNumber)
        {
            if (GameAction.ShowWin.HasSubscribers)
                GameAction.ShowWin.Raise(cell);
        }
    }
}
