namespace NumberStrike.Floors;

/// <summary>
/// Where a floor window puts its shapes and texts: rounded squares in rows across the window, as a
/// board's cells, each text centred in a square of its own; every frame moves them by a pixel or
/// two, so that no two frames in a row are the same picture.
/// </summary>
internal static class FloorLayout
{
    /// <summary>The texts drawn, one digit each, as a board's numbers.</summary>
    public static readonly string[] Labels = ["1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>The side of one square and the font's size, in pixels.</summary>
    public static (float Side, float FontPixels) Measures(int items)
    {
        var columns = Columns(items);
        var side = FloorOptions.WindowWidth / (float)columns;
        return (side * 0.9f, side * 0.45f);
    }

    /// <summary>The top left corner of the square of item <paramref name="index"/> in frame <paramref name="frame"/>.</summary>
    public static (float X, float Y) Place(int index, int items, int frame)
    {
        var columns = Columns(items);
        var step = FloorOptions.WindowWidth / (float)columns;
        var shift = frame % 4;
        return (index % columns * step + step * 0.05f + shift, index / columns * step + step * 0.05f + shift);
    }

    private static int Columns(int items) => Math.Max(1, (int)Math.Ceiling(Math.Sqrt(Math.Max(items, 1) * FloorOptions.WindowWidth / (double)FloorOptions.WindowHeight)));
}
