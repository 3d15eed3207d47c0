/*
 * Checks when each size button of the difficulty menu is locked, what a click raises, and how the
 * menu hides and shows again. The constructor builds one menu object with a button per size and
 * adds it to the bed without loading it. Start then stores the stage, loads the scene, sets the
 * level table and steps one frame, in which the menu hides itself, before Open shows it again.
 * Tests read the outcome through IsLocked, which also demands that lock label and button agree.
 */
using System.Numerics;
using NumberStrike.Core;
using NumberStrike.Platform.Localization;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Screens;

namespace NumberStrike.Tests.Screens;

public sealed class ItemChooseDifficultyTests : IDisposable
{
    /// <summary>
    /// Size 7 has no row in Table and so exercises the fallback to the last row. A size's index
    /// here is also its index in items.
    /// </summary>
    private static readonly int[] Sizes = [3, 4, 5, 7];

    private readonly ScreenBed bed = new();
    private readonly GameObject menu;
    private readonly List<ItemChooseDifficulty> items = [];

    public ItemChooseDifficultyTests()
    {
        menu = new GameObject("MenuChooseDifficulty");
        menu.Rect.Stretch();
        menu.AddComponent(new MenuChooseDifficulty());
        for (var i = 0; i < Sizes.Length; i++)
        {
            var button = menu.CreateChild($"Size{Sizes[i]}");
            button.Rect.SizeDelta = new Vector2(600, 150);
            // Steps of 200 against a height of 150 leave a gap of 50, so no button lies over its
            // neighbour and takes its click.
            button.Rect.AnchoredPosition = new Vector2(0, 600 - i * 200);
            button.AddComponent(new Image());
            var go = button.AddComponent(new Button());
            var lockObject = button.CreateChild("Lock");
            lockObject.AddComponent(new Text());
            var lockLabel = lockObject.AddComponent(new LocalizedText { Table = "Texts", Entry = "Locked", });
            items.Add(button.AddComponent(new ItemChooseDifficulty { size = Sizes[i], menuChoose = menu, txtRequireLevel = lockLabel, btnGo = go }));
        }
        bed.Add(menu);
    }

    public void Dispose() => bed.Dispose();

    /// <summary>Rows as a level table would list them: size 3 from stage 1, 4 from 5, 5 from 12, 4 again from 20.</summary>
    private static LevelDesign[] Table() =>
    [
        new() { level = 1, sizeGrid = 3 },
        new() { level = 5, sizeGrid = 4 },
        new() { level = 12, sizeGrid = 5 },
        new() { level = 20, sizeGrid = 4 },
    ];

    private void Start(int stage, bool withTable = true)
    {
        bed.Preferences.SetInt("levelGame", stage);
        bed.Load();
        // The lock state is taken anew when the menu is shown, so a table set here, after the
        // load, still counts once Open runs.
        if (withTable)
            bed.GameData.LevelDesign = Table();
        bed.Host.Step(); // the menu hides itself at start
        Open();
    }

    private void Open()
    {
        menu.SetActive(true);
        bed.Host.Step();
    }

    /// <summary>
    /// A size outside Sizes gives index -1, and the lookup throws.
    /// </summary>
    private ItemChooseDifficulty Item(int size) => items[Array.IndexOf(Sizes, size)];

    private bool IsLocked(int size)
    {
        var item = Item(size);
        var labelShown = item.txtRequireLevel.GameObject.ActiveSelf;
        var clickable = bed.Host.IsClickable(item.btnGo);
        Assert.True(labelShown != clickable, $"size {size}: the lock label and the button disagree");
        Assert.Equal(clickable, item.btnGo.Interactable);
        return labelShown;
    }

    [Theory]
    [InlineData(1, 3, false)] // a size of the first row is open from the first run
    [InlineData(4, 4, true)]
    [InlineData(5, 4, false)] // the unlock stage itself unlocks: the first row of that size counts
    [InlineData(11, 5, true)]
    [InlineData(12, 5, false)]
    [InlineData(19, 7, true)] // a size the table does not hold unlocks at the last row's stage
    [InlineData(20, 7, false)]
    public void A_size_is_locked_while_the_stored_stage_is_below_its_unlock_stage(int stage, int size, bool locked)
    {
        Start(stage);

        Assert.Equal(locked, IsLocked(size));
        // For size 7 both sides are 20, the level of the last row, which is why stage 19 is locked
        // and stage 20 open.
        Assert.Equal(bed.GameData.GetLevelUnlock(size), Item(size).levelRequire);
    }

    [Fact]
    public void Without_a_level_table_every_size_is_open()
    {
        Start(1, withTable: false);

        Assert.All(Sizes, size => Assert.False(IsLocked(size)));
    }

    [Fact]
    public void A_size_unlocked_meanwhile_shows_open_the_next_time_the_menu_is_shown_and_not_before()
    {
        Start(4);
        Assert.True(IsLocked(4));

        bed.Preferences.SetInt("levelGame", 5);
        // A frame passes with the menu still shown, so an item that read the stage again in each
        // frame would fail the next check.
        bed.Host.Step();
        Assert.True(IsLocked(4));

        menu.SetActive(false);
        Open();
        Assert.False(IsLocked(4));
    }

    [Fact]
    public void A_click_asks_for_the_size_while_the_menu_is_still_shown_and_then_hides_the_menu()
    {
        Start(12);
        var asked = new List<(int Size, bool MenuShown)>();
        // Notes the menu's state at the moment of the event, since afterwards the order of raising
        // and hiding could no longer be told.
        void Record(int size) => asked.Add((size, menu.ActiveSelf));
        GameAction.CreateGameSize.Subscribe(Record);
        try
        {
            bed.Host.Click(Item(5).btnGo);
        }
        finally
        {
            // The event is static and outlives the bed, so the handler has to come off even when
            // the click throws.
            GameAction.CreateGameSize.Unsubscribe(Record);
        }

        Assert.Equal([(5, true)], asked);
        Assert.False(menu.ActiveSelf);
    }

    [Fact]
    public void With_nobody_listening_a_click_only_hides_the_menu()
    {
        Start(1);

        bed.Host.Click(Item(3).btnGo);

        Assert.False(menu.ActiveSelf);
    }

    [Fact]
    public void The_menu_hides_itself_at_start()
    {
        bed.Load();
        Assert.True(menu.ActiveSelf);

        bed.Host.Step();

        Assert.False(menu.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_item_takes_its_listener_off_the_button()
    {
        Start(1);
        // Held in a local so that its listeners can still be counted after the menu is destroyed.
        var button = Item(3).btnGo;
        Assert.Equal(1, button.ListenerCount);

        bed.Engine.Scene.Destroy(menu);
        bed.Host.Step();

        Assert.Equal(0, button.ListenerCount);
    }
}
