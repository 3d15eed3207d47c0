using NumberStrike.Core;

namespace NumberStrike.MainScene;

/// <summary>The level table as set on the board controller: board sizes grow with the level stage, the smallest first.</summary>
public static class LevelTable
{
    /// <summary>Fresh rows: (first level stage, board size). A row's index is its layout preset.</summary>
    public static LevelDesign[] Rows()
    {
        (int Level, int Size)[] rows = [(1, 3), (4, 4), (10, 5), (18, 6), (30, 7), (45, 8), (65, 9)];
        var table = new LevelDesign[rows.Length];
        for (var i = 0; i < rows.Length; i++)
            table[i] = new LevelDesign { level = rows[i].Level, sizeGrid = rows[i].Size, layout = i };
        return table;
    }
}
