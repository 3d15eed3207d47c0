/*
 * Listens to six of the static board events and writes down what they raise, so that a test can
 * check order and payloads afterwards. Each handler that receives a payload stores it in its own
 * list and then calls Record, which runs the OnEvent hook and adds the event's name to Names.
 * Create it before the action under test and dispose it afterwards, or it goes on recording the
 * boards of other tests.
 */
using NumberStrike.Core;

namespace NumberStrike.Tests.Puzzle;

/// <summary>Records the board's hub events in the order they are raised, until disposed.</summary>
public sealed class BoardEvents : IDisposable
{
    public BoardEvents()
    {
        GameAction.StateTarget.Subscribe(OnStateTarget);
        GameAction.WinGame.Subscribe(OnWinGame);
        GameAction.ShowHint.Subscribe(OnShowHint);
        GameAction.ShowWin.Subscribe(OnShowWin);
        GameAction.ToggleChangeNumber.Subscribe(OnToggle);
        GameAction.ResetGame.Subscribe(OnResetGame);
    }

    /// <summary>Every event, as "StateTarget", "WinGame", "ShowHint(x,y)", "ShowWin(x,y)", "Toggle(True,x,y)", "ResetGame".</summary>
    public List<string> Names { get; } = [];

    /// <summary>The payloads of every StateTarget: columns, then rows.</summary>
    public List<(List<bool> Cols, List<bool> Rows)> States { get; } = [];

    public List<CellCoord> Hints { get; } = [];

    public List<CellCoord> Wins { get; } = [];

    public List<(bool IsIgnore, CellCoord Cell)> Toggles { get; } = [];

    /// <summary>
    /// Matches the whole entry, payload included: "ShowHint" doesn't count an entry
    /// "ShowHint(1,2)".
    /// </summary>
    public int Count(string name) => Names.Count(entry => entry == name);

    /// <summary>Runs before an event's own recording: lets a test look at the model from inside a handler.</summary>
    public Action<string>? OnEvent { get; set; }

    /// <summary>
    /// Empties the records only; the subscriptions and OnEvent stay, so a test can drop the set-up
    /// events and go on.
    /// </summary>
    public void Clear()
    {
        Names.Clear();
        States.Clear();
        Hints.Clear();
        Wins.Clear();
        Toggles.Clear();
    }

    private void Record(string name)
    {
        // At this point the payload is already stored but the name isn't: during the first
        // StateTarget, States holds one entry and Names none.
        OnEvent?.Invoke(name);
        Names.Add(name);
    }

    private void OnStateTarget(List<bool> cols, List<bool> rows)
    {
        // Keeps the very lists that were raised, so a later change to them by their owner would
        // show up here.
        States.Add((cols, rows));
        Record("StateTarget");
    }

    private void OnWinGame() => Record("WinGame");

    private void OnShowHint(CellCoord cell)
    {
        Hints.Add(cell);
        Record($"ShowHint({cell.x},{cell.y})");
    }

    private void OnShowWin(CellCoord cell)
    {
        Wins.Add(cell);
        Record($"ShowWin({cell.x},{cell.y})");
    }

    private void OnToggle(bool isIgnore, CellCoord cell)
    {
        Toggles.Add((isIgnore, cell));
        Record($"Toggle({isIgnore},{cell.x},{cell.y})");
    }

    private void OnResetGame() => Record("ResetGame");

    public void Dispose()
    {
        GameAction.StateTarget.Unsubscribe(OnStateTarget);
        GameAction.WinGame.Unsubscribe(OnWinGame);
        GameAction.ShowHint.Unsubscribe(OnShowHint);
        GameAction.ShowWin.Unsubscribe(OnShowWin);
        GameAction.ToggleChangeNumber.Unsubscribe(OnToggle);
        GameAction.ResetGame.Unsubscribe(OnResetGame);
    }
}
