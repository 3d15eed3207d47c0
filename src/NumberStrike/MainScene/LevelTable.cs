using NumberStrike.Core;

namespace NumberStrike.MainScene;

/// <summary>
/// The level table as set on the board controller: board sizes grow with the level stage, the
/// smallest first. One 3 x 3 board introduces the rules; each later size lasts a few more boards.
/// </summary>
public static class LevelTable
{
    /// <summary>Fresh rows: (first level stage, board size). A row's index is its layout preset.</summary>
    public static LevelDesign[] Rows()
    {
        (int Level, int Size)[] rows = [(1, 3), (2, 4), (5, 5), (10, 6), (16, 7), (24, 8), (34, 9)];
        var table = new LevelDesign[rows.Length];
        for (var i = 0; i < rows.Length; i++)
            table[i] = new LevelDesign { level = rows[i].Level, sizeGrid = rows[i].Size, layout = i };
        return table;
    }
}
