using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Ui;

/// <summary>A clickable rectangle: its listeners run when the player clicks it while it is interactable.</summary>
public sealed class Button : Component
{
    private readonly List<Action> listeners = [];
    private Action[] snapshot = [];
    private bool invoking;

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
        // A listener may invoke this button again; that inner run gets its own copy so that it
        // does not overwrite the list the outer run is still walking.
        Action[] copy;
        if (invoking)
        {
            copy = new Action[count];
        }
        else
        {
            if (snapshot.Length < count)
                snapshot = new Action[count];
            copy = snapshot;
        }
        listeners.CopyTo(copy);
        var outer = invoking;
        invoking = true;
        try
        {
            for (var i = 0; i < count; i++)
                copy[i]();
        }
        finally
        {
            invoking = outer;
            Array.Clear(copy, 0, count);
        }
    }
}
