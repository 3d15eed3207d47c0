using System.Numerics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Hosting;

/// <summary>
/// Runs the engine without a window, for tests and benchmarks: the clock advances by a fixed step
/// per frame, clicks are injected at canvas points and reach buttons exactly as the window's do.
/// </summary>
public sealed class HeadlessHost(Engine engine, double frameSeconds = 1.0 / 60.0)
{
    public Engine Engine { get; } = engine;

    /// <summary>The unscaled seconds each frame advances the clock by.</summary>
    public double FrameSeconds { get; set; } = frameSeconds;

    /// <summary>Runs the given number of frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Engine.RunFrame(FrameSeconds);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Advance(double seconds)
    {
        // Frames that move no time would never reach the end.
        if (!(FrameSeconds > 0) || !double.IsFinite(FrameSeconds))
            throw new InvalidOperationException($"Advance needs frames of a positive, finite length; {nameof(FrameSeconds)} is {FrameSeconds}.");
        var end = Engine.Clock.UnscaledTime + seconds - 1e-9;
        do
        {
            Engine.RunFrame(FrameSeconds);
        }
        while (Engine.Clock.UnscaledTime < end);
    }

    /// <summary>Runs frames until the condition holds; throws when it does not within <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            Engine.RunFrame(FrameSeconds);
        }
        if (!condition())
            throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>Clicks a canvas point and runs one frame.</summary>
    public void ClickAt(Vector2 canvasPoint)
    {
        Engine.Input.QueueClick(canvasPoint);
        Engine.RunFrame(FrameSeconds);
    }

    /// <summary>
    /// Clicks the centre of the button's rectangle and runs one frame. Throws when a click there
    /// would not reach this button (hidden, covered, or not interactable), as a player would find.
    /// </summary>
    public void Click(Button button)
    {
        var point = CenterOf(button.GameObject);
        var target = Engine.Input.FindButtonAt(point);
        if (target != button)
            throw new InvalidOperationException($"A click on '{button.GameObject.Name}' does not reach it (it reaches {(target is null ? "nothing" : $"'{target.GameObject.Name}'")}).");
        ClickAt(point);
    }

    /// <summary>True when a click at the button's centre would reach it.</summary>
    public bool IsClickable(Button button) => Engine.Input.FindButtonAt(CenterOf(button.GameObject)) == button;

    /// <summary>Reports the app moving to the background or back, as focus changes of a window do.</summary>
    public void SetForeground(bool foreground) => Engine.SetForeground(foreground);

    private static Vector2 CenterOf(GameObject gameObject) => gameObject.Rect.WorldRect.Center;
}
