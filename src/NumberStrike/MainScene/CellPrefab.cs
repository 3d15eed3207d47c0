using System.Numerics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Puzzle;

namespace NumberStrike.MainScene;

/// <summary>
/// The cell template: a rounded white tile with its number large and centred; over it, in this
/// order, the cross (the number in a dimmed grey that still reads, under two red strokes), the
/// hint (a muted fill with the number in the same grey, struck through) and the circle (a green
/// ring), so that a circle shown beside another mark stays on top.
/// </summary>
public static class CellPrefab
{
    /// <summary>The cell's rectangle, which the board controller takes as the cell pitch.</summary>
    public static readonly Vector2 Pitch = new(160, 160);

    private const float TileInset = 8;

    public static Prefab Create() => new("Cell", Build);

    private static GameObject Build()
    {
        var cell = new GameObject("Cell");
        cell.Rect.SizeDelta = Pitch;
        var rounder = cell.AddComponent(new Rounder());
        var button = cell.AddComponent(new Button());
        button.AddListener(rounder.HandleRoundClick);

        var shadow = UiBuild.Fill(cell, "Shadow", TileInset);
        shadow.Rect.AnchoredPosition = new Vector2(0, -5);
        shadow.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, Roundness = 0.3f, Color = Theme.TileShadow });
        var tile = UiBuild.Fill(cell, "Tile", TileInset);
        tile.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, Roundness = 0.3f, Color = Theme.Tile });

        var number = UiBuild.Fill(cell, "Number", TileInset + 8);
        rounder.txtNumber = UiBuild.Label(number, "", Pitch.Y * 0.5f, Theme.TextPrimary);

        var cross = StruckOut(cell, "Cross", Theme.Tile, rounder.txtNumber);
        var strokes = UiBuild.Fill(cross, "Strokes", 20);
        strokes.AddComponent(new Image { Shape = ImageShape.Cross, Color = Theme.Cross.WithAlpha(0.6f), Thickness = 0.085f });
        cross.SetActive(false);
        rounder.imgX = cross;

        var hint = StruckOut(cell, "Hint", Theme.HintFill, rounder.txtNumber);
        // A thin diagonal, which leaves the middle of the number readable (8 from 0, 3 from 9).
        var markSize = Pitch - new Vector2(2 * TileInset);
        var strike = UiBuild.Fill(hint, "Strike").AddComponent(new LineRenderer { Width = 7, Color = Theme.HintStrike });
        strike.SetPoints(markSize * 0.26f, markSize * 0.74f);
        hint.SetActive(false);
        rounder.imgHint = hint;

        var circle = UiBuild.Fill(cell, "Circle", TileInset + 6);
        circle.AddComponent(new Image { Shape = ImageShape.Ring, Color = Theme.Circle, Thickness = 0.09f });
        circle.SetActive(false);
        rounder.imgO = circle;
        return cell;
    }

    /// <summary>
    /// A mark that strikes the number out: a tile-sized cover in <paramref name="fill"/> over the
    /// number, and the number again in the struck colour, which the mark's strokes then go over.
    /// </summary>
    private static GameObject StruckOut(GameObject cell, string name, Rgba fill, Text number)
    {
        var mark = UiBuild.Fill(cell, name, TileInset);
        mark.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, Roundness = 0.3f, Color = fill });
        var label = UiBuild.Fill(mark, "StruckNumber", 8);
        var copy = UiBuild.Label(label, "", Pitch.Y * 0.5f, Theme.StruckNumber);
        mark.AddComponent(new StruckNumber { number = number, copy = copy });
        return mark;
    }
}
