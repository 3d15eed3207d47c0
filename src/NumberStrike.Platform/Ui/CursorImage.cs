using System.Numerics;

namespace NumberStrike.Platform.Ui;

/// <summary>
/// A pointer image the window draws at the mouse in place of the system cursor: a procedural
/// shape filled with <see cref="Fill"/> and edged with <see cref="Outline"/>, <see cref="Size"/>
/// window pixels large (a cursor keeps its size however the canvas is scaled).
/// </summary>
public sealed record CursorImage(ImageShape Shape, Rgba Fill, Rgba Outline, Vector2 Size);
