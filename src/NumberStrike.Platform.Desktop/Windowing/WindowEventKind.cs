namespace NumberStrike.Platform.Desktop.Windowing;

/// <summary>What happened to the window.</summary>
internal enum WindowEventKind
{
    PointerMoved,

    /// <summary>The left button went down (a click, however short).</summary>
    ButtonDown,

    ButtonUp,

    PointerLeft,

    FocusGained,

    FocusLost,

    Minimized,

    Restored,

    /// <summary>The window must be drawn again (shown, exposed, resized).</summary>
    Exposed,

    CloseRequested,

    /// <summary>Work was queued from another thread.</summary>
    Woken,
}
