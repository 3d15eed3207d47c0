using System.Numerics;

namespace NumberStrike.Platform.Ui;

/// <summary>One placement of a rectangle: where its pivot sits relative to its anchors, and its scale.</summary>
public sealed record LayoutPreset(Vector2 AnchoredPosition, Vector3 Scale);
