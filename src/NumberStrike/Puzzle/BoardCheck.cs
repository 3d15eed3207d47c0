namespace NumberStrike.Puzzle;

/// <summary>
/// One check of a board: whether each column and each row adds up to its target with the numbers
/// that stand, and whether every line does.
/// </summary>
/// <remarks>The two lists are made fresh by every check and belong to whoever asked for it.</remarks>
public readonly struct BoardCheck
{
    public BoardCheck(List<bool> columns, List<bool> rows, bool isWon)
    {
        Columns = columns;
        Rows = rows;
        IsWon = isWon;
    }

    /// <summary>One flag per screen column (x): its standing sum equals its target.</summary>
    public List<bool> Columns { get; }

    /// <summary>One flag per screen row (y): its standing sum equals its target.</summary>
    public List<bool> Rows { get; }

    /// <summary>Every column and every row matches: the board is solved.</summary>
    public bool IsWon { get; }
}
