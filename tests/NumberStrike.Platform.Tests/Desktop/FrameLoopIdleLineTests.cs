using System.Numerics;
using NumberStrike.Platform.Desktop.Windowing;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Tests.Desktop;

/// <summary>The line the window host writes once its picture has settled, which window tests and benchmarks wait for.</summary>
[Collection(LogCaptureCollection.Name)]
public sealed class FrameLoopIdleLineTests : IDisposable
{
    private readonly Engine engine = new();

    public FrameLoopIdleLineTests()
    {
        engine.Scene.Load();
        // A cursor image of the game's own is drawn at the pointer, so every move changes the picture.
        engine.Input.SetCursor(new CursorImage(ImageShape.Pointer, Rgba.White, Rgba.Black, new Vector2(24, 24)), Vector2.Zero);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_pointer_moving_over_a_still_screen_is_drawn_at_every_move_and_the_idle_line_comes_once_it_stops()
    {
        using var log = new LogCapture();
        var window = new FakeWindow();
        for (var i = 0; i < 30; i++)
            window.At(2 + i * 0.05, WindowEventKind.PointerMoved, 100 + i, 400);
        window.At(8, WindowEventKind.CloseRequested);

        window.Run(engine);

        Assert.Equal(30, window.Presented.Count(at => at >= 2 && at < 4));
        // Once after the first frame, once after the moves: not once for every frame they drew.
        var idle = log.Lines(LogLevel.Info, "[host] Idle");
        Assert.Equal(2, idle.Length);
        Assert.EndsWith(", 1 drawn)", idle[0]);
        Assert.EndsWith(", 31 drawn)", idle[1]);
    }
}
