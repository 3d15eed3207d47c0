using System.Numerics;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Hosting;

namespace NumberStrike.Benchmarks;

/// <summary>The game without a window for a benchmark: a fresh data folder, the cloud off, a seeded board on screen after Play (or the main menu).</summary>
internal sealed class BenchGame : IDisposable
{
    private readonly string dataFolder;
    private int pointerStep;

    public BenchGame(bool pressPlay = true)
    {
        EngineLog.Writer = new DiscardLog();
        dataFolder = Directory.CreateTempSubdirectory("numberstrike-bench-").FullName;
        Session = GameSession.Start(new GameSessionOptions
        {
            DataDir = dataFolder,
            WriteLogFile = false,
            RandomSeed = 1,
            CloudUnavailable = true,
            Locale = "en",
        });
        Host = new HeadlessHost(Session.Engine);
        Host.Step(5);
        if (pressPlay)
            Host.Click(Session.Scene.Menu.PlayButton);
    }

    public GameSession Session { get; }

    public HeadlessHost Host { get; }

    /// <summary>Moves the pointer a few pixels along the middle of the board, back and forth over 200 calls.</summary>
    public void MovePointerAcrossBoard()
    {
        pointerStep = (pointerStep + 1) % 200;
        Session.Engine.Input.Position = new Vector2(240 + 3 * Math.Abs(pointerStep - 100), 960);
    }

    public void Dispose()
    {
        Session.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }
}
