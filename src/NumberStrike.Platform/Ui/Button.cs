using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Ui;

/// <summary>A clickable rectangle: its listeners run when the player clicks it while it is interactable.</summary>
public sealed class Button : Component
{
    private readonly List<Action> listeners = [];
    private Action[] snapshot = [];

    public bool Interactable { get; set; } = true;

    /// <summary>How much the button dims while not interactable (1 keeps its look).</summary>
    public float DisabledAlpha { get; set; } = 0.5f;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the listeners in the order added, as a click does; a listener added meanwhile waits for the next click.</summary>
    public void Invoke()
    {
        var count = listeners.Count;
        if (snapshot.Length < count)
            snapshot = new Action[count];
        listeners.CopyTo(snapshot);
        for (var i = 0; i < count; i++)
        {
            var listener = snapshot[i];
            snapshot[i] = null!;
            listener();
        }
    }
}
