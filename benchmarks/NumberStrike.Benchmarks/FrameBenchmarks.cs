using BenchmarkDotNet.Attributes;
using NumberStrike.MainScene;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Hosting;

namespace NumberStrike.Benchmarks;

/// <summary>
/// The game's frame without a window: a steady frame with a board on screen (which must not
/// allocate), and building a board of the largest size.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private string dataFolder = "";
    private GameSession session = null!;
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.Writer = new DiscardLog();
        dataFolder = Directory.CreateTempSubdirectory("numberstrike-bench-").FullName;
        session = GameSession.Start(new GameSessionOptions
        {
            DataDir = dataFolder,
            WriteLogFile = false,
            RandomSeed = 1,
            CloudUnavailable = true,
            Locale = "en",
        });
        host = new HeadlessHost(session.Engine);
        host.Step(5);
        host.Click(session.Scene.Menu.PlayButton);
        host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        session.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    [Benchmark]
    public void SteadyFrame() => host.Step();

    [Benchmark]
    public void BuildNineByNineBoard()
    {
        session.Scene.Board.Controller.CreateGame(9);
        // The old board's cells go at the end of the frame.
        host.Step();
    }
}
