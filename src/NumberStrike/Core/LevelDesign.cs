namespace NumberStrike.Core;

/// <summary>One row of the level table: from which level stage on it applies, and its board size.</summary>
public class LevelDesign
{
    /// <summary>The first level stage at which the row applies.</summary>
    public int level;

    /// <summary>The board size of the row (cells per column and per row).</summary>
    public int sizeGrid;

    /// <summary>Stored with the row and never read: a row's layout preset is its index in the table.</summary>
    public int layout;
}
