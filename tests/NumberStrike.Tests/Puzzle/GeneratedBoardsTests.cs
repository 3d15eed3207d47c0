using NumberStrike.Platform.Timing;
using NumberStrike.Puzzle;

namespace NumberStrike.Tests.Puzzle;

/// <summary>Many seeds per board size: what every generated board must be, and what the draws add up to.</summary>
public sealed class GeneratedBoardsTests
{
    private const int SEEDS_PER_SIZE = 400;
    private const int MIN = 1;
    private const int MAX = 9;

    // A cell is kept for 49 of the 100 values of its draw.
    private const double KEPT_SHARE = 0.49;

    // Standard deviations of the kept share allowed either way; the seeds are fixed, so this only
    // sets how far a changed draw rule may move the share before the test says so.
    private const double TOLERANCE_IN_DEVIATIONS = 4;

    public static TheoryData<int> Sizes() => [1, 2, 3, 4, 5, 6, 7, 8, 9];

    private static GridData Generate(int size, int seed, Action? onStageAdvance = null)
    {
        var model = new GridData(new GameRandom(seed), () => 0, onStageAdvance ?? (() => { }));
        model.BuildGrid(size, MIN, MAX);
        return model;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_board_is_won_once_by_its_own_solution_its_targets_are_the_kept_sums_and_its_decoys_stop_below_the_largest_number(int size)
    {
        for (var seed = 0; seed < SEEDS_PER_SIZE; seed++)
        {
            var wins = 0;
            var model = Generate(size, seed, () => wins++);
            var columnTargets = new int[size];
            var rowTargets = new int[size];
            foreach (var cell in model.KeptCells)
            {
                var number = model.Grid[cell.x, cell.y];
                Assert.InRange(number, MIN, MAX);
                columnTargets[cell.x] += number;
                rowTargets[cell.y] += number;
            }
            foreach (var cell in model.SavedIgnoreCells)
                Assert.InRange(model.Grid[cell.x, cell.y], MIN, MAX - 1);
            Assert.Equal(columnTargets, model.RowSums);
            Assert.Equal(rowTargets, model.ColSums);

            foreach (var cell in model.SavedIgnoreCells)
                model.ChangeToZero(cell.x, cell.y);
            // One more check: a board without decoys is won only at its first check, and a board
            // won already is not won twice.
            model.CalculateSumTarget();

            var check = model.Check();
            Assert.True(check.IsWon, $"size {size}, seed {seed}: striking every decoy leaves a line off its target");
            Assert.All(check.Columns, Assert.True);
            Assert.All(check.Rows, Assert.True);
            Assert.Equal(1, wins);
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_kept_share_of_cells_stays_in_the_band_of_the_draw_rule(int size)
    {
        var cells = SEEDS_PER_SIZE * size * size;
        var kept = 0;
        for (var seed = 0; seed < SEEDS_PER_SIZE; seed++)
            kept += Generate(size, seed).KeptCells.Count;

        AssertShareInBand(kept, cells);
    }

    // Each size alone allows a wide band at the small sizes; all sizes together tell 49 % from 48 % or 50 %.
    [Fact]
    public void Over_every_size_the_kept_share_is_49_percent_and_every_number_of_the_range_is_drawn()
    {
        var cells = 0;
        var kept = 0;
        var keptNumbers = new HashSet<int>();
        var decoys = new HashSet<int>();
        for (var size = 1; size <= 9; size++)
        {
            for (var seed = 0; seed < SEEDS_PER_SIZE; seed++)
            {
                var model = Generate(size, seed);
                cells += size * size;
                kept += model.KeptCells.Count;
                foreach (var cell in model.KeptCells)
                    keptNumbers.Add(model.Grid[cell.x, cell.y]);
                foreach (var cell in model.SavedIgnoreCells)
                    decoys.Add(model.Grid[cell.x, cell.y]);
            }
        }

        AssertShareInBand(kept, cells);
        Assert.Equal(Enumerable.Range(MIN, MAX - MIN + 1), keptNumbers.Order());
        Assert.Equal(Enumerable.Range(MIN, MAX - MIN), decoys.Order());
    }

    private static void AssertShareInBand(int kept, int cells)
    {
        var share = (double)kept / cells;
        var tolerance = TOLERANCE_IN_DEVIATIONS * Math.Sqrt(KEPT_SHARE * (1 - KEPT_SHARE) / cells);
        Assert.InRange(share, KEPT_SHARE - tolerance, KEPT_SHARE + tolerance);
    }
}
