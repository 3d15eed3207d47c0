using NumberStrike.Core;
using NumberStrike.Platform.Localization;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Screens;

/// <summary>
/// One board-size button of the difficulty menu. The size is locked while the stored level stage is
/// below the stage that unlocks it: the button then takes no clicks and shows its lock label. A
/// click on an unlocked size asks for a board of that size and hides the menu.
/// </summary>
public class ItemChooseDifficulty : Component
{
    /// <summary>The level stage that unlocks this size, set when the item starts; the lock label shows it.</summary>
    public int levelRequire;

    /// <summary>The board size (cells per side) of this button.</summary>
    public int size;

    /// <summary>The difficulty menu panel, hidden after a choice.</summary>
    public GameObject menuChoose = null!;

    /// <summary>The lock label's localized binding (its text shows <see cref="levelRequire"/>); the label is shown while the size is locked.</summary>
    public LocalizedText txtRequireLevel = null!;

    /// <summary>The button whose interactable flag follows the lock.</summary>
    public Button btnGo = null!;

    private Button? ownButton;

    protected override void OnWake()
    {
        ownButton = GameObject.GetComponent<Button>();
        ownButton?.AddListener(CreateGame);
    }

    protected override void OnEnabled()
    {
        var gameData = Singleton<GameData>.Instance;
        var unlock = gameData.GetLevelUnlock(size);
        var stage = gameData.GetLevelStage();
        var locked = stage < unlock;
        // The start sets it too, but a frame later: the lock label must not show a stale stage meanwhile.
        levelRequire = unlock;
        txtRequireLevel.GameObject.SetActive(locked);
        btnGo.Interactable = !locked;
    }

    protected override void OnStart()
    {
        levelRequire = Singleton<GameData>.Instance.GetLevelUnlock(size);
        txtRequireLevel.RefreshString();
    }

    protected override void OnDestroyed() => ownButton?.RemoveListener(CreateGame);

    /// <summary>The button's click: asks for a board of this size, then hides the menu.</summary>
    public void CreateGame()
    {
        if (GameAction.CreateGameSize.HasSubscribers)
            GameAction.CreateGameSize.Raise(size);
        menuChoose.SetActive(false);
    }
}
