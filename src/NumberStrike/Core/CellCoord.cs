namespace NumberStrike.Core;

/// <summary>A cell's coordinate: x is the column on screen, y the row; the board model is indexed [x, y].</summary>
public record struct CellCoord(int x, int y);
