using System.Numerics;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Ui;

/// <summary>
/// The pointer, in canvas coordinates. The host queues clicks; at the frame's input step each
/// click reaches the topmost active, interactable button under it. An image that blocks clicks,
/// or a button that is not interactable, swallows the click.
/// </summary>
public sealed class PointerInput
{
    private readonly Engine engine;
    private readonly List<Vector2> pendingClicks = [];
    private readonly HitFinder finder = new();

    internal PointerInput(Engine engine) => this.engine = engine;

    /// <summary>The pointer's last known position on the canvas.</summary>
    public Vector2 Position { get; set; }

    /// <summary>True while the pointer is inside the canvas.</summary>
    public bool IsOverCanvas { get; set; }

    /// <summary>The number of current touches: 1 while a mouse button is held.</summary>
    public int TouchCount { get; set; }

    /// <summary>The unscaled time of the last press, for idle timers.</summary>
    public double LastPressUnscaledTime { get; private set; }

    public bool HasPending => pendingClicks.Count > 0;

    /// <summary>The image drawn at the pointer in place of the system cursor; null shows the system cursor.</summary>
    public CursorImage? Cursor { get; private set; }

    /// <summary>The point of <see cref="Cursor"/> that sits on the pointer, in its pixels from its top-left corner.</summary>
    public Vector2 CursorHotspot { get; private set; }

    /// <summary>
    /// Replaces the system cursor, while the pointer is over the canvas, by <paramref name="image"/>
    /// placed with <paramref name="hotspot"/> on the pointer; null gives the system cursor back.
    /// </summary>
    public void SetCursor(CursorImage? image, Vector2 hotspot)
    {
        Cursor = image;
        CursorHotspot = image is null ? Vector2.Zero : hotspot;
    }

    /// <summary>Raised at the input step for every click, before it reaches a button.</summary>
    public event Action<Vector2>? Pressed;

    /// <summary>Queues a click at a canvas point for the next frame's input step.</summary>
    public void QueueClick(Vector2 canvasPoint) => pendingClicks.Add(canvasPoint);

    /// <summary>The button a click at the point would reach, or null (nothing there, or swallowed).</summary>
    public Button? FindButtonAt(Vector2 canvasPoint)
    {
        finder.Reset(canvasPoint);
        UiTraversal.Walk(engine.Scene, engine.Canvas, finder);
        return finder.Button is { Interactable: true } button && finder.ButtonInteractable ? button : null;
    }

    internal void DispatchPending()
    {
        if (pendingClicks.Count == 0)
            return;
        var clicks = pendingClicks.ToArray();
        pendingClicks.Clear();
        foreach (var point in clicks)
        {
            LastPressUnscaledTime = engine.Clock.UnscaledTime;
            Position = point;
            if (Pressed is { } pressed)
                engine.Guard(() => pressed(point), null, "pointer press");
            var button = FindButtonAt(point);
            if (button is not null)
                engine.Guard(button.Invoke, button, "click");
        }
    }

    private sealed class HitFinder : IUiVisitor
    {
        private Vector2 point;

        public Button? Button { get; private set; }

        public bool ButtonInteractable { get; private set; }

        public void Reset(Vector2 at)
        {
            point = at;
            Button = null;
            ButtonInteractable = false;
        }

        public void Visit(GameObject node, in UiNodeState state)
        {
            if (!state.BlocksClicks || !state.WorldRect.Contains(point))
                return;
            var button = node.GetComponent<Button>();
            if (button is not null)
            {
                Button = button;
                ButtonInteractable = state.Interactable;
                return;
            }
            if (node.GetComponent<Image>() is { BlocksClicks: true })
            {
                Button = null;
                ButtonInteractable = false;
            }
        }
    }
}
