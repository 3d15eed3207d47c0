/*
 * Turns the engine's scene into plain commands in window pixels, so that frames can be drawn and
 * compared without the scene. Record sets the target list and letterbox, writes two background
 * fills and hands itself to the UI traversal, which calls back Visit with a node's world state.
 * Visit passes images, texts and lines on to methods that add one command or skip what would not
 * show. List and letterbox are shared through fields because Visit has no parameter for them, so
 * an instance records one frame at a time.
 */
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using Image = NumberStrike.Platform.Ui.Image;

namespace NumberStrike.Platform.Desktop.Drawing;

/// <summary>
/// Reads what a frame draws into a <see cref="DrawList"/>: the letterbox bars, the canvas
/// background, every visible image, text and line in hierarchy order, and the game's cursor image.
/// The only code that reads the scene for drawing, so a change that shows is always a change of the list.
/// </summary>
internal sealed class DrawListRecorder : IUiVisitor
{
    private readonly List<LineSegment> linePieces = [];
    /// <summary>
    /// Set only while Record runs; adding anything outside it fails on null.
    /// </summary>
    private DrawList list = null!;
    private Letterbox box;

    /// <summary>Records the engine's present frame for a window of the given pixel size.</summary>
    public void Record(Engine engine, int windowWidth, int windowHeight, DrawList into)
    {
        list = into;
        var canvas = engine.Canvas;
        box = Letterbox.Fit(canvas.Size, windowWidth, windowHeight);
        into.Begin(windowWidth, windowHeight);
        // Covers the whole window, so what the canvas fill leaves uncovered becomes the bars: a
        // 100 x 100 canvas in a 540 x 960 window scales by 5.4 and leaves bars of 210 pixels above
        // and below.
        into.Add(new DrawCommand { Kind = DrawKind.Fill, Width = windowWidth, Height = windowHeight, Color = ToArgb(canvas.Letterbox, 1) });
        var (x, y, width, height) = box.ToWindow(canvas.Rect);
        into.Add(new DrawCommand { Kind = DrawKind.Fill, X = x, Y = y, Width = width, Height = height, Color = ToArgb(canvas.Background, 1) });
        UiTraversal.Walk(engine.Scene, canvas, this);
        // Comes last to lie on top. The hotspot is subtracted after the conversion, in window
        // pixels, so the letterbox scale does not affect it.
        if (engine.Input is { IsOverCanvas: true, Cursor: { } cursor } input)
            AddCursor(cursor, box.ToWindow(input.Position) - input.CursorHotspot);
        list = null!;
    }

    /// <summary>A colour as 0xAARRGGBB, its alpha multiplied by <paramref name="alpha"/>.</summary>
    public static uint ToArgb(Rgba color, float alpha)
    {
        // Rounds before clamping: 0.5 gives 128, and 1.2 gives 306, cut to 255 so that it cannot
        // spill into the next channel.
        static uint Byte(float value) => (uint)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
        return Byte(color.A * alpha) << 24 | Byte(color.R) << 16 | Byte(color.G) << 8 | Byte(color.B);
    }

    public void Visit(GameObject node, in UiNodeState state)
    {
        if (state.Alpha <= 0.001f)
            return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Components draw in list order, so a later one covers an earlier one on the same
            // node.
            switch (components[i])
            {
                case Image image:
                    AddImage(image, state);
                    break;
                case Text text:
                    AddText(text, state);
                    break;
                case LineRenderer line:
                    AddLine(line, state);
                    break;
            }
        }
    }

    private void AddImage(Image image, in UiNodeState state)
    {
        var alpha = state.Alpha;
        // Only the image is dimmed by a disabled button; AddText and AddLine use the node's alpha
        // alone.
        if (image.GameObject.GetComponent<Button>() is { Interactable: false } button)
            alpha *= button.DisabledAlpha;
        var color = ToArgb(image.Color, alpha);
        // Tests the alpha byte after rounding, so a faint colour that rounds to 0 is skipped too.
        if (color >> 24 == 0 || image.FillAmount <= 0)
            return;
        var (x, y, width, height) = box.ToWindow(state.WorldRect);
        if (width < 0.5f || height < 0.5f)
            return;
        // The fill amount is capped at 1 so that larger amounts, which look the same, also compare
        // equal.
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Shape,
            Shape = image.Shape,
            X = x,
            Y = y,
            Width = width,
            Height = height,
            Color = color,
            Roundness = image.Roundness,
            Thickness = image.Thickness,
            FillAmount = MathF.Min(image.FillAmount, 1f),
        });
    }

    private void AddText(Text text, in UiNodeState state)
    {
        if (string.IsNullOrEmpty(text.Content))
            return;
        var color = ToArgb(text.Color, state.Alpha);
        if (color >> 24 == 0)
            return;
        // The object's scale is kept apart from the font size, because the font cache is keyed by
        // size: a text that pulses keeps its cached glyphs. Size 40 at letterbox scale 0.5 is 20
        // pixels; an object scale of 1.5 then draws it at 30.
        var fontPixels = text.FontSize * box.Scale;
        var textScale = MathF.Abs(state.Transform.Scale.Y);
        if (fontPixels * textScale < 1)
            return;
        var (x, y, width, height) = box.ToWindow(state.WorldRect);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            X = x,
            Y = y,
            Width = width,
            Height = height,
            Color = color,
            Text = text.Content,
            FontPixels = fontPixels,
            TextScale = textScale,
            Alignment = text.Alignment,
            ShrinkToFit = text.ShrinkToFit,
        });
    }

    private void AddLine(LineRenderer line, in UiNodeState state)
    {
        var color = ToArgb(line.Color, state.Alpha);
        // The negated comparison also rejects a NaN width.
        if (color >> 24 == 0 || !(line.Width > 0))
            return;
        linePieces.Clear();
        line.CollectPieces(linePieces);
        if (linePieces.Count == 0)
            return;
        var origin = state.LocalRect.Min;
        // A stroke has one width, so the two axis scales are averaged: 2 and 1 give 1.5.
        var lineScale = (MathF.Abs(state.Transform.Scale.X) + MathF.Abs(state.Transform.Scale.Y)) / 2;
        // Lines share one segment buffer, and a line's pieces are added without a break, so first
        // index and count are enough to find them.
        var first = -1;
        for (var i = 0; i < linePieces.Count; i++)
        {
            var piece = linePieces[i];
            var index = list.AddSegment(new LineSegment(
                box.ToWindow(state.Transform.Apply(origin + piece.From)),
                box.ToWindow(state.Transform.Apply(origin + piece.To))));
            if (first < 0)
                first = index;
        }
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Line,
            Color = color,
            Thickness = MathF.Max(1f, line.Width * lineScale * box.Scale),
            FirstSegment = first,
            SegmentCount = linePieces.Count,
        });
    }

    private void AddCursor(CursorImage cursor, System.Numerics.Vector2 topLeft)
    {
        if (cursor.Size.X < 1 || cursor.Size.Y < 1)
            return;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Cursor,
            Shape = cursor.Shape,
            X = topLeft.X,
            Y = topLeft.Y,
            Width = cursor.Size.X,
            Height = cursor.Size.Y,
            Color = ToArgb(cursor.Fill, 1),
            Outline = ToArgb(cursor.Outline, 1),
            // The cursor's shapes keep the image defaults.
            Roundness = 0.25f,
            Thickness = 0.12f,
            FillAmount = 1f,
        });
    }
}
