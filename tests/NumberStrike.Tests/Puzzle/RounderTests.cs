/*
 * Exercises a single board cell in a running scene: its marks, its reports to the board, its sound
 * and what is drawn on top. The constructor clones the template, gives the clone the number 7 and
 * the location (2, 1), and steps one frame so that it has started. Tests then tap it through its
 * button or raise the static GameAction events, and read the marks, the recorder and the audio
 * history. Because those events are shared, each subscriber has to be released after a test.
 */
using NumberStrike.Core;
using NumberStrike.MainScene;
using NumberStrike.Platform.Audio;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Puzzle;
using NumberStrike.Tests.Support;

namespace NumberStrike.Tests.Puzzle;

/// <summary>The cell of the scene's own template, cloned into a loaded scene and tapped through its button.</summary>
public sealed class RounderTests : IDisposable
{
    private readonly GameTestBed bed = new();
    private readonly AudioManager audio = new(new SilentBackend());
    /// <summary>
    /// Serves only as the source for clones; the prototype itself stays outside the scene.
    /// </summary>
    private readonly Prefab template = CellPrefab.Create();
    private readonly BoardEvents events = new();
    private readonly Rounder cell;

    /// <summary>
    /// The touch sound is registered and the audio handed to the engine before the cell exists, so
    /// that its first tap can already play.
    /// </summary>
    public RounderTests()
    {
        GameSounds.Register(audio);
        bed.Engine.Audio = audio;
        cell = bed.Scene.Instantiate(template.Prototype.GetComponent<Rounder>()!, null);
        cell.SetNumber(7);
        cell.locationColRow = new CellCoord(2, 1);
        // A clone starts one frame after it is made; this step gets that over with before any test
        // acts.
        bed.Host.Step();
    }

    public void Dispose()
    {
        // The recorder goes first, and the audio last because the engine in the bed uses it.
        events.Dispose();
        bed.Dispose();
        audio.Dispose();
    }

    /// <summary>
    /// Counted anew from the history at each read, so a test that taps during its setup must store
    /// a baseline.
    /// </summary>
    private int Touches => audio.History.Count(record => record.ClipName == GameSounds.Touch);

    private void Tap() => bed.Host.Click(cell.GameObject.GetComponent<Button>()!);

    private (bool Cross, bool Circle, bool Hint) Marks => (cell.imgX!.ActiveSelf, cell.imgO!.ActiveSelf, cell.imgHint!.ActiveSelf);

    [Fact]
    public void A_new_cell_shows_its_number_and_no_mark()
    {
        Assert.Equal("7", cell.txtNumber!.Content);
        Assert.Equal((false, false, false), Marks);
        Assert.True(cell.IsEnableClick);
    }

    /// <summary>
    /// The fourth tap shows that the cycle wraps from no mark to the cross. Only the cross reports
    /// the number as struck out, so circle and none both report false.
    /// </summary>
    [Fact]
    public void Taps_cycle_cross_circle_none_and_report_struck_out_true_false_false()
    {
        var seen = new List<(bool, bool, bool)>();
        for (var i = 0; i < 4; i++)
        {
            Tap();
            seen.Add(Marks);
        }

        Assert.Equal([(true, false, false), (false, true, false), (false, false, false), (true, false, false)], seen);
        Assert.Equal([true, false, false, true], events.Toggles.Select(t => t.IsIgnore));
        Assert.All(events.Toggles, t => Assert.Equal(new CellCoord(2, 1), t.Cell));
        Assert.Equal(4, Touches);
    }

    [Fact]
    public void Without_a_listener_a_tap_still_changes_the_mark_and_plays_the_touch_sound()
    {
        // Takes away the only listener for toggles. Dispose runs again when the test ends, so the
        // recorder has to accept a second call.
        events.Dispose();

        Tap();

        Assert.Equal((true, false, false), Marks);
        Assert.Equal(1, Touches);
    }

    [Fact]
    public void A_hinted_cell_keeps_its_circle_shows_the_hint_mark_and_ignores_taps()
    {
        // Two taps put the circle on; the hint then adds its mark beside it.
        Tap();
        Tap();
        GameAction.ShowHint.Raise(new CellCoord(2, 1));
        events.Clear();
        // The two taps above have already sounded, so the ignored one is measured against this
        // count.
        var touches = Touches;

        Tap();

        Assert.Equal((false, true, true), Marks);
        Assert.True(cell.IsShowHint);
        Assert.Empty(events.Toggles);
        Assert.Equal(touches, Touches);
    }

    [Fact]
    public void A_hint_or_win_for_another_cell_changes_no_mark_but_any_win_stops_the_taps()
    {
        // The coordinates are those of the cell swapped round, which catches a comparison that
        // mixes up column and row.
        GameAction.ShowHint.Raise(new CellCoord(1, 2));
        Assert.Equal((false, false, false), Marks);
        Assert.False(cell.IsShowHint);

        GameAction.ShowWin.Raise(new CellCoord(1, 2));
        Tap();

        Assert.Equal((false, false, false), Marks);
        // The circle depends on the location, but a win for any cell closes this one to taps.
        Assert.False(cell.IsEnableClick);
        Assert.Empty(events.Toggles);
        Assert.Equal(0, Touches);
    }

    [Fact]
    public void A_crossed_kept_cell_shows_both_cross_and_circle_at_the_win()
    {
        Tap();

        GameAction.ShowWin.Raise(new CellCoord(2, 1));

        // The win adds the circle without taking the player's cross away, and the tap state stays
        // at 1, struck out.
        Assert.Equal((true, true, false), Marks);
        Assert.True(cell.IsIgnoredNumber);
        Assert.Equal(1, cell.TypeClick);
    }

    [Fact]
    public void A_restart_reopens_a_hinted_won_and_marked_cell_and_the_next_tap_makes_a_cross()
    {
        Tap();
        GameAction.ShowHint.Raise(new CellCoord(2, 1));
        GameAction.ShowWin.Raise(new CellCoord(2, 1));

        GameAction.ResetGame.Raise();

        Assert.Equal((false, false, false), Marks);
        // TypeClick must return to 0 as well as the marks; left at 1, the next tap would give a
        // circle instead of a cross.
        Assert.Equal((false, false, true, 0), (cell.IsIgnoredNumber, cell.IsShowHint, cell.IsEnableClick, cell.TypeClick));
        Assert.Equal("7", cell.txtNumber!.Content);
        events.Clear();
        Tap();
        Assert.Equal((true, false, false), Marks);
        Assert.Equal([true], events.Toggles.Select(t => t.IsIgnore));
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("hint")]
    [InlineData("win")]
    public void A_mark_given_before_the_cell_starts_stays_shown(string what)
    {
        // A cell cloned in one frame starts in the next, after that frame's clicks.
        var fresh = bed.Scene.Instantiate(template.Prototype.GetComponent<Rounder>()!, null);
        fresh.locationColRow = new CellCoord(0, 0);
        // Moves the clone away from the fixture's cell, which is in the same scene, so that the
        // click lands on this one.
        fresh.GameObject.Rect.AnchoredPosition = new System.Numerics.Vector2(0, 400);
        var button = fresh.GameObject.GetComponent<Button>()!;
        switch (what)
        {
            case "tap":
                // Needs no separate step: the click runs the frame in which the cell also starts.
                bed.Host.Click(button);
                break;
            case "hint":
                // Raised while the cell has not started yet; the step after it must not wipe the
                // mark.
                GameAction.ShowHint.Raise(new CellCoord(0, 0));
                bed.Host.Step();
                break;
            default:
                GameAction.ShowWin.Raise(new CellCoord(0, 0));
                bed.Host.Step();
                break;
        }

        Assert.True(fresh.HasStarted);
        var expected = what switch { "tap" => (true, false, false), "hint" => (false, false, true), _ => (false, true, false) };
        Assert.Equal(expected, (fresh.imgX!.ActiveSelf, fresh.imgO!.ActiveSelf, fresh.imgHint!.ActiveSelf));
    }

    [Fact]
    public void The_template_never_wakes_and_takes_no_board_events()
    {
        var prototype = template.Prototype.GetComponent<Rounder>()!;

        // Uses the prototype's own location, so it would react if it were listening at all.
        GameAction.ShowWin.Raise(prototype.locationColRow);
        GameAction.ShowHint.Raise(prototype.locationColRow);

        Assert.False(prototype.IsAwake);
        Assert.True(prototype.IsEnableClick);
        Assert.False(prototype.IsShowHint);
        Assert.False(prototype.imgO!.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_cell_stops_listening_at_the_end_of_the_frame()
    {
        // The recorder listens to the same events and would keep HasSubscribers true after the
        // cell has gone.
        events.Dispose();
        bed.Scene.Destroy(cell.GameObject);
        // Destroying only marks the object; it goes on listening until the frame ends.
        Assert.True(GameAction.ShowWin.HasSubscribers);

        bed.Host.Step();

        Assert.False(GameAction.ShowWin.HasSubscribers);
        Assert.False(GameAction.ShowHint.HasSubscribers);
        Assert.False(GameAction.ResetGame.HasSubscribers);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_crossed_or_hinted_number_still_reads_on_top_in_the_struck_colour_over_an_opaque_cover(bool crossed)
    {
        if (crossed)
            Tap();
        else
            GameAction.ShowHint.Raise(cell.locationColRow);
        bed.Host.Step();

        var drawn = Drawn.Under(cell.GameObject, bed.Engine);
        // The list is in drawing order, so the last text is the one the player sees on top.
        var top = drawn.FindLastIndex(item => item is Text);
        var number = (Text)drawn[top];
        Assert.Equal(("7", Theme.StruckNumber), (number.Content, number.Color));
        // The dark number lies under a cover of the tile (cross) or of the hint fill.
        var cover = (Image)drawn.Take(top).Last(item => item is Image { Shape: ImageShape.RoundedRectangle });
        Assert.Equal(crossed ? Theme.Tile : Theme.HintFill, cover.Color);
        // Only the mark's strokes go over the number: the red cross, or the hint's thin line.
        var over = Assert.Single(drawn.Skip(top + 1));
        // Exactly one item may follow the number; a second cover there would hide it.
        Assert.True(crossed ? over is Image { Shape: ImageShape.Cross } : over is LineRenderer, $"{over} lies over the number");
    }

    [Fact]
    public void A_circled_or_cleared_number_shows_dark_again()
    {
        Tap();
        Tap();
        bed.Host.Step();
        var circled = (Text)Drawn.Under(cell.GameObject, bed.Engine).Last(item => item is Text);
        // The third tap of the cycle removes the circle and leaves no mark.
        Tap();
        bed.Host.Step();
        var cleared = (Text)Drawn.Under(cell.GameObject, bed.Engine).Last(item => item is Text);

        Assert.Equal(("7", Theme.TextPrimary), (circled.Content, circled.Color));
        // The same text object is on top in both states, so clearing the circle does not switch to
        // another number.
        Assert.Same(circled, cleared);
    }
}
