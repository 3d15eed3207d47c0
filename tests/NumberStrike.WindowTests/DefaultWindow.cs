using System.Numerics;
using NumberStrike.Platform.Desktop.Drawing;

namespace NumberStrike.WindowTests;

/// <summary>The game's window at its size on start, 540 x 960, which shows the 1080 x 1920 canvas at half scale.</summary>
public static class DefaultWindow
{
    public const int Width = 540;
    public const int Height = 960;

    private static readonly Letterbox Box = Letterbox.Fit(new Vector2(1080, 1920), Width, Height);

    /// <summary>The window pixel of a canvas point.</summary>
    public static (int X, int Y) PixelOf(Vector2 canvasPoint)
    {
        var point = Box.ToWindow(canvasPoint);
        return ((int)point.X, (int)point.Y);
    }

    /// <summary>The centre of the main menu's Play button, read from the scene as the game builds it.</summary>
    public static (int X, int Y) PlayButton() => HeadlessProbe.Read(() =>
    {
        using var probe = new GameTestBed(new GameTestBedOptions { Scene = TestSceneKind.Game });
        return PixelOf(probe.GameScene.Menu.PlayButton.GameObject.Rect.WorldRect.Center);
    });
}
