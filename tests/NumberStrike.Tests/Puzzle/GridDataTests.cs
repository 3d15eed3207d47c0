/*
 * Pins down the rules of the puzzle model: how a board is generated, how striking out and
 * restoring numbers drive the line checks, and when hints and wins are announced. Tests get a
 * model from NewModel or BuildWhere, act on it, then read both the model and the recorder in
 * events, which lists what the model raised in order. The model reaches hintCount and
 * stageAdvances through closures, so a test can change the hint count after the model exists.
 * Building and resetting raise nothing; striking out or restoring a number runs a check.
 */
using NumberStrike.Core;
using NumberStrike.Platform.Timing;
using NumberStrike.Puzzle;

namespace NumberStrike.Tests.Puzzle;

/// <summary>The puzzle model on its own: a random source, a hint count and a stage-advance counter are all it needs.</summary>
public sealed class GridDataTests : IDisposable
{
    /// <summary>
    /// Created before any model, so it would also record anything raised by the candidate boards
    /// that BuildWhere throws away.
    /// </summary>
    private readonly BoardEvents events = new();
    /// <summary>
    /// Starts at 0, which reveals nothing, so a test that wants hints must set it before calling
    /// ShowHint.
    /// </summary>
    private int hintCount;
    /// <summary>
    /// Raised by the model's callback once per win; xUnit makes a new instance for each test, so it
    /// starts at 0.
    /// </summary>
    private int stageAdvances;

    /// <summary>
    /// The board events are static, so a recorder left subscribed would go on recording the boards
    /// of later tests.
    /// </summary>
    public void Dispose() => events.Dispose();

    /// <summary>A model on a source seeded with <paramref name="seed"/>, reading this test's hint count and counting its stage advances.</summary>
    private GridData NewModel(int seed = 7) => new(new GameRandom(seed), () => hintCount, () => stageAdvances++);

    /// <summary>Builds boards from seeds 0, 1, 2, ... until one has the wanted shape; deterministic.</summary>
    private GridData BuildWhere(int size, Func<GridData, bool> wanted, int min = 1, int max = 9)
    {
        // The bound turns an impossible shape into a clear failure instead of an endless loop.
        for (var seed = 0; seed < 100_000; seed++)
        {
            // A new model per seed makes the board depend on that seed alone, not on how many
            // candidates were tried before it.
            var model = NewModel(seed);
            model.BuildGrid(size, min, max);
            if (wanted(model))
                return model;
        }
        throw new InvalidOperationException("No seed gives such a board.");
    }

    /// <summary>
    /// Strikes out the decoys in generation order. With the kept numbers standing, the last strike
    /// makes every line match and so wins the board.
    /// </summary>
    private static void CrossEveryIgnoreCell(GridData model)
    {
        // The copy keeps the loop independent of whatever ChangeToZero does to the model's lists.
        foreach (var cell in model.SavedIgnoreCells.ToArray())
            model.ChangeToZero(cell.x, cell.y);
    }

    /// <summary>
    /// Looks the cell up by value, so a newly made coordinate finds the stored one.
    /// </summary>
    private static bool IsKept(GridData model, int x, int y) => model.KeptCells.Contains(new CellCoord(x, y));

    /// <summary>
    /// Five sizes times four seeds give 20 cases; the seeds are fixed so that a failing board can
    /// be built again.
    /// </summary>
    public static TheoryData<int, int> SizesAndSeeds()
    {
        var data = new TheoryData<int, int>();
        foreach (var size in new[] { 1, 2, 3, 5, 9 })
        {
            foreach (var seed in new[] { 0, 1, 42, 2024 })
                data.Add(size, seed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SizesAndSeeds))]
    public void A_generated_board_keeps_its_invariants(int size, int seed)
    {
        var model = NewModel(seed);
        model.BuildGrid(size, 1, 9);

        Assert.Equal(size, model.GridSize);
        // Together with the next line this proves a partition. On a 3 by 3 board the counts must
        // add up to 9, and a cell listed twice would leave only 8 distinct ones.
        Assert.Equal(size * size, model.KeptCells.Count + model.SavedIgnoreCells.Count);
        Assert.Equal(size * size, model.KeptCells.Concat(model.SavedIgnoreCells).Distinct().Count());
        // On a fresh board the pool of standing decoys equals the saved list, order included; only
        // later strikes and hints shrink it.
        Assert.Equal(model.SavedIgnoreCells, model.IgnoreCells);
        // The targets are rebuilt from the kept cells alone, so a decoy that leaked into a sum
        // would show up here.
        var expectedColumnTargets = new int[size];
        var expectedRowTargets = new int[size];
        for (var x = 0; x < size; x++)
        {
            for (var y = 0; y < size; y++)
            {
                var number = model.Grid[x, y];
                // GeneratedNumber remembers the number as built; it equals the grid until a cell
                // is struck out.
                Assert.Equal(number, model.GeneratedNumber(x, y));
                if (IsKept(model, x, y))
                {
                    Assert.InRange(number, 1, 9);
                    expectedColumnTargets[x] += number;
                    expectedRowTargets[y] += number;
                }
                else
                {
                    // Decoys stop one below the largest kept number.
                    Assert.InRange(number, 1, 8);
                }
            }
        }
        // RowSums is indexed by x and holds the column totals, while ColSums is indexed by y and
        // holds the row totals. Swapping them would break any board whose two sets of sums differ.
        Assert.Equal(expectedColumnTargets, model.RowSums);
        Assert.Equal(expectedRowTargets, model.ColSums);
        // Both lists follow the generation order: column by column, top to bottom.
        Assert.Equal(model.KeptCells.OrderBy(c => c.x).ThenBy(c => c.y), model.KeptCells);
        Assert.Equal(model.SavedIgnoreCells.OrderBy(c => c.x).ThenBy(c => c.y), model.SavedIgnoreCells);
    }

    [Fact]
    public void The_same_seed_gives_the_same_board_and_no_decoy_is_ever_9()
    {
        // Collects decoy values over 200 boards of 36 cells, enough for each value from 1 to 8 to
        // turn up.
        var decoys = new HashSet<int>();
        for (var seed = 0; seed < 200; seed++)
        {
            var first = NewModel(seed);
            var second = NewModel(seed);
            first.BuildGrid(6, 1, 9);
            second.BuildGrid(6, 1, 9);
            Assert.Equal(first.Grid, second.Grid);
            foreach (var cell in first.SavedIgnoreCells)
                decoys.Add(first.Grid[cell.x, cell.y]);
        }
        // Compares the whole set, so it fails both when a 9 appears and when a value from 1 to 8
        // never does.
        Assert.Equal(Enumerable.Range(1, 8), decoys.Order());
    }

    /// <summary>
    /// With a kept 5 both targets are 5, and striking it out leaves 0 against 5. With a decoy 5
    /// both targets are 0, and striking it out leaves 0 against 0.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_one_by_one_board_has_its_number_as_both_targets_or_both_targets_zero(bool kept)
    {
        var model = BuildWhere(1, m => m.KeptCells.Count == (kept ? 1 : 0));
        var number = model.Grid[0, 0];

        Assert.Equal(kept ? number : 0, model.RowSums[0]);
        Assert.Equal(kept ? number : 0, model.ColSums[0]);
        model.ChangeToZero(0, 0);
        // Crossing the kept number breaks both lines; crossing the decoy solves the board.
        Assert.Equal(kept ? 0 : 1, events.Count("WinGame"));
        // The last recorded state is the check made by the strike; a board of size 1 has one flag
        // per direction.
        Assert.Equal([!kept], events.States[^1].Cols);
        Assert.Equal([!kept], events.States[^1].Rows);
    }

    [Fact]
    public void A_line_without_kept_numbers_has_target_zero_and_matches_only_once_all_its_numbers_are_struck_out()
    {
        // Column 0 must hold decoys only, while a kept cell elsewhere keeps the board from being
        // empty of targets.
        var model = BuildWhere(3, m => Enumerable.Range(0, 3).All(y => !IsKept(m, 0, y)) && m.KeptCells.Count > 0);
        Assert.Equal(0, model.RowSums[0]);

        model.ChangeToZero(0, 0);
        model.ChangeToZero(0, 1);
        // With decoys 4, 2 and 6 the column still adds up to 6 after two strikes, against a target
        // of 0.
        Assert.False(events.States[^1].Cols[0]);
        model.ChangeToZero(0, 2);
        Assert.True(events.States[^1].Cols[0]);
    }

    [Fact]
    public void A_board_without_ignore_cells_is_solved_but_says_so_only_at_a_check()
    {
        // Every cell is kept, so the sums match from the start and nothing has to be struck out.
        var model = BuildWhere(2, m => m.SavedIgnoreCells.Count == 0);
        // Neither building nor the search for a seed runs a check, so the solved board has not
        // been announced yet.
        Assert.Empty(events.Names);

        model.ChangeToZero(1, 1);
        Assert.Equal(["StateTarget"], events.Names);
        // The missing number leaves column 1 and row 1 short; column 0 does not contain the cell
        // and still matches.
        Assert.False(events.States[0].Cols[1]);
        Assert.False(events.States[0].Rows[1]);
        Assert.True(events.States[0].Cols[0]);

        // Restoring the number triggers the second check, which finds all lines matched and raises
        // the win after the state.
        model.RestoreNumber(1, 1);
        Assert.Equal(["StateTarget", "StateTarget", "WinGame"], events.Names);
        Assert.Empty(model.IgnoreCells);
    }

    [Fact]
    public void A_board_without_kept_cells_has_zero_targets_is_won_when_all_is_struck_out_and_announces_no_circle()
    {
        var model = BuildWhere(2, m => m.KeptCells.Count == 0);
        // No cell adds to a sum, so each target is 0 and only an empty grid can match.
        Assert.All(model.RowSums.Concat(model.ColSums), target => Assert.Equal(0, target));

        CrossEveryIgnoreCell(model);
        Assert.Equal(1, events.Count("WinGame"));
        Assert.Equal("WinGame", events.Names[^1]);

        // Clears the events of the win so that only those of ShowWin would be left; it goes
        // through the kept cells, and here there are none.
        events.Clear();
        model.ShowWin();
        Assert.Empty(events.Names);
    }

    /// <summary>
    /// Follows the pool through one full tap cycle. From [a, b, c], crossing a leaves [b, c] and
    /// circling it gives [b, c, a], so a restored cell does not return to its old place.
    /// </summary>
    [Fact]
    public void Crossing_removes_an_ignore_cell_from_the_pool_circling_appends_it_and_clearing_the_circle_changes_nothing()
    {
        var model = BuildWhere(3, m => m.SavedIgnoreCells.Count >= 3);
        var first = model.IgnoreCells[0];
        var rest = model.IgnoreCells.Skip(1).ToList();

        model.ChangeToZero(first.x, first.y);
        Assert.Equal(rest, model.IgnoreCells);
        Assert.Equal(0, model.Grid[first.x, first.y]);

        model.RestoreNumber(first.x, first.y);
        Assert.Equal([.. rest, first], model.IgnoreCells);
        Assert.Equal(model.GeneratedNumber(first.x, first.y), model.Grid[first.x, first.y]);

        // This restore hits a number that already stands, as when a circle is cleared. The pool
        // must not gain the cell twice, yet a check still runs.
        var checks = events.Count("StateTarget");
        model.RestoreNumber(first.x, first.y);
        Assert.Equal([.. rest, first], model.IgnoreCells);
        Assert.Equal(checks + 1, events.Count("StateTarget"));
    }

    [Fact]
    public void A_kept_cell_never_enters_the_pool()
    {
        var model = BuildWhere(3, m => m.KeptCells.Count > 0);
        var kept = model.KeptCells[0];
        // A copy, since the pool itself changes in place and would otherwise be compared with
        // itself.
        var pool = model.IgnoreCells.ToList();

        model.ChangeToZero(kept.x, kept.y);
        model.RestoreNumber(kept.x, kept.y);

        Assert.Equal(pool, model.IgnoreCells);
    }

    [Fact]
    public void The_check_runs_before_a_struck_out_cell_leaves_the_pool()
    {
        var model = BuildWhere(3, m => m.SavedIgnoreCells.Count > 0);
        var cell = model.IgnoreCells[0];
        var stillInPool = false;
        // The hook runs inside ChangeToZero, while the state is being announced, and so sees the
        // pool as a listener would.
        events.OnEvent = name =>
        {
            if (name == "StateTarget")
                stillInPool = model.IgnoreCells.Contains(cell);
        };

        model.ChangeToZero(cell.x, cell.y);

        Assert.True(stillInPool);
        Assert.DoesNotContain(cell, model.IgnoreCells);
    }

    [Fact]
    public void With_a_hint_count_of_3_and_two_standing_ignore_cells_both_are_revealed_and_the_hints_stop()
    {
        hintCount = 3;
        var model = BuildWhere(3, m => m.SavedIgnoreCells.Count >= 3 && m.KeptCells.Count > 0);
        var pool = model.IgnoreCells.ToList();
        // Leaves exactly the first two decoys standing, one fewer than the hint count asks for.
        foreach (var cell in pool.Skip(2))
            model.ChangeToZero(cell.x, cell.y);
        events.Clear();

        model.ShowHint();

        Assert.Equal(2, events.Hints.Count);
        // Both sides are sorted because the order in which hints pick cells is not part of this
        // rule.
        Assert.Equal(pool.Take(2).OrderBy(c => c.x).ThenBy(c => c.y), events.Hints.OrderBy(c => c.x).ThenBy(c => c.y));
        Assert.Empty(model.IgnoreCells);
        // Goes over the full earlier pool, so it covers the cells struck out by hand as well as
        // the hinted ones.
        Assert.All(pool, cell => Assert.Equal(0, model.Grid[cell.x, cell.y]));
    }

    [Fact]
    public void A_hint_is_announced_before_its_cell_is_struck_out()
    {
        hintCount = 1;
        var model = BuildWhere(3, m => m.SavedIgnoreCells.Count > 1);
        // No cell holds -1, so the comparison below fails if the announcement never comes.
        var numberWhenAnnounced = -1;
        events.OnEvent = name =>
        {
            // The recorded name carries the coordinates, as in ShowHint(1,2), so only its
            // beginning can be compared.
            if (name.StartsWith("ShowHint", StringComparison.Ordinal))
                numberWhenAnnounced = model.Grid[events.Hints[^1].x, events.Hints[^1].y];
        };

        model.ShowHint();

        var hinted = Assert.Single(events.Hints);
        Assert.Equal(model.GeneratedNumber(hinted.x, hinted.y), numberWhenAnnounced);
        Assert.Equal(0, model.Grid[hinted.x, hinted.y]);
        // At least one other decoy still stands, so the check that follows the hint does not win.
        Assert.Equal([$"ShowHint({hinted.x},{hinted.y})", "StateTarget"], events.Names);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_hint_count_below_1_reveals_nothing(int count)
    {
        hintCount = count;
        var model = BuildWhere(3, m => m.SavedIgnoreCells.Count > 0);
        var pool = model.IgnoreCells.ToList();

        model.ShowHint();
        model.ShowHintUntilEnd();

        // No hint, no check and no win: a count of 0 or -2 must also end ShowHintUntilEnd rather
        // than leave it waiting for an emptier pool.
        Assert.Empty(events.Names);
        Assert.Equal(pool, model.IgnoreCells);
    }

    [Fact]
    public void The_hint_count_is_asked_at_every_hint()
    {
        // Four decoys cover the 1 + 2 = 3 hints, so a short pool cannot hide a count that was read
        // only once.
        var model = BuildWhere(4, m => m.SavedIgnoreCells.Count >= 4);

        hintCount = 1;
        model.ShowHint();
        hintCount = 2;
        model.ShowHint();

        Assert.Equal(3, events.Hints.Count);
    }

    [Fact]
    public void A_hint_that_strikes_out_the_last_needed_number_wins_from_inside_ShowHint()
    {
        hintCount = 1;
        var model = BuildWhere(3, m => m.SavedIgnoreCells.Count >= 2);
        // Each strike removes a cell from the very list being read, so the loop needs its own
        // copy.
        foreach (var cell in model.IgnoreCells.Skip(1).ToArray())
            model.ChangeToZero(cell.x, cell.y);
        var last = model.IgnoreCells.Single();
        events.Clear();

        model.ShowHint();

        Assert.Equal([$"ShowHint({last.x},{last.y})", "StateTarget", "WinGame"], events.Names);
        Assert.Equal(1, stageAdvances);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ShowHintUntilEnd_reveals_every_standing_ignore_cell(int count)
    {
        hintCount = count;
        // At least four decoys stand after the strike below, more than a count of 1 or 2 covers,
        // so a single round of hints would not be enough.
        var model = BuildWhere(4, m => m.SavedIgnoreCells.Count >= 5);
        var crossed = model.IgnoreCells[0];
        model.ChangeToZero(crossed.x, crossed.y);
        events.Clear();

        model.ShowHintUntilEnd();

        Assert.Equal(model.SavedIgnoreCells.Count - 1, events.Hints.Count);
        Assert.DoesNotContain(crossed, events.Hints);
        Assert.Empty(model.IgnoreCells);
        Assert.Equal(1, events.Count("WinGame"));
    }

    [Fact]
    public void Restart_puts_every_number_and_every_ignore_cell_back_without_a_check()
    {
        hintCount = 1;
        var model = BuildWhere(3, m => m.SavedIgnoreCells.Count >= 3 && m.KeptCells.Count > 0);
        // A copy of the numbers; the grid is changed by the strikes that follow.
        var generated = (int[,])model.Grid.Clone();
        var columnTargets = model.RowSums.ToArray();
        var rowTargets = model.ColSums.ToArray();
        var crossed = model.IgnoreCells[0];
        // The board is disturbed in three ways before the reset: a crossed decoy, a hinted one and
        // a crossed kept number.
        model.ChangeToZero(crossed.x, crossed.y);
        model.ShowHint();
        var kept = model.KeptCells[0];
        model.ChangeToZero(kept.x, kept.y);
        events.Clear();

        model.ResetGrid();

        Assert.Empty(events.Names);
        Assert.Equal(generated, model.Grid);
        Assert.Equal(model.SavedIgnoreCells, model.IgnoreCells);
        Assert.Equal(columnTargets, model.RowSums);
        Assert.Equal(rowTargets, model.ColSums);
    }

    [Fact]
    public void A_board_won_restarted_and_won_again_advances_the_level_stage_twice()
    {
        var model = BuildWhere(3, m => m.SavedIgnoreCells.Count > 0);

        CrossEveryIgnoreCell(model);
        // The reset also clears the model's record of having won; without that the second round
        // would stay silent.
        model.ResetGrid();
        CrossEveryIgnoreCell(model);

        Assert.Equal(2, events.Count("WinGame"));
        Assert.Equal(2, stageAdvances);
    }

    [Fact]
    public void The_level_stage_advances_after_every_handler_of_the_win_has_run()
    {
        var model = BuildWhere(3, m => m.SavedIgnoreCells.Count > 0);
        var advancesSeenByTheWin = -1;
        events.OnEvent = name =>
        {
            if (name == "WinGame")
                advancesSeenByTheWin = stageAdvances;
        };

        CrossEveryIgnoreCell(model);

        // A 0 shows that the counter had not moved while the win was being handled; -1 would mean
        // that no win was raised.
        Assert.Equal(0, advancesSeenByTheWin);
        Assert.Equal(1, stageAdvances);
    }

    [Fact]
    public void A_won_board_is_not_won_again_by_a_later_check_until_it_is_restarted()
    {
        // A decoy is needed so that a strike can win the board, and a kept cell so that there is a
        // standing number to restore.
        var model = BuildWhere(3, m => m.SavedIgnoreCells.Count > 0 && m.KeptCells.Count > 0);
        CrossEveryIgnoreCell(model);
        var kept = model.KeptCells[0];

        // Restoring an already standing number re-runs the check, which finds every line matched.
        model.RestoreNumber(kept.x, kept.y);
        Assert.Equal(1, events.Count("WinGame"));
        Assert.Equal(1, stageAdvances);

        model.ResetGrid();
        CrossEveryIgnoreCell(model);
        Assert.Equal(2, events.Count("WinGame"));
    }

    [Fact]
    public void A_won_board_without_kept_cells_wins_once_however_often_its_lines_match_again_and_a_new_board_can_win()
    {
        var model = BuildWhere(3, m => m.KeptCells.Count == 0);
        CrossEveryIgnoreCell(model);
        var cell = model.SavedIgnoreCells[0];

        // Each round breaks the match by restoring a decoy and makes it again by striking it out,
        // so three more checks find every line matched.
        for (var again = 0; again < 3; again++)
        {
            model.RestoreNumber(cell.x, cell.y);
            model.ChangeToZero(cell.x, cell.y);
        }

        Assert.Equal(1, events.Count("WinGame"));
        Assert.True(events.States[^1].Cols.All(matched => matched) && events.States[^1].Rows.All(matched => matched));
        Assert.Equal(1, stageAdvances);

        // Building on the same model allows a new win. It also relies on the new board holding a
        // decoy, since a board without one would get no strike and no check.
        model.BuildGrid(3, 1, 9);
        CrossEveryIgnoreCell(model);
        Assert.Equal(2, events.Count("WinGame"));
        Assert.Equal(2, stageAdvances);
    }

    [Fact]
    public void ShowWin_announces_every_kept_cell_in_generation_order()
    {
        var model = BuildWhere(4, m => m.KeptCells.Count >= 3);

        model.ShowWin();

        // Compares the order as well as the cells; no win is needed first, because ShowWin can be
        // called on any board.
        Assert.Equal(model.KeptCells, events.Wins);
    }

    [Fact]
    public void A_new_board_replaces_the_old_one_in_the_same_model()
    {
        var model = BuildWhere(3, m => m.SavedIgnoreCells.Count > 0);
        var cell = model.IgnoreCells[0];
        // Leaves a strike behind, so that an old pool or grid carried over to the new board would
        // upset the counts below.
        model.ChangeToZero(cell.x, cell.y);

        model.BuildGrid(5, 1, 9);

        Assert.Equal(25, model.KeptCells.Count + model.IgnoreCells.Count);
        Assert.Equal((5, 5), (model.Grid.GetLength(0), model.Grid.GetLength(1)));
        Assert.Equal(5, model.RowSums.Length);
    }

    /// <summary>
    /// Decoys stop one below the maximum, so 5 to 5 leaves them no value and the minimum must be
    /// smaller than the maximum. A minimum of 0 is refused too; 0 in the grid marks a struck-out
    /// number.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 9)]
    [InlineData(3, 0, 9)]
    [InlineData(3, 5, 5)]
    [InlineData(3, 6, 5)]
    public void A_size_below_1_or_a_range_without_decoys_is_refused(int size, int min, int max)
    {
        var model = NewModel();

        Assert.Throws<ArgumentOutOfRangeException>(() => model.BuildGrid(size, min, max));
    }
}
