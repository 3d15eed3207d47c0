namespace NumberStrike.Core;

/// <summary>The game's event hub: one event per happening on the board, in the menus, in the cloud start-up and in the idle timer.</summary>
public static class GameAction
{
    /// <summary>The player has not touched the screen for the idle time.</summary>
    public static readonly GameEvent UserAFK = new();

    /// <summary>The cloud dependency check succeeded; raised on a worker thread.</summary>
    public static readonly GameEvent FirebaseInitDone = new();

    /// <summary>Fetched remote values have been activated.</summary>
    public static readonly GameEvent LoadRemoteConfigDone = new();

    /// <summary>The remote-configuration defaults are installed.</summary>
    public static readonly GameEvent RemoteConfigReady = new();

    /// <summary>A cell's mark changed: whether it is now struck out, and the cell.</summary>
    public static readonly GameEvent<bool, CellCoord> ToggleChangeNumber = new();

    public static readonly GameEvent WinGame = new();

    public static readonly GameEvent PlayNow = new();

    public static readonly GameEvent ResetGame = new();

    public static readonly GameEvent NextLevel = new();

    /// <summary>The match flags of the last check: one per column (x), one per row (y).</summary>
    public static readonly GameEvent<List<bool>, List<bool>> StateTarget = new();

    /// <summary>One kept cell at a win.</summary>
    public static readonly GameEvent<CellCoord> ShowWin = new();

    /// <summary>One ignore cell revealed by a hint.</summary>
    public static readonly GameEvent<CellCoord> ShowHint = new();

    /// <summary>The player asked for a hint (paid for with a rewarded ad).</summary>
    public static readonly GameEvent UserShowHint = new();

    /// <summary>The player asked for a fresh board (paid for with a rewarded ad).</summary>
    public static readonly GameEvent UserResetGame = new();

    /// <summary>The player picked a board size in the difficulty menu.</summary>
    public static readonly GameEvent<int> CreateGameSize = new();
}
