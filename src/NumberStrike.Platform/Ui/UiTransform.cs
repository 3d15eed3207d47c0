using System.Numerics;

namespace NumberStrike.Platform.Ui;

/// <summary>Maps a local point to the canvas: offset plus scale times the point.</summary>
public readonly record struct UiTransform(Vector2 Offset, Vector2 Scale)
{
    public static readonly UiTransform Identity = new(Vector2.Zero, Vector2.One);

    public Vector2 Apply(Vector2 point) => Offset + Scale * point;

    public UiRect Apply(UiRect rect)
    {
        var min = Apply(rect.Min);
        var max = Apply(rect.Max);
        return new UiRect(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Abs(max.X - min.X), MathF.Abs(max.Y - min.Y));
    }

    /// <summary>This transform followed by a scale of <paramref name="scale"/> around <paramref name="pivot"/> (local space).</summary>
    public UiTransform ThenScaleAround(Vector2 pivot, Vector2 scale) =>
        new(Offset + Scale * (pivot - scale * pivot), Scale * scale);
}
