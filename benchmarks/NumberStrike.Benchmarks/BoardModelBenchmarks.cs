using BenchmarkDotNet.Attributes;
using NumberStrike.Platform.Timing;
using NumberStrike.Puzzle;

namespace NumberStrike.Benchmarks;

/// <summary>
/// The puzzle model alone, a hundred boards at a time for each size the level table plays:
/// generating and checking them, and solving them move by move as a player does.
/// </summary>
[MemoryDiagnoser]
public class BoardModelBenchmarks
{
    private const int BOARDS = 100;

    private GridData model = null!;

    /// <summary>The board size.</summary>
    [Params(3, 5, 7, 9)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup() => model = new GridData(new GameRandom(2024), () => 0, () => { });

    /// <summary>Generate a board and check it, a hundred times.</summary>
    [Benchmark]
    public int GenerateAndCheck()
    {
        var won = 0;
        for (var board = 0; board < BOARDS; board++)
        {
            model.BuildGrid(Size, 1, 9);
            if (model.Check().IsWon)
                won++;
        }
        return won;
    }

    /// <summary>Generate a board and strike out every decoy, each move checking the board, a hundred times.</summary>
    [Benchmark]
    public int GenerateAndSolve()
    {
        var won = 0;
        for (var board = 0; board < BOARDS; board++)
        {
            model.BuildGrid(Size, 1, 9);
            foreach (var cell in model.SavedIgnoreCells)
                model.ChangeToZero(cell.x, cell.y);
            if (model.Check().IsWon)
                won++;
        }
        return won;
    }
}
