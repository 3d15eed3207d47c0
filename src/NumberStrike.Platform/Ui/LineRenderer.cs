using System.Numerics;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Ui;

/// <summary>
/// A line through a list of points, drawn over its object's rectangle with a width and a colour,
/// solid or with a repeating dash pattern. The pattern works like a tiled texture along the line:
/// one texture unit is one repeat of the pattern, and <see cref="TextureOffset"/> shifts where the
/// pattern is sampled, so raising its x moves the dashes towards the line's first point.
/// </summary>
public sealed class LineRenderer : Component
{
    // Bounds the work of one line when a pattern is far shorter than the line (a typo in a length).
    private const int MaxDashes = 4096;

    private readonly List<Vector2> points = [];

    /// <summary>The points, in canvas units from the lower-left corner of the object's rectangle.</summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>The line's width in canvas units.</summary>
    public float Width { get; set; } = 8f;

    public Rgba Color { get; set; } = Rgba.Black;

    /// <summary>The dash pattern; null draws a solid line.</summary>
    public DashPattern? Pattern { get; set; }

    /// <summary>Where the pattern is sampled, in repeats of the pattern; only x moves the dashes along the line.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Replaces the points.</summary>
    public void SetPoints(params ReadOnlySpan<Vector2> newPoints)
    {
        points.Clear();
        foreach (var point in newPoints)
            points.Add(point);
    }

    /// <summary>
    /// Appends the drawn pieces of the line to <paramref name="into"/>, in local coordinates and
    /// in order along the line: the whole polyline when it is solid, only the dashes otherwise.
    /// </summary>
    public void CollectPieces(List<LineSegment> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (points.Count < 2)
            return;
        if (Pattern is not { } pattern || !(pattern.Length > 0) || !float.IsFinite(pattern.Length) || pattern.DashFraction >= 1f)
        {
            for (var i = 1; i < points.Count; i++)
                into.Add(new LineSegment(points[i - 1], points[i]));
            return;
        }
        if (!(pattern.DashFraction > 0))
            return;

        // Pattern coordinate u = distance / length + offset; a point is drawn where frac(u) < fraction.
        // Only the offset's fractional part matters, which keeps large offsets precise.
        double offset = TextureOffset.X;
        offset -= Math.Floor(offset);
        if (!double.IsFinite(offset))
            offset = 0;
        double length = pattern.Length;
        double fraction = pattern.DashFraction;
        var distance = 0.0;
        var dashes = 0;
        for (var i = 1; i < points.Count && dashes < MaxDashes; i++)
        {
            var from = points[i - 1];
            var to = points[i];
            double segmentLength = Vector2.Distance(from, to);
            if (segmentLength <= 0)
                continue;
            var start = distance;
            var end = distance + segmentLength;
            var repeat = Math.Floor(start / length + offset);
            while (dashes < MaxDashes)
            {
                var dashStart = (repeat - offset) * length;
                var dashEnd = (repeat + fraction - offset) * length;
                if (dashStart >= end)
                    break;
                var clippedStart = Math.Max(dashStart, start);
                var clippedEnd = Math.Min(dashEnd, end);
                if (clippedEnd > clippedStart)
                {
                    into.Add(new LineSegment(
                        Vector2.Lerp(from, to, (float)((clippedStart - start) / segmentLength)),
                        Vector2.Lerp(from, to, (float)((clippedEnd - start) / segmentLength))));
                    dashes++;
                }
                repeat++;
            }
            distance = end;
        }
    }
}
