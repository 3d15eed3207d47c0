using System.Numerics;
using NumberStrike.Platform.Desktop.Drawing;

namespace NumberStrike.Tests.MainScene;

/// <summary>The board's frames drawn as the window draws them: recorded and drawn with Skia, into a surface in memory.</summary>
public sealed class DrawnBoardAllocationTests
{
    [Fact]
    public void A_nine_by_nine_board_drawn_every_frame_with_the_pointer_moving_over_it_allocates_nothing()
    {
        using var driver = new BoardDriver(seed: 7, storedStage: 40);
        var engine = driver.Bed.Engine;
        using var window = new OffscreenWindow(engine);
        driver.PressPlay();
        Assert.Equal(9, driver.Model.GridSize);
        engine.Input.IsOverCanvas = true;
        // The board's entrance ends, and the texts on screen are laid out once.
        driver.Bed.Host.Advance(2);

        var drawnBefore = window.FramesDrawn;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            engine.Input.Position = new Vector2(120 + 14 * i, 700 + 8 * i);
            driver.Bed.Host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(60, window.FramesDrawn - drawnBefore);
        Assert.True(window.CountInLastFrame(DrawKind.Text) >= 81 + 18);
    }
}
