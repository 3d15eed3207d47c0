using NumberStrike.Platform.Desktop.Drawing;

namespace NumberStrike.Benchmarks;

/// <summary>
/// Counts the shapes and texts that the main menu and a 9 × 9 board draw, so that the floor
/// windows the game is compared with draw as many (printed as "menu SHAPES TEXTS" and "board SHAPES TEXTS").
/// </summary>
internal static class DrawCounts
{
    public const string Option = "--draw-counts";

    public static void Print()
    {
        using (var menu = new BenchGame(pressPlay: false))
        using (var window = new OffscreenWindow(menu.Session.Engine))
        {
            menu.Host.Advance(2);
            Console.WriteLine($"menu {Count(window)}");
        }
        using var game = new BenchGame();
        game.Session.Scene.Board.Controller.CreateGame(9);
        using var boardWindow = new OffscreenWindow(game.Session.Engine);
        game.Host.Advance(2);
        Console.WriteLine($"board {Count(boardWindow)}");
    }

    private static string Count(OffscreenWindow window) =>
        $"{window.CountInLastFrame(DrawKind.Shape) + window.CountInLastFrame(DrawKind.Fill) + window.CountInLastFrame(DrawKind.Line)} {window.CountInLastFrame(DrawKind.Text)}";
}
