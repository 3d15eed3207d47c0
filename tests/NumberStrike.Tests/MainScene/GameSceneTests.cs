using NumberStrike.Core;
using NumberStrike.Platform.Ui;
using NumberStrike.Puzzle;
using NumberStrike.Tests.Puzzle;

namespace NumberStrike.Tests.MainScene;

/// <summary>The composed scene: its start-up state, its texts and its debugging path.</summary>
public sealed class GameSceneTests : IDisposable
{
    private readonly BoardDriver game = new();
    private readonly BoardEvents events = new();

    public void Dispose()
    {
        events.Dispose();
        game.Dispose();
    }

    [Fact]
    public void At_start_the_menu_shows_the_board_is_hidden_and_the_level_table_is_handed_to_the_progress_store()
    {
        Assert.True(game.Scene.Menu.Root.ActiveSelf);
        Assert.False(game.Scene.Board.Root.ActiveSelf);
        Assert.Same(game.Board.levelDesign, Singleton<GameData>.Instance.LevelDesign);
        Assert.Equal("Level 1", game.Scene.Menu.LevelLabel.CurrentText);
        Assert.Equal("Play", game.Scene.Menu.PlayButton.GameObject.GetComponentInChildren<Text>()!.Content);
        Assert.Empty(game.Scene.Board.Container.Children);
        // The templates lie outside the scene and never wake.
        Assert.False(game.Scene.Board.CellTemplate.Prototype.GetComponent<Rounder>()!.IsAwake);
        Assert.Null(game.Scene.Board.CellTemplate.Prototype.Scene);
    }

    [Fact]
    public void The_level_table_grows_from_the_smallest_size_and_has_one_layout_preset_per_row()
    {
        var rows = game.Board.levelDesign;

        Assert.Equal(3, rows[0].sizeGrid);
        Assert.Equal(1, rows[0].level);
        for (var i = 1; i < rows.Length; i++)
        {
            Assert.True(rows[i].level > rows[i - 1].level);
            Assert.True(rows[i].sizeGrid > rows[i - 1].sizeGrid);
        }
        Assert.Equal(rows.Length, game.Scene.Board.Presets.Presets.Count);
    }

    [Fact]
    public void Choosing_French_rewrites_the_bound_texts_at_once()
    {
        game.PressPlay();
        var localization = game.Bed.Engine.Localization!;

        localization.SelectedLocale = localization.AvailableLocales.Single(locale => locale.Code == "fr");

        Assert.Equal("Niveau 1", game.Scene.Board.Caption.CurrentText);
        game.Click(game.Scene.Board.BackButton);
        Assert.Equal("Niveau 1", game.Scene.Menu.LevelLabel.CurrentText);
        Assert.Equal("Jouer", game.Scene.Menu.PlayButton.GameObject.GetComponentInChildren<Text>()!.Content);
    }

    [Fact]
    public void The_debugging_buttons_are_hidden_until_asked_for()
    {
#if DEBUG
        game.PressPlay();
        var tools = game.Scene.Board.DebugTools!;
        Assert.False(tools.ActiveSelf);
        Assert.False(game.Bed.Host.IsClickable(game.Scene.Board.DebugHintButton!));

        tools.SetActive(true);

        Assert.True(game.Bed.Host.IsClickable(game.Scene.Board.DebugHintButton!));
#else
        Assert.Null(game.Scene.Board.DebugTools);
#endif
    }

#if DEBUG
    [Fact]
    public void The_debug_hint_reveals_the_configured_count_and_reveal_all_solves_the_board()
    {
        game.SetHintCount(1);
        game.PressPlay();
        game.Scene.Board.DebugTools!.SetActive(true);

        game.Click(game.Scene.Board.DebugHintButton!);
        var hinted = Assert.Single(events.Hints);
        Assert.True(game.CellAt(hinted.x, hinted.y).imgHint!.ActiveSelf);

        game.Click(game.Scene.Board.DebugSolveButton!);
        Assert.Equal(game.Model.SavedIgnoreCells.Count, events.Hints.Count);
        Assert.Equal(1, events.Count("WinGame"));
        Assert.Equal(2, game.StoredStage);
        Assert.All(game.Model.KeptCells, cell => Assert.True(game.CellAt(cell.x, cell.y).imgO!.ActiveSelf));
    }

    [Fact]
    public void Reveal_all_ends_at_once_while_no_hint_count_is_configured()
    {
        game.PressPlay();
        game.Scene.Board.DebugTools!.SetActive(true);

        game.Click(game.Scene.Board.DebugSolveButton!);

        Assert.Empty(events.Hints);
        Assert.Equal(game.Model.SavedIgnoreCells, game.Model.IgnoreCells);
    }

    [Fact]
    public void The_debug_toast_shows_the_localized_loading_message_at_the_centre_for_3_seconds()
    {
        game.PressPlay();
        game.Scene.Board.DebugTools!.SetActive(true);

        game.Click(game.Scene.Board.DebugToastButton!);

        var message = game.Bed.Scene.RootObjects.Single(root => root.Name == "Message");
        Assert.Equal("The ad is not ready yet. Try again soon.", message.GetComponentInChildren<Text>()!.Content);
        game.Bed.Host.Advance(2.9);
        Assert.False(message.IsDestroyed);
        game.Bed.Host.Advance(0.2);
        Assert.True(message.IsDestroyed);
    }
#endif
}
