using System.Numerics;

namespace NumberStrike.Platform.Ui;

/// <summary>One straight piece of a drawn line, in the line's local coordinates.</summary>
public readonly record struct LineSegment(Vector2 From, Vector2 To);
