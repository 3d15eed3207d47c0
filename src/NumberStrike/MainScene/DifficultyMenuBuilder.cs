using System.Numerics;
using NumberStrike.Core;
using NumberStrike.Platform.Localization;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Screens;

namespace NumberStrike.MainScene;

/// <summary>
/// Builds the difficulty menu, a screen of its own in place of the main menu: a title, one button
/// per board size of the level table (a locked size shows a padlock and the level that opens it),
/// and a back button. Its opening button goes into the main menu's place for it.
/// </summary>
public static class DifficultyMenuBuilder
{
    public const string OpenEntry = "Board size";
    public const string TitleEntry = "Difficulty title";
    public const string SizeEntry = "Size";
    public const string LockEntry = "Unlocks at level";

    private static readonly Vector2 ItemSize = new(700, 150);
    private const float FirstItemY = 1470;
    private const float ItemSpacing = 175;

    /// <summary>Builds the detached menu for the sizes of <paramref name="levelTable"/> and fills <paramref name="mainMenu"/>'s place for its button.</summary>
    public static DifficultyMenuScreen Build(MenuScreen mainMenu, LevelDesign[] levelTable)
    {
        var root = UiBuild.Screen("MenuChooseDifficulty");
        // Opaque and click-proof, so that nothing behind it shows or takes a click.
        root.AddComponent(new Image { Color = Theme.Background, BlocksClicks = true });
        var menu = root.AddComponent(new MenuChooseDifficulty());
        UiBuild.FadeInOnShow(root);
        var title = UiBuild.BoundLabel(UiBuild.Place(root, "Title", new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(960, 130)),
            TitleEntry, 76, Theme.TextPrimary);

        var items = new List<ItemChooseDifficulty>();
        var texts = new List<LocalizedText> { title };
        foreach (var size in SizesOf(levelTable))
        {
            var item = BuildItem(root, size, FirstItemY - items.Count * ItemSpacing, texts);
            items.Add(item);
        }
        // The lock labels show the stage each size needs, read when the items start; the refresh
        // brings every text of the menu to the selected language whenever the menu is shown.
        root.AddComponent(new RefreshLocalize { arrStrLocalizer = [.. texts] });

        var back = UiBuild.RoundIconButton(root, "Back", ImageShape.ArrowLeft, new Vector2(0, 210), 150, () =>
        {
            root.SetActive(false);
            mainMenu.Root.SetActive(true);
        });

        var slot = mainMenu.DifficultyButtonSlot;
        var open = UiBuild.PillButton(slot, "OpenDifficulty", new Vector2(0.5f, 0.5f), Vector2.Zero, slot.Rect.SizeDelta, Theme.Card, () =>
        {
            mainMenu.Root.SetActive(false);
            root.SetActive(true);
        }, out var openLabel, Theme.ButtonLabelSize * 0.75f, Theme.Accent);
        openLabel.GameObject.AddComponent(new LocalizedText { Table = MenuScreenBuilder.InterfaceTable, Entry = OpenEntry });

        return new DifficultyMenuScreen { Root = root, Menu = menu, Items = items, BackButton = back, OpenButton = open };
    }

    /// <summary>The distinct board sizes of the table, smallest first.</summary>
    /// <remarks>A sorted list rather than a sorted set of ints: the set's code is not compiled ahead of time, and the menu is built at start.</remarks>
    private static List<int> SizesOf(LevelDesign[] levelTable)
    {
        var sizes = new List<int>();
        foreach (var row in levelTable)
        {
            if (!sizes.Contains(row.sizeGrid))
                sizes.Add(row.sizeGrid);
        }
        sizes.Sort();
        return sizes;
    }

    private static ItemChooseDifficulty BuildItem(GameObject root, int size, float y, List<LocalizedText> texts)
    {
        var holder = UiBuild.Place(root, $"Size{size}", new Vector2(0.5f, 0f), new Vector2(0, y), ItemSize);
        var shadow = UiBuild.Fill(holder, "Shadow");
        shadow.Rect.AnchoredPosition = new Vector2(0, -6);
        shadow.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, Roundness = 1f, Color = Theme.TileShadow });

        var buttonObject = UiBuild.Fill(holder, "Button");
        buttonObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, Roundness = 1f, Color = Theme.Card });
        var go = buttonObject.AddComponent(new Button());
        var item = new ItemChooseDifficulty { size = size, menuChoose = root, btnGo = go };

        var sizeLabel = UiBuild.BoundLabel(UiBuild.Place(buttonObject, "Label", new Vector2(0f, 0.5f), new Vector2(230, 0), new Vector2(380, 100)),
            SizeEntry, 64, Theme.TextPrimary, item);
        sizeLabel.GameObject.GetComponent<Text>()!.Alignment = TextAlignment.Left;
        texts.Add(sizeLabel);

        var lockObject = UiBuild.Place(buttonObject, "Lock", new Vector2(1f, 0.5f), new Vector2(-160, 0), new Vector2(260, 100));
        var lockLabel = UiBuild.BoundLabel(lockObject, LockEntry, 44, Theme.TextSecondary, item);
        lockObject.GetComponent<Text>()!.Alignment = TextAlignment.Right;
        var icon = UiBuild.Place(lockObject, "Padlock", new Vector2(0f, 0.5f), new Vector2(28, 0), new Vector2(56, 56));
        icon.AddComponent(new Image { Shape = ImageShape.Lock, Color = Theme.TextSecondary, Thickness = 0.14f });
        texts.Add(lockLabel);

        item.txtRequireLevel = lockLabel;
        // The item listens to the button on its own object, which is the one the lock acts on.
        buttonObject.AddComponent(item);
        return item;
    }
}
