/*
 * Paints one frame of the scene with Raylib and converts points between canvas and window. Fit
 * works out the scale, offset and canvas height that the conversions share, so it has to run
 * before drawing and again when the window or canvas size changes. DrawFrame then clears the
 * window, paints the canvas background and has UiTraversal call Visit, which sends images, texts
 * and lines to their own draw methods. The cursor comes last, on top of the rest. Buffers and the
 * text cache are kept between calls to spare allocations, so drawing is not reentrant.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using Raylib_cs;
using Image = NumberStrike.Platform.Ui.Image;

namespace NumberStrike.Platform.Hosting;

/// <summary>
/// Draws the active hierarchy into the letterboxed canvas area of the window. Canvas coordinates
/// have their origin at the bottom left with y up; the window's at the top left with y down.
/// </summary>
internal sealed class RaylibRenderer(RaylibFontCache fonts) : IUiVisitor
{
    private const int Segments = 24;
    /// <summary>
    /// Keys are held weakly, so an entry here does not keep a discarded Text alive.
    /// </summary>
    private readonly ConditionalWeakTable<Text, Utf8Text> utf8Cache = [];
    /// <summary>
    /// One centre plus eleven outline points, the last repeating the first to close the star.
    /// </summary>
    private readonly Vector2[] starPoints = new Vector2[12];
    private readonly List<LineSegment> linePieces = [];

    // Other cursor shapes are drawn by the image code; one detached image serves every frame.
    private readonly Image cursorShape = new();

    /// <summary>
    /// Fit sets these three together. With the starting height of 0, y conversions would come out
    /// wrong until it has run.
    /// </summary>
    private float scale = 1;
    private Vector2 offset;
    private float canvasHeight;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => scale;

    /// <summary>The window position of the canvas's top-left corner.</summary>
    public Vector2 Offset => offset;

    /// <summary>Works out the letterbox for a window of the given size.</summary>
    public void Fit(UiCanvas canvas, int windowWidth, int windowHeight)
    {
        canvasHeight = canvas.Size.Y;
        // The smaller ratio wins so that the whole canvas fits. A 540 x 960 canvas in a 1080 x 960
        // window gets min(2, 1) = 1, and the offset below becomes (270, 0), leaving a 270 pixel
        // bar on each side.
        scale = MathF.Min(windowWidth / canvas.Size.X, windowHeight / canvas.Size.Y);
        // A window with no width or height would give 0, and ToCanvas divides by the scale.
        if (scale <= 0)
            scale = 1e-3f;
        offset = new Vector2((windowWidth - canvas.Size.X * scale) / 2, (windowHeight - canvas.Size.Y * scale) / 2);
    }

    /// <summary>A window point as a canvas point.</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) =>
        new((windowPoint.X - offset.X) / scale, canvasHeight - (windowPoint.Y - offset.Y) / scale);

    public void DrawFrame(Engine engine)
    {
        var canvas = engine.Canvas;
        Raylib.ClearBackground(ToColor(canvas.Letterbox, 1));
        var area = ToScreen(canvas.Rect);
        Raylib.DrawRectangleRec(area, ToColor(canvas.Background, 1));
        UiTraversal.Walk(engine.Scene, canvas, this);
        // The hotspot is subtracted after the conversion, in window pixels, because the cursor is
        // drawn at its own pixel size and does not grow with the canvas.
        if (engine.Input is { IsOverCanvas: true, Cursor: { } cursor } input)
            DrawCursor(cursor, CanvasToWindow(input.Position) - input.CursorHotspot);
    }

    /// <summary>A canvas point as a window point.</summary>
    public Vector2 CanvasToWindow(Vector2 canvasPoint) =>
        new(offset.X + canvasPoint.X * scale, offset.Y + (canvasHeight - canvasPoint.Y) * scale);

    /// <summary>
    /// Called by the traversal for a node with its resolved state. Components paint in list order,
    /// so a later one covers an earlier one on the same node; other component types are passed
    /// over.
    /// </summary>
    public void Visit(GameObject node, in UiNodeState state)
    {
        // At 0.001 an opaque colour's alpha is 0.255 of 255, which rounds to 0, so there is
        // nothing to see.
        if (state.Alpha <= 0.001f)
            return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image image:
                    DrawImage(image, state);
                    break;
                case Text text:
                    DrawText(text, state);
                    break;
                case LineRenderer line:
                    DrawLine(line, state);
                    break;
            }
        }
    }

    /// <summary>
    /// With y up, the rectangle's top edge is Y + Height, and that edge becomes the window's Y. For
    /// canvas height 960, scale 1 and no offset, a rectangle at Y 100 with height 50 starts at 960
    /// - 100 - 50 = 810.
    /// </summary>
    private Rectangle ToScreen(UiRect rect) =>
        new(offset.X + rect.X * scale, offset.Y + (canvasHeight - rect.Y - rect.Height) * scale, rect.Width * scale, rect.Height * scale);

    private static Color ToColor(Rgba color, float alpha)
    {
        // Clamping comes before the cast to byte, which would otherwise wrap: 1.2 gives 306 and is
        // held at 255 instead of becoming 50.
        static byte Byte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
        return new Color(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A * alpha));
    }

    private void DrawImage(Image image, in UiNodeState state)
    {
        var alpha = state.Alpha;
        // A button on the same object that is not interactable fades its image by DisabledAlpha,
        // on top of the alpha inherited through the state. DrawText does not apply this factor.
        if (image.GameObject.GetComponent<Button>() is { Interactable: false } button)
            alpha *= button.DisabledAlpha;
        var color = ToColor(image.Color, alpha);
        if (color.A == 0 || image.FillAmount <= 0)
            return;
        var rect = ToScreen(state.WorldRect);
        if (rect.Width < 0.5f || rect.Height < 0.5f)
            return;
        // A partial fill keeps the full shape and cuts it off from the right: 200 pixels wide at
        // 0.25 shows the left 50. The scissor must be ended after the shape, or later drawing
        // would be cut to the same area.
        var clipped = image.FillAmount < 1f;
        if (clipped)
            Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width * image.FillAmount), (int)MathF.Ceiling(rect.Height));
        DrawShape(image, rect, color);
        if (clipped)
            Raylib.EndScissorMode();
    }

    /// <summary>
    /// Works in window pixels and reads only the shape, thickness and roundness from the image,
    /// never its GameObject, which is why DrawCursor can pass a detached image. Corners of filled
    /// triangles are listed counter-clockwise as seen on screen, since Raylib culls the other
    /// winding.
    /// </summary>
    private void DrawShape(Image image, Rectangle r, Color color)
    {
        var side = MathF.Min(r.Width, r.Height);
        // Thickness is a fraction of the shorter side, so 0.1 on a 100 pixel icon gives 10 pixels;
        // small icons keep at least one pixel.
        var stroke = MathF.Max(1f, side * image.Thickness);
        var center = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var radius = side / 2;
        switch (image.Shape)
        {
            case ImageShape.Rectangle:
                Raylib.DrawRectangleRec(r, color);
                break;
            case ImageShape.RoundedRectangle:
                Raylib.DrawRectangleRounded(r, Math.Clamp(image.Roundness, 0f, 1f), Segments, color);
                break;
            case ImageShape.Circle:
                // Nearly equal sides count as a circle, which keeps its fractional centre; the
                // ellipse call takes whole pixels.
                if (MathF.Abs(r.Width - r.Height) < 0.5f)
                    Raylib.DrawCircleV(center, radius, color);
                else
                    Raylib.DrawEllipse((int)center.X, (int)center.Y, r.Width / 2, r.Height / 2, color);
                break;
            case ImageShape.Ring:
                // A stroke wider than the radius would make the inner radius negative; held at 0,
                // the ring becomes a full disc.
                Raylib.DrawRing(center, MathF.Max(0, radius - stroke), radius, 0, 360, Segments * 2, color);
                break;
            case ImageShape.Cross:
                Stroke(Point(r, 0.18f, 0.18f), Point(r, 0.82f, 0.82f), stroke, color);
                Stroke(Point(r, 0.82f, 0.18f), Point(r, 0.18f, 0.82f), stroke, color);
                break;
            case ImageShape.Slash:
                Stroke(Point(r, 0.1f, 0.5f), Point(r, 0.9f, 0.5f), stroke, color);
                break;
            case ImageShape.Check:
                Stroke(Point(r, 0.2f, 0.55f), Point(r, 0.42f, 0.76f), stroke, color);
                Stroke(Point(r, 0.42f, 0.76f), Point(r, 0.82f, 0.28f), stroke, color);
                break;
            case ImageShape.ArrowLeft:
                Stroke(Point(r, 0.25f, 0.5f), Point(r, 0.78f, 0.5f), stroke, color);
                Stroke(Point(r, 0.25f, 0.5f), Point(r, 0.48f, 0.27f), stroke, color);
                Stroke(Point(r, 0.25f, 0.5f), Point(r, 0.48f, 0.73f), stroke, color);
                break;
            case ImageShape.Restart:
                // Angles run clockwise from the right because y points down. The arc covers 60 to
                // 360 degrees, and the arrowhead sits at its 60 degree end, which is the PI / 3
                // below.
                Raylib.DrawRing(center, radius * 0.62f - stroke / 2, radius * 0.62f + stroke / 2, 60, 360, Segments * 2, color);
                var tip = center + new Vector2(MathF.Cos(MathF.PI / 3), MathF.Sin(MathF.PI / 3)) * radius * 0.62f;
                Raylib.DrawTriangle(tip + new Vector2(-radius * 0.32f, -radius * 0.05f), tip + new Vector2(radius * 0.12f, radius * 0.3f), tip + new Vector2(radius * 0.2f, -radius * 0.28f), color);
                break;
            case ImageShape.Bulb:
                Raylib.DrawCircleV(center - new Vector2(0, radius * 0.18f), radius * 0.48f, color);
                Raylib.DrawRectangleRec(new Rectangle(center.X - radius * 0.22f, center.Y + radius * 0.25f, radius * 0.44f, radius * 0.22f), color);
                Raylib.DrawRectangleRec(new Rectangle(center.X - radius * 0.16f, center.Y + radius * 0.52f, radius * 0.32f, radius * 0.14f), color);
                break;
            case ImageShape.Plus:
                Stroke(Point(r, 0.5f, 0.2f), Point(r, 0.5f, 0.8f), stroke, color);
                Stroke(Point(r, 0.2f, 0.5f), Point(r, 0.8f, 0.5f), stroke, color);
                break;
            case ImageShape.Speaker:
                Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * 0.18f, r.Y + r.Height * 0.38f, r.Width * 0.18f, r.Height * 0.24f), color);
                Raylib.DrawTriangle(Point(r, 0.3f, 0.5f), Point(r, 0.58f, 0.8f), Point(r, 0.58f, 0.2f), color);
                // Two arcs spanning 50 degrees either side of straight right, both centred on the
                // middle of the cone's wide edge.
                Raylib.DrawRing(Point(r, 0.58f, 0.5f), side * 0.16f, side * 0.16f + stroke * 0.7f, -50, 50, Segments, color);
                Raylib.DrawRing(Point(r, 0.58f, 0.5f), side * 0.28f, side * 0.28f + stroke * 0.7f, -50, 50, Segments, color);
                break;
            case ImageShape.Note:
                Raylib.DrawEllipse((int)(r.X + r.Width * 0.38f), (int)(r.Y + r.Height * 0.72f), side * 0.15f, side * 0.11f, color);
                Stroke(Point(r, 0.5f, 0.72f), Point(r, 0.5f, 0.2f), stroke * 0.8f, color);
                Stroke(Point(r, 0.5f, 0.2f), Point(r, 0.72f, 0.34f), stroke * 0.8f, color);
                break;
            case ImageShape.Lock:
                // With y down, 180 to 360 degrees is the upper half of the ring, whose ends meet
                // the top edge of the body.
                Raylib.DrawRing(Point(r, 0.5f, 0.45f), side * 0.17f, side * 0.17f + stroke * 0.8f, 180, 360, Segments, color);
                Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * 0.26f, r.Y + r.Height * 0.45f, r.Width * 0.48f, r.Height * 0.36f), color);
                break;
            case ImageShape.Star:
                DrawStar(center, radius, color);
                break;
            case ImageShape.Pointer:
                Raylib.DrawTriangle(Point(r, 0.05f, 0.05f), Point(r, 0.3f, 0.95f), Point(r, 0.95f, 0.55f), color);
                break;
        }
    }

    private void DrawLine(LineRenderer line, in UiNodeState state)
    {
        var color = ToColor(line.Color, state.Alpha);
        // Written as a negated comparison so that a NaN width is rejected along with zero and
        // negative ones.
        if (color.A == 0 || !(line.Width > 0))
            return;
        // The list is shared by all lines, and the loop below draws whatever it holds, so the
        // previous line's pieces must go first.
        linePieces.Clear();
        line.CollectPieces(linePieces);
        // Pieces are relative to the lower corner of the local rectangle. That corner is added
        // before the node's transform, so scaling and movement act on the finished local point.
        var origin = state.LocalRect.Min;
        // A stroke has one width, so uneven scaling is averaged: a scale of (2, 1) widens it by
        // 1.5. Absolute values keep a mirrored node from cancelling it out.
        var lineScale = (MathF.Abs(state.Transform.Scale.X) + MathF.Abs(state.Transform.Scale.Y)) / 2;
        var width = MathF.Max(1f, line.Width * lineScale * scale);
        for (var i = 0; i < linePieces.Count; i++)
        {
            var piece = linePieces[i];
            var from = CanvasToWindow(state.Transform.Apply(origin + piece.From));
            var to = CanvasToWindow(state.Transform.Apply(origin + piece.To));
            Raylib.DrawLineEx(from, to, width, color);
        }
    }

    /// <summary>
    /// Takes the window position of the image's top-left corner, hotspot already removed. A size
    /// below one pixel either way draws nothing.
    /// </summary>
    private void DrawCursor(CursorImage cursor, Vector2 topLeft)
    {
        var r = new Rectangle(topLeft.X, topLeft.Y, cursor.Size.X, cursor.Size.Y);
        if (r.Width < 1 || r.Height < 1)
            return;
        var fill = ToColor(cursor.Fill, 1);
        var outline = ToColor(cursor.Outline, 1);
        if (cursor.Shape == ImageShape.Pointer)
        {
            // The same corners as the pointer image, edged so that it shows on light and dark alike.
            var tip = Point(r, 0.05f, 0.05f);
            var left = Point(r, 0.3f, 0.95f);
            var right = Point(r, 0.95f, 0.55f);
            Raylib.DrawTriangle(tip, left, right, fill);
            // A 28 pixel pointer gets a 2 pixel edge; below 21 pixels the minimum of 1.5 takes
            // over.
            var edge = MathF.Max(1.5f, MathF.Min(r.Width, r.Height) / 14);
            Stroke(tip, left, edge, outline);
            Stroke(left, right, edge, outline);
            Stroke(right, tip, edge, outline);
            return;
        }
        // Other shapes are drawn twice: first in the outline colour, one pixel larger on each
        // side, then the fill over it. Swapping the two calls would hide the fill.
        cursorShape.Shape = cursor.Shape;
        DrawShape(cursorShape, new Rectangle(r.X - 1, r.Y - 1, r.Width + 2, r.Height + 2), outline);
        DrawShape(cursorShape, r, fill);
    }

    /// <summary>
    /// Maps fractions of a rectangle to a window point: (0, 0) is the top left and (1, 1) the
    /// bottom right.
    /// </summary>
    private static Vector2 Point(Rectangle r, float fx, float fy) => new(r.X + r.Width * fx, r.Y + r.Height * fy);

    /// <summary>
    /// The discs round off both ends, which also fills the notch where two strokes meet at an
    /// angle, as in the check mark.
    /// </summary>
    private static void Stroke(Vector2 from, Vector2 to, float width, Color color)
    {
        Raylib.DrawLineEx(from, to, width, color);
        Raylib.DrawCircleV(from, width / 2, color);
        Raylib.DrawCircleV(to, width / 2, color);
    }

    private void DrawStar(Vector2 center, float radius, Color color)
    {
        // A fan around the centre: the first point is the centre, the last closes the outline.
        starPoints[0] = center;
        for (var i = 0; i <= 10; i++)
        {
            // Starts straight up and turns 36 degrees counter-clockwise on screen per step, the
            // winding the fan needs. Even steps are tips at full radius, odd ones the notches at
            // 0.45 of it; step 10 has made a full turn and lands on the first tip.
            var angle = -MathF.PI / 2 - i * MathF.PI / 5;
            var length = i % 2 == 0 ? radius : radius * 0.45f;
            starPoints[i + 1] = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
        }
        Raylib.DrawTriangleFan(starPoints, starPoints.Length, color);
    }

    private unsafe void DrawText(Text text, in UiNodeState state)
    {
        if (string.IsNullOrEmpty(text.Content))
            return;
        var color = ToColor(text.Color, state.Alpha);
        if (color.A == 0)
            return;
        var rect = ToScreen(state.WorldRect);
        // Only the vertical scale sets the glyph size: font size 32 at window scale 1.5 and node
        // scale 1 gives 48 pixels.
        var pixelSize = text.FontSize * scale * MathF.Abs(state.Transform.Scale.Y);
        if (pixelSize < 1)
            return;
        var entry = utf8Cache.GetValue(text, static _ => new Utf8Text());
        // Strings are immutable, so the same reference means the same text and the bytes can be
        // reused without comparing characters. An equal but new string is merely encoded again.
        if (!ReferenceEquals(entry.Source, text.Content))
        {
            entry.Source = text.Content;
            entry.Bytes = RaylibFontCache.ToUtf8(text.Content);
        }
        // The font is picked for the size before any shrinking; a shrunk text draws the same font
        // smaller.
        var font = fonts.For(pixelSize);
        var spacing = pixelSize / 40f;
        // Pinned because Raylib reads the array through a raw pointer while measuring and drawing.
        fixed (byte* bytes = entry.Bytes)
        {
            var size = Raylib.MeasureTextEx(font, (sbyte*)bytes, pixelSize, spacing);
            if (text.ShrinkToFit && size.X > rect.Width && size.X > 0)
            {
                // Measured width grows in step with size and spacing, so scaling all three needs
                // no second measurement. Text 250 wide in a 200 wide box gets 0.8, taking 40
                // pixels to 32. Height is not checked.
                var shrink = rect.Width / size.X;
                pixelSize *= shrink;
                spacing *= shrink;
                size *= shrink;
            }
            var x = text.Alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.X + rect.Width - size.X,
                _ => rect.X + (rect.Width - size.X) / 2,
            };
            var y = rect.Y + (rect.Height - size.Y) / 2;
            // Whole pixel positions keep the text from starting between two pixels.
            Raylib.DrawTextEx(font, (sbyte*)bytes, new Vector2(MathF.Round(x), MathF.Round(y)), pixelSize, spacing, color);
        }
    }

    private sealed class Utf8Text
    {
        /// <summary>
        /// The string Bytes was encoded from; null at first, so the first draw encodes.
        /// </summary>
        public string? Source;
        public byte[] Bytes = [0];
    }
}
