namespace NumberStrike.Platform.Desktop.Windowing;

/// <summary>One event of the window; pointer events carry their point in window pixels (top left, y down).</summary>
internal readonly record struct WindowEvent(WindowEventKind Kind, float X = 0, float Y = 0);
