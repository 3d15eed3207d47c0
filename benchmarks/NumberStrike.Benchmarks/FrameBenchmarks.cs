using BenchmarkDotNet.Attributes;
using NumberStrike.Platform.Hosting;

namespace NumberStrike.Benchmarks;

/// <summary>
/// The game's frame without a window: a steady frame with a board on screen (which must not
/// allocate), and building a board of the largest size.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private BenchGame game = null!;
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame();
        host = game.Host;
        host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void SteadyFrame() => host.Step();

    [Benchmark]
    public void BuildNineByNineBoard()
    {
        game.Session.Scene.Board.Controller.CreateGame(9);
        // The old board's cells go at the end of the frame.
        host.Step();
    }
}
