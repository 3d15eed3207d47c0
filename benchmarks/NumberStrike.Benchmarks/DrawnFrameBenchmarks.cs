using BenchmarkDotNet.Attributes;
using NumberStrike.Platform.Desktop.Drawing;
using NumberStrike.Platform.Hosting;

namespace NumberStrike.Benchmarks;

/// <summary>
/// Frames of a 9 × 9 board drawn as the window draws them (recorded and drawn with Skia into an
/// off-screen surface): with the pointer moving over the board, so that every frame is drawn, and
/// still, so that the frame is recorded, found unchanged and not drawn. Neither may allocate.
/// </summary>
[MemoryDiagnoser]
public class DrawnFrameBenchmarks
{
    private BenchGame game = null!;
    private HeadlessHost host = null!;
    private OffscreenWindow window = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame();
        host = game.Host;
        game.Session.Scene.Board.Controller.CreateGame(9);
        window = new OffscreenWindow(game.Session.Engine);
        host.Advance(2);
        game.Session.Engine.Input.IsOverCanvas = true;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        window.Dispose();
        game.Dispose();
    }

    [Benchmark]
    public void NineByNineBoardPointerMoving()
    {
        game.MovePointerAcrossBoard();
        host.Step();
    }

    [Benchmark]
    public void NineByNineBoardStill() => host.Step();
}
