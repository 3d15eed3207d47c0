/*
 * Replays a recorded draw list onto a Skia canvas, later commands over earlier ones. Render picks
 * a method by command kind; images and most cursors end in DrawShape, which builds each shape from
 * fills, strokes, arcs and triangles sized relative to its rectangle. The paints and the path are
 * shared by these methods and changed just before use, so an instance can serve only one drawing
 * at a time. Text takes its glyphs from the font cache, which the caller owns and must keep alive
 * as long as the renderer draws.
 */
using NumberStrike.Platform.Ui;
using SkiaSharp;

namespace NumberStrike.Platform.Desktop.Drawing;

/// <summary>
/// Draws a recorded frame onto a Skia canvas of the window's pixel size, every shape anti-aliased
/// by Skia. Paints, the path and the texts' glyphs are kept from frame to frame, so drawing a
/// frame allocates nothing once its texts are known.
/// </summary>
internal sealed class SkiaRenderer(SkiaFontCache fonts) : IDisposable
{
    private readonly SKPaint fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint roundStroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
    /// <summary>
    /// Flat ends, so that arcs and line pieces stop exactly at their end points.
    /// </summary>
    private readonly SKPaint buttStroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Butt };
    private readonly SKPaint text = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    /// <summary>
    /// Shared scratch path: whoever uses it must rewind it first, or the last shape's points are
    /// drawn again.
    /// </summary>
    private readonly SKPath path = new();

    /// <summary>Draws the list's commands in order.</summary>
    public void Render(DrawList list, SKCanvas canvas)
    {
        // Must precede the first text: it advances the frame number by which the cache ages its
        // entries, and drops stale ones before any layout is in use.
        fonts.BeginFrame();
        var segments = list.Segments;
        // The canvas is not cleared here; the recorder's first command fills the whole window. The
        // spans look straight into the list's buffers, so the list must not change during the
        // loop.
        foreach (ref readonly var command in list.Commands)
        {
            switch (command.Kind)
            {
                case DrawKind.Fill:
                    fill.Color = new SKColor(command.Color);
                    canvas.DrawRect(command.X, command.Y, command.Width, command.Height, fill);
                    break;
                case DrawKind.Shape:
                    DrawImage(canvas, command);
                    break;
                case DrawKind.Text:
                    DrawText(canvas, command);
                    break;
                case DrawKind.Line:
                    buttStroke.Color = new SKColor(command.Color);
                    buttStroke.StrokeWidth = command.Thickness;
                    foreach (var piece in segments.Slice(command.FirstSegment, command.SegmentCount))
                        canvas.DrawLine(piece.From.X, piece.From.Y, piece.To.X, piece.To.Y, buttStroke);
                    break;
                case DrawKind.Cursor:
                    DrawCursor(canvas, command);
                    break;
            }
        }
    }

    private void DrawImage(SKCanvas canvas, in DrawCommand command)
    {
        var r = SKRect.Create(command.X, command.Y, command.Width, command.Height);
        // A partial fill clips the shape instead of narrowing it: at 0.25 a 200 pixel bar shows
        // its left 50 pixels, with its corners still laid out for the full width.
        var clipped = command.FillAmount < 1f;
        if (clipped)
        {
            canvas.Save();
            canvas.ClipRect(SKRect.Create(r.Left, r.Top, r.Width * command.FillAmount, r.Height), SKClipOperation.Intersect, antialias: true);
        }
        DrawShape(canvas, command.Shape, r, command.Color, command.Roundness, command.Thickness);
        if (clipped)
            canvas.Restore();
    }

    /// <summary>
    /// Sets the colour of three paints at once because shapes mix fills and strokes. Drawing with
    /// another colour afterwards needs the paint set again.
    /// </summary>
    private void DrawShape(SKCanvas canvas, ImageShape shape, SKRect r, uint color, float roundness, float thickness)
    {
        var paintColor = new SKColor(color);
        fill.Color = paintColor;
        roundStroke.Color = paintColor;
        buttStroke.Color = paintColor;
        var side = MathF.Min(r.Width, r.Height);
        // Relative to the shorter side: 0.12 of 100 pixels is 12. The floor of 1 pixel keeps small
        // icons visible.
        var stroke = MathF.Max(1f, side * thickness);
        var cx = r.MidX;
        var cy = r.MidY;
        var radius = side / 2;
        roundStroke.StrokeWidth = stroke;
        switch (shape)
        {
            case ImageShape.Rectangle:
                canvas.DrawRect(r, fill);
                break;
            case ImageShape.RoundedRectangle:
                // Roundness 1 gives half the shorter side, a pill shape; 0.25 on a side of 80
                // gives a corner of 10.
                var corner = Math.Clamp(roundness, 0f, 1f) * side / 2;
                canvas.DrawRoundRect(r, corner, corner, fill);
                break;
            case ImageShape.Circle:
                // Stretches to an ellipse in an oblong rectangle, while the ring below stays
                // round.
                canvas.DrawOval(cx, cy, r.Width / 2, r.Height / 2, fill);
                break;
            case ImageShape.Ring:
                var inner = MathF.Max(0, radius - stroke);
                if (inner <= 0)
                {
                    canvas.DrawCircle(cx, cy, radius, fill);
                }
                else
                {
                    // The stroke runs midway between the radii so that its outer edge meets the
                    // full radius: radius 50 and stroke 12 give a circle at 44, covering 38 to 50.
                    // A stroke as wide as the radius leaves no hole, hence the disc above.
                    buttStroke.StrokeWidth = radius - inner;
                    canvas.DrawCircle(cx, cy, (radius + inner) / 2, buttStroke);
                }
                break;
            case ImageShape.Cross:
                Stroke(canvas, r, 0.18f, 0.18f, 0.82f, 0.82f);
                Stroke(canvas, r, 0.82f, 0.18f, 0.18f, 0.82f);
                break;
            case ImageShape.Slash:
                // A level bar at half height, whatever the name suggests.
                Stroke(canvas, r, 0.1f, 0.5f, 0.9f, 0.5f);
                break;
            case ImageShape.Check:
                Polyline(canvas, r, 0.2f, 0.55f, 0.42f, 0.76f, 0.82f, 0.28f);
                break;
            case ImageShape.ArrowLeft:
                Stroke(canvas, r, 0.25f, 0.5f, 0.78f, 0.5f);
                Polyline(canvas, r, 0.48f, 0.27f, 0.25f, 0.5f, 0.48f, 0.73f);
                break;
            case ImageShape.Restart:
                // Sweeps clockwise from 60 to 360 degrees, leaving a gap at the lower right. The
                // arrowhead sits at the 60 degree end, which is the PI / 3 below; change both
                // together.
                Arc(canvas, cx, cy, radius * 0.62f, stroke, 60, 300);
                var tipX = cx + MathF.Cos(MathF.PI / 3) * radius * 0.62f;
                var tipY = cy + MathF.Sin(MathF.PI / 3) * radius * 0.62f;
                Triangle(canvas,
                    new SKPoint(tipX - radius * 0.32f, tipY - radius * 0.05f),
                    new SKPoint(tipX + radius * 0.12f, tipY + radius * 0.3f),
                    new SKPoint(tipX + radius * 0.2f, tipY - radius * 0.28f));
                break;
            case ImageShape.Bulb:
                // The glass ends 0.30 radius below the centre and the neck starts at 0.25, so they
                // overlap without a seam; a slit of 0.05 parts the neck from the base.
                canvas.DrawCircle(cx, cy - radius * 0.18f, radius * 0.48f, fill);
                canvas.DrawRect(cx - radius * 0.22f, cy + radius * 0.25f, radius * 0.44f, radius * 0.22f, fill);
                canvas.DrawRect(cx - radius * 0.16f, cy + radius * 0.52f, radius * 0.32f, radius * 0.14f, fill);
                break;
            case ImageShape.Plus:
                Stroke(canvas, r, 0.5f, 0.2f, 0.5f, 0.8f);
                Stroke(canvas, r, 0.2f, 0.5f, 0.8f, 0.5f);
                break;
            case ImageShape.Speaker:
                canvas.DrawRect(r.Left + r.Width * 0.18f, r.Top + r.Height * 0.38f, r.Width * 0.18f, r.Height * 0.24f, fill);
                Triangle(canvas, Point(r, 0.3f, 0.5f), Point(r, 0.58f, 0.8f), Point(r, 0.58f, 0.2f));
                var mouth = Point(r, 0.58f, 0.5f);
                // Adding half the stroke's width (0.35 of 0.7) keeps the wave's inner edge at 0.16
                // of the side however thick the stroke is. Both waves span 50 degrees above and
                // below the horizontal.
                Arc(canvas, mouth.X, mouth.Y, side * 0.16f + stroke * 0.35f, stroke * 0.7f, -50, 100);
                Arc(canvas, mouth.X, mouth.Y, side * 0.28f + stroke * 0.35f, stroke * 0.7f, -50, 100);
                break;
            case ImageShape.Note:
                canvas.DrawOval(r.Left + r.Width * 0.38f, r.Top + r.Height * 0.72f, side * 0.15f, side * 0.11f, fill);
                // Thinner for the stem only; the next DrawShape call sets the width anew.
                roundStroke.StrokeWidth = stroke * 0.8f;
                Polyline(canvas, r, 0.5f, 0.72f, 0.5f, 0.2f, 0.72f, 0.34f);
                break;
            case ImageShape.Lock:
                var shackle = Point(r, 0.5f, 0.45f);
                // The upper half circle, from left over the top to right, ending at the height
                // where the body begins.
                Arc(canvas, shackle.X, shackle.Y, side * 0.17f + stroke * 0.4f, stroke * 0.8f, 180, 180);
                canvas.DrawRect(r.Left + r.Width * 0.26f, r.Top + r.Height * 0.45f, r.Width * 0.48f, r.Height * 0.36f, fill);
                break;
            case ImageShape.Star:
                path.Rewind();
                for (var i = 0; i < 10; i++)
                {
                    // Ten corners 36 degrees apart from the top, even ones at the full radius and
                    // odd ones at 0.45 of it, make five points.
                    var angle = -MathF.PI / 2 - i * MathF.PI / 5;
                    var length = i % 2 == 0 ? radius : radius * 0.45f;
                    var x = cx + MathF.Cos(angle) * length;
                    var y = cy + MathF.Sin(angle) * length;
                    if (i == 0)
                        path.MoveTo(x, y);
                    else
                        path.LineTo(x, y);
                }
                path.Close();
                canvas.DrawPath(path, fill);
                break;
            case ImageShape.Pointer:
                Triangle(canvas, Point(r, 0.05f, 0.05f), Point(r, 0.3f, 0.95f), Point(r, 0.95f, 0.55f));
                break;
        }
    }

    private void DrawCursor(SKCanvas canvas, in DrawCommand command)
    {
        var r = SKRect.Create(command.X, command.Y, command.Width, command.Height);
        if (command.Shape == ImageShape.Pointer)
        {
            // The same corners as the pointer image, edged so that it shows on light and dark alike.
            var tip = Point(r, 0.05f, 0.05f);
            var left = Point(r, 0.3f, 0.95f);
            var right = Point(r, 0.95f, 0.55f);
            fill.Color = new SKColor(command.Color);
            Triangle(canvas, tip, left, right);
            roundStroke.Color = new SKColor(command.Outline);
            // A 28 pixel cursor gets an edge of 2; below 21 pixels the floor of 1.5 holds.
            roundStroke.StrokeWidth = MathF.Max(1.5f, MathF.Min(r.Width, r.Height) / 14);
            path.Rewind();
            path.MoveTo(tip);
            path.LineTo(left);
            path.LineTo(right);
            path.Close();
            canvas.DrawPath(path, roundStroke);
            return;
        }
        // Edges other shapes by drawing them first one pixel larger on every side in the outline
        // colour, so the order of these two calls matters.
        DrawShape(canvas, command.Shape, SKRect.Create(r.Left - 1, r.Top - 1, r.Width + 2, r.Height + 2), command.Outline, command.Roundness, command.Thickness);
        DrawShape(canvas, command.Shape, r, command.Color, command.Roundness, command.Thickness);
    }

    private void DrawText(SKCanvas canvas, in DrawCommand command)
    {
        // Laid out at the size before the object's scale, which is applied below. The recorder
        // skips empty texts, so a text command from it has a string.
        var layout = fonts.Layout(command.Text!, command.FontPixels);
        if (layout.Blob is null)
            return;
        var scale = command.TextScale;
        var width = layout.Width * scale;
        // Only ever shrinks, and by width alone: 300 pixels in a box of 200 scale by 2/3. The text
        // then fills the box, so the alignments agree.
        if (command.ShrinkToFit && width > command.Width && width > 0)
        {
            scale *= command.Width / width;
            width = command.Width;
        }
        // A text too wide and not shrunk runs out of the box on the side away from its alignment,
        // or equally on both when centred.
        var x = command.Alignment switch
        {
            TextAlignment.Left => command.X,
            TextAlignment.Right => command.X + command.Width - width,
            _ => command.X + (command.Width - width) / 2,
        };
        // Centres the line's height, then goes down by the ascent: a box at 100 of height 60 with
        // line height 40 and ascent 32 gives 100 + 10 + 32 = 142.
        var baseline = command.Y + (command.Height - layout.LineHeight * scale) / 2 + layout.Ascent * scale;
        text.Color = new SKColor(command.Color);
        if (scale == 1f)
        {
            // A whole-pixel baseline keeps the glyphs' horizontal strokes sharp.
            canvas.DrawText(layout.Blob, x, MathF.Round(baseline), text);
            return;
        }
        canvas.Save();
        // Moving before scaling keeps the position in window pixels; the other way round it would
        // be scaled too.
        canvas.Translate(x, baseline);
        canvas.Scale(scale);
        canvas.DrawText(layout.Blob, 0, 0, text);
        canvas.Restore();
    }

    /// <summary>
    /// Maps fractions to a window point: 0, 0 is the top left and y grows downwards.
    /// </summary>
    private static SKPoint Point(SKRect r, float fx, float fy) => new(r.Left + r.Width * fx, r.Top + r.Height * fy);

    /// <summary>A straight stroke with round ends, between two points given as fractions of the rectangle.</summary>
    private void Stroke(SKCanvas canvas, SKRect r, float x0, float y0, float x1, float y1) =>
        canvas.DrawLine(Point(r, x0, y0), Point(r, x1, y1), roundStroke);

    /// <summary>Two strokes joined at the middle point, with round ends and joints.</summary>
    private void Polyline(SKCanvas canvas, SKRect r, float x0, float y0, float x1, float y1, float x2, float y2)
    {
        path.Rewind();
        path.MoveTo(Point(r, x0, y0));
        path.LineTo(Point(r, x1, y1));
        path.LineTo(Point(r, x2, y2));
        canvas.DrawPath(path, roundStroke);
    }

    /// <summary>A stroked arc of a circle; angles in degrees, clockwise from the right.</summary>
    private void Arc(SKCanvas canvas, float cx, float cy, float radius, float width, float start, float sweep)
    {
        // The radius runs to the middle of the stroke, so half the width lies on either side of
        // it. The colour is whatever the caller set.
        buttStroke.StrokeWidth = width;
        canvas.DrawArc(new SKRect(cx - radius, cy - radius, cx + radius, cy + radius), start, sweep, false, buttStroke);
    }

    /// <summary>
    /// Filled in the fill paint's present colour, which the caller must have set.
    /// </summary>
    private void Triangle(SKCanvas canvas, SKPoint a, SKPoint b, SKPoint c)
    {
        path.Rewind();
        path.MoveTo(a);
        path.LineTo(b);
        path.LineTo(c);
        path.Close();
        canvas.DrawPath(path, fill);
    }

    /// <summary>
    /// The font cache is left alone, since it was passed in and its creator disposes it.
    /// </summary>
    public void Dispose()
    {
        fill.Dispose();
        roundStroke.Dispose();
        buttStroke.Dispose();
        text.Dispose();
        path.Dispose();
    }
}
