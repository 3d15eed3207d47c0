/*
 * Checks how LineRenderer cuts a path of points into drawn pieces, solid or dashed. No engine is
 * needed: a test builds a renderer, sets its points and has CollectPieces fill a list. The dashed
 * cases turn that list into a short string, so the expected dashes can be read straight from the
 * test data.
 */
using System.Numerics;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Tests.Ui;

public sealed class LineRendererTests
{
    // A horizontal line 100 units long; a repeat of 20 units, half of it drawn.
    private static LineRenderer HorizontalLine(float offset, float dashFraction = 0.5f)
    {
        // The offset counts repeats of the pattern, not units: 0.25 of a 20 unit repeat shifts the
        // dashes by 5 units.
        var line = new LineRenderer { Pattern = new DashPattern(20, dashFraction), TextureOffset = new Vector2(offset, 0) };
        line.SetPoints(new Vector2(0, 0), new Vector2(100, 0));
        return line;
    }

    private static string Pieces(LineRenderer line)
    {
        var pieces = new List<LineSegment>();
        line.CollectPieces(pieces);
        // Prints X only, which is enough for a horizontal line; two decimals keep float noise out
        // of the comparison.
        return string.Join(" ", pieces.Select(p => $"{p.From.X:0.##}-{p.To.X:0.##}"));
    }

    private static string PiecesXY(LineRenderer line)
    {
        var pieces = new List<LineSegment>();
        line.CollectPieces(pieces);
        // Both coordinates are needed once a line turns, since a vertical leg would print the same
        // X twice.
        return string.Join(" ", pieces.Select(p => $"({p.From.X:0.##},{p.From.Y:0.##})-({p.To.X:0.##},{p.To.Y:0.##})"));
    }

    [Theory]
    [InlineData(0f, "0-10 20-30 40-50 60-70 80-90")]
    [InlineData(1f, "0-10 20-30 40-50 60-70 80-90")]
    [InlineData(0.25f, "0-5 15-25 35-45 55-65 75-85 95-100")]
    [InlineData(-0.25f, "5-15 25-35 45-55 65-75 85-95")]
    [InlineData(1000.25f, "0-5 15-25 35-45 55-65 75-85 95-100")]
    public void The_offset_moves_the_dashes_towards_the_first_point_by_whole_repeats_of_the_pattern(float offset, string expected)
    {
        // With 0.25 the dash at 0-10 moves to -5-5 and is clipped to 0-5, while one entering at
        // the far end is clipped to 95-100. Whole repeats drop out, so 1000.25 gives the same
        // pieces, and a negative offset moves the dashes the other way.
        Assert.Equal(expected, Pieces(HorizontalLine(offset)));
    }

    [Theory]
    [InlineData(1f, "0-100")]
    [InlineData(0f, "")]
    public void A_pattern_that_is_all_dash_draws_the_whole_line_and_one_that_is_all_gap_draws_nothing(float fraction, string expected)
    {
        // A full dash must come out as one piece, not as five touching pieces of 20 units, which
        // would print as "0-20 20-40" and so on.
        Assert.Equal(expected, Pieces(HorizontalLine(0, fraction)));
    }

    [Fact]
    public void Without_a_pattern_the_line_is_solid_through_every_point()
    {
        var line = new LineRenderer();
        line.SetPoints(new Vector2(0, 0), new Vector2(30, 0), new Vector2(30, 40));

        var pieces = new List<LineSegment>();
        line.CollectPieces(pieces);

        // Each leg gives its own piece, in the order of the points.
        Assert.Equal([new LineSegment(new(0, 0), new(30, 0)), new LineSegment(new(30, 0), new(30, 40))], pieces);
    }

    [Fact]
    public void The_pattern_runs_on_round_a_corner()
    {
        // 15 units right, then 15 up: the dash from 0 to 10 and the one from 20 to 30 fall on
        // either side of the corner at 15, so the second dash starts 5 units up the second leg.
        var line = new LineRenderer { Pattern = new DashPattern(20, 0.5f) };
        line.SetPoints(new Vector2(0, 0), new Vector2(15, 0), new Vector2(15, 15));

        Assert.Equal("(0,0)-(10,0) (15,5)-(15,15)", PiecesXY(line));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void A_pattern_without_a_positive_length_draws_the_line_solid(float length)
    {
        // NaN compares false with every number, so a check for a length of zero or less would not
        // catch it; it has to count as not positive.
        var line = new LineRenderer { Pattern = new DashPattern(length, 0.5f) };
        line.SetPoints(new Vector2(0, 0), new Vector2(50, 0));

        var pieces = new List<LineSegment>();
        line.CollectPieces(pieces);

        Assert.Equal([new LineSegment(new(0, 0), new(50, 0))], pieces);
    }

    [Fact]
    public void A_line_of_fewer_than_two_points_draws_nothing()
    {
        var line = new LineRenderer();
        // A single point has no leg to draw, so the list stays empty and nothing is thrown.
        line.SetPoints(new Vector2(3, 3));

        var pieces = new List<LineSegment>();
        line.CollectPieces(pieces);

        Assert.Empty(pieces);
    }
}
