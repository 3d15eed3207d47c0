using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Screens;

namespace NumberStrike.MainScene;

/// <summary>The difficulty menu's objects.</summary>
public sealed class DifficultyMenuScreen
{
    /// <summary>The menu panel; it hides itself at start.</summary>
    public required GameObject Root { get; init; }

    public required MenuChooseDifficulty Menu { get; init; }

    /// <summary>One item per board size of the level table, smallest first.</summary>
    public required IReadOnlyList<ItemChooseDifficulty> Items { get; init; }

    /// <summary>Back to the main menu.</summary>
    public required Button BackButton { get; init; }

    /// <summary>The main menu's button that opens this menu.</summary>
    public required Button OpenButton { get; init; }

    /// <summary>The item of a board size, or null.</summary>
    public ItemChooseDifficulty? ItemFor(int size)
    {
        foreach (var item in Items)
        {
            if (item.size == size)
                return item;
        }
        return null;
    }
}
