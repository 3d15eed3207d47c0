/*
 * Plays the board on the real scene through BoardDriver and compares what the cells, targets,
 * caption and screens show with the puzzle model behind them. xUnit builds a new instance of the
 * class for each test, so every test begins with its own driver and event recorder, and Restart
 * swaps the driver where a test needs another stored stage. Play builds the board of the stored
 * stage's level, while raising GameAction.CreateGameSize builds one of a chosen size; after such a
 * change the tests step the host one frame before they read the new cells. Sounds are checked by
 * counting requests, so a test takes the count first and compares it after the action.
 */
using System.Globalization;
using NumberStrike.Core;
using NumberStrike.MainScene;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Ui;
using NumberStrike.Tests.Puzzle;

namespace NumberStrike.Tests.MainScene;

/// <summary>The board's flows on the real scene, through clicks at the buttons' and cells' places.</summary>
public sealed class BoardFlowTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Restart replaces it; Dispose then releases whichever driver is
    /// current.
    /// </summary>
    private BoardDriver game = new();
    private readonly BoardEvents events = new();

    public void Dispose()
    {
        events.Dispose();
        game.Dispose();
    }

    /// <summary>
    /// Disposes the old driver before building the next, since GameAction's events and the
    /// singletons are reached statically and would be shared by two live drivers. The event
    /// recorder is not replaced and carries on across the change.
    /// </summary>
    private void Restart(int seed = 1234, int storedStage = 0)
    {
        game.Dispose();
        game = new BoardDriver(seed, storedStage);
    }

    /// <summary>Crosses every ignore cell through a tap; answers the line-sound requests after each tap.</summary>
    private void SolveByTaps(Action? afterEachTap = null)
    {
        // Loops over a copy, so nothing a tap does to the model's list can disturb the
        // enumeration.
        foreach (var cell in game.Model.SavedIgnoreCells.ToArray())
        {
            game.Tap(cell.x, cell.y);
            afterEachTap?.Invoke();
        }
    }

    private void AssertLabelsFollowTheModel()
    {
        var (cols, rows) = game.Matches();
        // The board is square, so one index covers the column and the row targets alike.
        for (var k = 0; k < cols.Count; k++)
        {
            AssertTargetShows(cols[k], game.Board.ArrTargetCol[k]);
            AssertTargetShows(rows[k], game.Board.ArrTargetRow[k]);
        }
    }

    /// <summary>A matched target: the board's matched colour on a badge in the accent colour; otherwise dark text on the resting badge.</summary>
    private void AssertTargetShows(bool matched, Text label)
    {
        // The badge is not part of the label: both hang under the same target object, so it is
        // found by going up to the parent and down again by name.
        var badge = label.GameObject.Parent!.Find("Badge")!.GetComponent<Image>()!;
        Assert.Equal(matched ? game.Board.colorActiveTarget : Theme.TextPrimary, label.Color);
        Assert.Equal(matched ? Theme.Accent : Theme.TargetBadge, badge.Color);
    }

    /// <summary>
    /// In these rows the preset index is the size minus 3, as the level table has one preset per
    /// row and starts at size 3: stage 12 plays 6 x 6 with preset 3, stage 40 plays 9 x 9 with
    /// preset 6.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0)]
    [InlineData(2, 4, 1)]
    [InlineData(7, 5, 2)]
    [InlineData(12, 6, 3)]
    [InlineData(40, 9, 6)]
    public void Play_builds_a_board_of_the_stored_levels_size_with_its_targets(int stage, int size, int preset)
    {
        Restart(storedStage: stage);

        game.PressPlay();

        Assert.False(game.Scene.Menu.Root.ActiveSelf);
        Assert.True(game.Scene.Board.Root.ActiveSelf);
        Assert.Equal(size, game.Model.GridSize);
        Assert.Equal(preset, game.Scene.Board.Presets.SelectedIndex);
        Assert.Equal($"Level {stage}", game.Scene.Board.Caption.CurrentText);
        // Only the end of the line is compared, so whatever the log puts before the bracket does
        // not matter.
        Assert.Contains(game.Bed.Log.Lines(LogLevel.Info), line => line.EndsWith($"] Current Level:Level {stage}", StringComparison.Ordinal));
        var cells = game.Cells;
        Assert.Equal(size * size, cells.Count);
        // A cell's locationColRow indexes the model's grid directly, x first and then y. Numbers
        // are formatted with the invariant culture, so the machine's regional settings cannot
        // change the expected text.
        foreach (var cell in cells)
            Assert.Equal(game.Model.Grid[cell.locationColRow.x, cell.locationColRow.y].ToString(CultureInfo.InvariantCulture), cell.txtNumber!.Content);
        for (var k = 0; k < size; k++)
        {
            // The names cross here: ArrTargetRow[k] shows the model's ColSums[k], and
            // ArrTargetCol[k] shows RowSums[k]. Pairing them by name instead would compare the
            // wrong sums.
            Assert.Equal(game.Model.ColSums[k].ToString(CultureInfo.InvariantCulture), game.Board.ArrTargetRow[k].Content);
            Assert.Equal(game.Model.RowSums[k].ToString(CultureInfo.InvariantCulture), game.Board.ArrTargetCol[k].Content);
            Assert.Equal(Theme.TextPrimary, game.Board.ArrTargetRow[k].Color);
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(9)]
    public void Every_size_fits_between_the_caption_and_the_buttons_with_rows_targets_right_and_columns_targets_below(int size)
    {
        game.PressPlay();
        // For size 3 this keeps the board that Play has just built, because the first level is
        // already 3 x 3; sizes 5 and 9 replace it.
        GameAction.CreateGameSize.Raise(size);
        game.Bed.Host.Step();

        // Y grows upwards in these rectangles and Y itself is the lower edge, so Y + Height is the
        // top. Cell (0, 0) is at the top left and cell (size - 1, size - 1) at the bottom right,
        // next to the last row and column targets.
        var corner = game.CellAt(0, 0).GameObject.Rect.WorldRect;
        var farCorner = game.CellAt(size - 1, size - 1).GameObject.Rect.WorldRect;
        var rowTarget = game.Board.ArrTargetRow[size - 1].GameObject.Parent!.Rect.WorldRect;
        var columnTarget = game.Board.ArrTargetCol[size - 1].GameObject.Parent!.Rect.WorldRect;
        var caption = game.Scene.Board.Caption.GameObject.Rect.WorldRect;
        var buttons = game.Scene.Board.BackButton.GameObject.Rect.WorldRect;

        // The canvas is 1080 wide. The board's right edge is that of the row targets, not of the
        // last cell, so the two checks take the left edge from a cell and the right edge from a
        // target.
        Assert.InRange(corner.X, 0, 1080);
        Assert.InRange(rowTarget.X + rowTarget.Width, 0, 1080);
        Assert.True(corner.Y + corner.Height < caption.Y, "the board reaches into the caption");
        Assert.True(columnTarget.Y > buttons.Y + buttons.Height, "the board reaches into the buttons");
        Assert.True(buttons.Y > BoardScreenBuilder.BannerRoom, "the buttons reach into the banner's room");
        // Row targets at the right of their row, column targets under their column.
        Assert.Equal(farCorner.Center.Y, rowTarget.Center.Y, 0.01);
        // The 0.01 lets a target touch its cell exactly without failing on floating-point
        // rounding.
        Assert.True(rowTarget.X >= farCorner.X + farCorner.Width - 0.01);
        Assert.Equal(farCorner.Center.X, columnTarget.Center.X, 0.01);
        Assert.True(columnTarget.Y + columnTarget.Height <= farCorner.Y + 0.01);
        // Centred across the canvas, and at least half its width for every size.
        Assert.Equal(540, (corner.X + rowTarget.X + rowTarget.Width) / 2, 0.5);
        Assert.True(rowTarget.X + rowTarget.Width - corner.X > 540);
    }

    [Fact]
    public void Solving_the_board_cell_by_cell_colours_matched_targets_plays_the_line_sound_and_wins()
    {
        game.PressPlay();
        var stage = game.StoredStage;
        // Copied before the first tap, so the marks after the win are compared with the solution
        // as it was generated.
        var kept = game.Model.KeptCells.ToArray();
        // Starts at zero because a new board counts no line as matched yet.
        var matchedBefore = (0, 0);
        var lineSounds = game.Requests(GameSounds.CorrectLine);
        var expectedLineSounds = lineSounds;

        SolveByTaps(() =>
        {
            AssertLabelsFollowTheModel();
            var (cols, rows) = game.Matches();
            var matched = (cols.Count(m => m), rows.Count(m => m));
            // One tap gives at most one line sound, however many lines it completes. Going from
            // (1, 0) to (2, 1) adds a column and a row but one sound; staying at (2, 1) adds none.
            // The counts are compared with those after the previous tap, so the old value is
            // overwritten only after this check.
            if (matched.Item1 > matchedBefore.Item1 || matched.Item2 > matchedBefore.Item2)
                expectedLineSounds++;
            matchedBefore = matched;
            Assert.Equal(expectedLineSounds, game.Requests(GameSounds.CorrectLine));
        });

        // Without this the test could pass on a board where no tap ever matched a line.
        Assert.True(expectedLineSounds > lineSounds);
        Assert.Equal(1, events.Count("WinGame"));
        Assert.Equal(stage + 1, game.StoredStage);
        Assert.All(game.Cells, cell => Assert.False(cell.IsEnableClick));
        // Checked in both directions: the kept cells show their O after the win, and the crossed
        // cells do not.
        foreach (var cell in game.Cells)
            Assert.Equal(kept.Contains(cell.locationColRow), cell.imgO!.ActiveSelf);
        // The winning tap still played its touch sound, after the line sound.
        Assert.Equal(GameSounds.Touch, game.Audio.History[^1].ClipName);
    }

    [Fact]
    public void After_a_win_taps_change_nothing()
    {
        game.PressPlay();
        SolveByTaps();
        // Drops the toggles recorded while solving, so that any found below can only come from the
        // extra tap.
        events.Clear();
        var touches = game.Requests(GameSounds.Touch);
        // The win has left this cell with its O showing, so a tap that still counted would show up
        // as a toggle event, a touch sound or a changed mark.
        var kept = game.Model.KeptCells[0];

        game.Tap(kept.x, kept.y);

        Assert.Empty(events.Toggles);
        Assert.Equal(touches, game.Requests(GameSounds.Touch));
        Assert.True(game.CellAt(kept.x, kept.y).imgO!.ActiveSelf);
        Assert.False(game.CellAt(kept.x, kept.y).imgX!.ActiveSelf);
    }

    [Fact]
    public void Back_returns_to_the_menu_and_Play_keeps_the_running_board_while_its_size_is_unchanged()
    {
        game.PressPlay();
        var board = game.Cells;
        // The crossed cell serves as a fingerprint: its X survives only if Play shows the same
        // board again rather than an equal new one.
        var cross = board[0].locationColRow;
        game.Tap(cross.x, cross.y);
        // Counted before leaving, because starting a level logs this line; an unchanged count
        // afterwards means Play did not start the level anew.
        var logLines = game.Bed.Log.Entries.Count(entry => entry.Line.Contains("Current Level:", StringComparison.Ordinal));

        game.Click(game.Scene.Board.BackButton);
        Assert.True(game.Scene.Menu.Root.ActiveSelf);
        Assert.False(game.Scene.Board.Root.ActiveSelf);

        game.PressPlay();
        Assert.True(game.Scene.Board.Root.ActiveSelf);
        Assert.Equal(board, game.Cells);
        Assert.True(game.CellAt(cross.x, cross.y).imgX!.ActiveSelf);
        Assert.Equal(logLines, game.Bed.Log.Entries.Count(entry => entry.Line.Contains("Current Level:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_hidden_board_is_neither_clickable_nor_deaf()
    {
        game.PressPlay();
        var cell = game.Cells[0];
        var button = cell.GameObject.GetComponent<Button>()!;
        // Marks the cell while the board is still visible, so the reset further down has something
        // to clear.
        game.Bed.Host.Click(button);
        game.Click(game.Scene.Board.BackButton);

        Assert.False(game.Bed.Host.IsClickable(button));
        Assert.Throws<InvalidOperationException>(() => game.Bed.Host.Click(button));
        // Raised directly, as the Restart button is hidden together with the board. The cell must
        // still hear the event while inactive, or an old mark would be there when the board is
        // shown again.
        GameAction.ResetGame.Raise();
        Assert.False(cell.imgX!.ActiveSelf);
        Assert.Equal(0, cell.TypeClick);
    }

    [Fact]
    public void After_a_win_Back_and_Play_build_the_board_of_the_next_stage()
    {
        game.PressPlay();
        // Held from before the win, so the old cells can be checked as destroyed once the next
        // board stands in their place.
        var oldCells = game.Cells;
        SolveByTaps();

        game.Click(game.Scene.Board.BackButton);
        game.PressPlay();

        // The win moved the stored stage from 1 to 2, whose level is 4 x 4: 16 cells and preset 1.
        Assert.Equal(4, game.Model.GridSize);
        Assert.Equal(16, game.Cells.Count);
        Assert.Equal("Level 2", game.Scene.Board.Caption.CurrentText);
        Assert.All(oldCells, cell => Assert.True(cell.IsDestroyed));
        Assert.All(game.Cells, cell => Assert.True(cell.IsEnableClick));
        Assert.Equal(1, game.Scene.Board.Presets.SelectedIndex);
    }

    [Fact]
    public void Restart_clears_every_mark_restores_the_model_and_leaves_the_target_colours()
    {
        game.PressPlay();
        // A real copy is needed, because marking cells writes to the model's grid: a revealed
        // decoy, for example, becomes 0 there.
        var generated = (int[,])game.Model.Grid.Clone();
        foreach (var cell in game.Model.SavedIgnoreCells.Take(2))
            game.Tap(cell.x, cell.y);
        // A kept cell is tapped as well, so the restart has to undo a wrong cross and not only
        // correct ones.
        var kept = game.Model.KeptCells[0];
        game.Tap(kept.x, kept.y);
        // ToArray reads the colours now. Left as a lazy query, they would be read after the
        // restart and compared with themselves.
        var colours = game.Board.ArrTargetCol.Concat(game.Board.ArrTargetRow).Select(label => label.Color).ToArray();
        events.Clear();

        game.Click(game.Scene.Board.RestartButton);

        Assert.Equal(["ResetGame"], events.Names);
        Assert.Equal(generated, game.Model.Grid);
        // Crossing takes cells off IgnoreCells, while SavedIgnoreCells holds the full set from
        // which the restart refills it.
        Assert.Equal(game.Model.SavedIgnoreCells, game.Model.IgnoreCells);
        Assert.All(game.Cells, cell => Assert.Equal((false, false, false, 0), (cell.imgX!.ActiveSelf, cell.imgO!.ActiveSelf, cell.imgHint!.ActiveSelf, cell.TypeClick)));
        Assert.Equal(colours, game.Board.ArrTargetCol.Concat(game.Board.ArrTargetRow).Select(label => label.Color));
    }

    [Fact]
    public void A_won_board_restarted_and_solved_again_advances_the_stage_again()
    {
        game.PressPlay();
        SolveByTaps();
        game.Click(game.Scene.Board.RestartButton);

        SolveByTaps();

        Assert.Equal(2, events.Count("WinGame"));
        // The stored stage goes from 1 to 2 with the first win and to 3 with the second, though
        // the same board was solved both times.
        Assert.Equal(3, game.StoredStage);
    }

    [Fact]
    public void The_hint_and_new_board_buttons_only_ask_for_a_rewarded_ad()
    {
        game.SetHintCount(3);
        game.PressPlay();
        var asked = new List<string>();
        // Local functions rather than lambdas at the call, so the same handlers can be
        // unsubscribed in the finally block. The events are static, and a handler left behind
        // would go on listening after this test.
        void OnHint() => asked.Add("hint");
        void OnReset() => asked.Add("reset");
        GameAction.UserShowHint.Subscribe(OnHint);
        GameAction.UserResetGame.Subscribe(OnReset);
        try
        {
            var cells = game.Cells;
            game.Click(game.Scene.Board.HintButton);
            game.Click(game.Scene.Board.NewBoardButton);

            Assert.Equal(["hint", "reset"], asked);
            // A hint count of 3 is configured, so an empty list shows that the click itself
            // revealed nothing: the reveal waits for the reward.
            Assert.Empty(events.Hints);
            Assert.Equal(cells, game.Cells);
        }
        finally
        {
            GameAction.UserShowHint.Unsubscribe(OnHint);
            GameAction.UserResetGame.Unsubscribe(OnReset);
        }
    }

    [Fact]
    public void With_the_ad_bypass_on_the_hint_button_reveals_the_configured_number_of_cells()
    {
        Config.isPassAdShowHint = true;
        game.SetHintCount(1);
        game.PressPlay();

        game.Click(game.Scene.Board.HintButton);

        var hinted = Assert.Single(events.Hints);
        Assert.True(game.CellAt(hinted.x, hinted.y).imgHint!.ActiveSelf);
        // A hint changes the model as well as the picture: the revealed decoy's number becomes 0
        // in the grid.
        Assert.Equal(0, game.Model.Grid[hinted.x, hinted.y]);
    }

    [Fact]
    public void Earned_rewards_reveal_hints_and_build_a_fresh_board_sized_by_the_level_table()
    {
        game.SetHintCount(2);
        game.PressPlay();
        // Size 6 differs from the 3 x 3 of the stored stage, so the reset reward below can be seen
        // to take its size from the level table and not from the running board.
        GameAction.CreateGameSize.Raise(6);
        game.Bed.Host.Step();

        AdsAction.EarnedRewardCallback.Raise(TypeReward.SHOW_HINT, -1);
        // A hint reward cannot reveal more cells than the board has decoys, hence the smaller of
        // the two numbers.
        Assert.Equal(Math.Min(2, game.Model.SavedIgnoreCells.Count), events.Hints.Count);
        Assert.All(events.Hints, cell => Assert.True(game.CellAt(cell.x, cell.y).IsShowHint));

        AdsAction.EarnedRewardCallback.Raise(TypeReward.RESET_GAME, -1);
        game.Bed.Host.Step();
        Assert.Equal(3, game.Model.GridSize);
        Assert.Equal(9, game.Cells.Count);
        // The fresh board has the level's size, yet the mode stays 1, the value that choosing a
        // size had set.
        Assert.Equal(1, Singleton<GameData>.Instance.ModeGame);

        var cells = game.Cells;
        AdsAction.EarnedRewardCallback.Raise(TypeReward.NONE, -1);
        game.Bed.Host.Step();
        Assert.Equal(cells, game.Cells);
    }

    [Fact]
    public void A_chosen_size_keeps_a_board_of_that_size_and_Play_returns_to_level_mode()
    {
        game.PressPlay();
        var levelBoard = game.Cells;

        // The running board is already 3 x 3, so its cells stay and only the mode changes, from 0
        // to 1.
        GameAction.CreateGameSize.Raise(3);
        Assert.Equal(levelBoard, game.Cells);
        Assert.Equal(1, Singleton<GameData>.Instance.ModeGame);

        GameAction.CreateGameSize.Raise(5);
        game.Bed.Host.Step();
        Assert.Equal(25, game.Cells.Count);
        Assert.Equal(2, game.Scene.Board.Presets.SelectedIndex);

        game.Click(game.Scene.Board.BackButton);
        // With a chosen size, Back leads to the difficulty screen; in level mode it leads to the
        // menu.
        Assert.False(game.Scene.Menu.Root.ActiveSelf);
        Assert.True(game.Scene.Difficulty.Root.ActiveSelf);

        game.Click(game.Scene.Difficulty.BackButton);
        game.PressPlay();
        Assert.Equal(0, Singleton<GameData>.Instance.ModeGame);
        // Play went back to the level's 3 x 3, so the 5 x 5 board was replaced even though it was
        // never solved.
        Assert.Equal(9, game.Cells.Count);
    }

    [Fact]
    public void A_hint_that_completes_the_board_wins_it_as_a_tap_does()
    {
        Config.isPassAdShowHint = true;
        game.SetHintCount(1);
        game.PressPlay();
        var pool = game.Model.SavedIgnoreCells;
        // Crosses every decoy but the first, leaving exactly one for the hint, so the single
        // revealed cell must be the winning one.
        foreach (var cell in pool.Skip(1).ToArray())
            game.Tap(cell.x, cell.y);

        game.Click(game.Scene.Board.HintButton);

        Assert.Equal(1, events.Count("WinGame"));
        Assert.All(game.Cells, cell => Assert.False(cell.IsEnableClick));
        Assert.All(game.Model.KeptCells, cell => Assert.True(game.CellAt(cell.x, cell.y).imgO!.ActiveSelf));
        Assert.Equal(2, game.StoredStage);
    }

    [Fact]
    public void A_stage_below_every_row_plays_the_first_rows_size_and_keeps_the_layout()
    {
        Restart(storedStage: -3);

        game.PressPlay();

        Assert.Equal(3, game.Model.GridSize);
        Assert.Equal(0, game.Board.LayoutGrid);
    }

    [Fact]
    public void A_chosen_size_no_row_has_keeps_the_layout_of_the_board_before()
    {
        // No Play is needed first: the board builds on this event even while the menu is showing.
        // Size 6 belongs to the table row with layout 3.
        GameAction.CreateGameSize.Raise(6);
        game.Bed.Host.Step();
        Assert.Equal(3, game.Board.LayoutGrid);

        // The smallest size in the table is 3, so no row offers a layout for 2. The model still
        // becomes 2 x 2, while the layout and the preset stay at 3.
        GameAction.CreateGameSize.Raise(2);
        game.Bed.Host.Step();

        Assert.Equal(2, game.Model.GridSize);
        Assert.Equal(3, game.Board.LayoutGrid);
        Assert.Equal(3, game.Scene.Board.Presets.SelectedIndex);
    }

    [Fact]
    public void After_a_restart_the_line_sound_compares_with_the_lines_matched_before_it()
    {
        game.PressPlay();
        var first = game.Model.SavedIgnoreCells[0];
        game.Tap(first.x, first.y);
        var (cols, rows) = game.Matches();
        // Guards the premise: if the first cross matched nothing, the silence after the restart
        // would prove nothing.
        Assert.True(cols.Contains(true) || rows.Contains(true), "this seed's first cross matches no line");
        var lineSounds = game.Requests(GameSounds.CorrectLine);

        game.Click(game.Scene.Board.RestartButton);
        game.Tap(first.x, first.y);

        // The restart does not zero the remembered counts. The same tap brings the same counts as
        // before, say (1, 0) against (1, 0), so nothing has grown and no sound is asked for.
        Assert.Equal(lineSounds, game.Requests(GameSounds.CorrectLine));
        AssertLabelsFollowTheModel();
    }

    [Fact]
    public void Every_new_board_starts_with_no_line_counted_as_matched()
    {
        game.PressPlay();
        SolveByTaps();
        game.Click(game.Scene.Board.BackButton);
        game.PressPlay();
        // Taken after the first board was solved with all its lines matched. If those counts
        // carried over, the first match on the new board would not exceed them and would stay
        // silent.
        var lineSounds = game.Requests(GameSounds.CorrectLine);

        var first = game.Model.SavedIgnoreCells[0];
        game.Tap(first.x, first.y);

        var (cols, rows) = game.Matches();
        Assert.True(cols.Contains(true) || rows.Contains(true), "this seed's first cross matches no line");
        Assert.Equal(lineSounds + 1, game.Requests(GameSounds.CorrectLine));
    }
}
