namespace NumberStrike.Platform.Desktop.Windowing;

/// <summary>The window's event queue, as the frame loop sees it.</summary>
internal interface IWindowEvents
{
    /// <summary>
    /// Waits at most <paramref name="timeoutSeconds"/> for an event (not at all when one is queued
    /// or the timeout is 0), then adds every queued event to <paramref name="into"/> in order.
    /// </summary>
    void Wait(double timeoutSeconds, List<WindowEvent> into);

    /// <summary>Ends a wait at once with a <see cref="WindowEventKind.Woken"/> event; callable from any thread.</summary>
    void Wake();
}
