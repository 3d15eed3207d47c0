namespace NumberStrike.Platform.Desktop.Drawing;

/// <summary>What a <see cref="DrawCommand"/> draws.</summary>
internal enum DrawKind : byte
{
    /// <summary>A plain rectangle in the command's colour (the window, the canvas).</summary>
    Fill,

    /// <summary>An image's shape.</summary>
    Shape,

    /// <summary>A line in one line.</summary>
    Text,

    /// <summary>The straight pieces of a line renderer.</summary>
    Line,

    /// <summary>The game's cursor image at the pointer.</summary>
    Cursor,
}
