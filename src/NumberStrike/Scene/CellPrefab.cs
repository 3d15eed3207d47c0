using System.Numerics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Puzzle;

namespace NumberStrike.MainScene;

/// <summary>
/// The cell template: a rounded white tile with its number large and centred; over it, in this
/// order, the cross (a veil that dims the number under two thick red strokes), the hint (a muted
/// fill with the number struck through) and the circle (a green ring), so that a circle shown
/// beside another mark stays on top.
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

        var cross = UiBuild.Fill(cell, "Cross", TileInset);
        cross.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, Roundness = 0.3f, Color = Theme.Tile.WithAlpha(0.5f) });
        var strokes = UiBuild.Fill(cross, "Strokes", 22);
        strokes.AddComponent(new Image { Shape = ImageShape.Cross, Color = Theme.Cross.WithAlpha(0.9f), Thickness = 0.13f });
        cross.SetActive(false);
        rounder.imgX = cross;

        var hint = UiBuild.Fill(cell, "Hint", TileInset);
        hint.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, Roundness = 0.3f, Color = Theme.HintFill.WithAlpha(0.7f) });
        var strike = UiBuild.Place(hint, "Strike", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Pitch.X * 0.55f, 10));
        strike.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, Roundness = 1f, Color = Theme.HintStrike });
        hint.SetActive(false);
        rounder.imgHint = hint;

        var circle = UiBuild.Fill(cell, "Circle", TileInset + 6);
        circle.AddComponent(new Image { Shape = ImageShape.Ring, Color = Theme.Circle, Thickness = 0.09f });
        circle.SetActive(false);
        rounder.imgO = circle;
        return cell;
    }
}
