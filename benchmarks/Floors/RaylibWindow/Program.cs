// A bare Raylib-cs window, the floor a C# developer would reach for first: a 540 x 960 window at
// 60 frames a second, the same rounded squares and one-digit texts as the SDL3 + SkiaSharp floor,
// the texts in the same TrueType font.
using System.Numerics;
using NumberStrike.Floors;
using Raylib_cs;

var options = FloorOptions.Parse(args);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(FloorOptions.WindowWidth, FloorOptions.WindowHeight, "Floor");
Raylib.SetTargetFPS(60);

const string fontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
var (side, fontPixels) = FloorLayout.Measures(Math.Max(options.Shapes, options.Texts));
var font = File.Exists(fontFile) ? Raylib.LoadFontEx(fontFile, (int)fontPixels, null, 0) : Raylib.GetFontDefault();
var widths = Array.ConvertAll(FloorLayout.Labels, label => Raylib.MeasureTextEx(font, label, fontPixels, 0).X);
var shapeColor = new Color(0x3A, 0x6E, 0xA5, 0xFF);
var background = new Color(0xF4, 0xF1, 0xEA, 0xFF);

for (var frame = 1; frame <= options.Frames && !Raylib.WindowShouldClose(); frame++)
{
    Draw(frame);
    options.Report(frame);
}
// Still: raylib waits for input instead of drawing at 60 frames a second.
Raylib.EnableEventWaiting();
while (options.Stay && !Raylib.WindowShouldClose())
    Draw(options.Frames);
Raylib.CloseWindow();
return 0;

void Draw(int frame)
{
    var items = Math.Max(options.Shapes, options.Texts);
    Raylib.BeginDrawing();
    Raylib.ClearBackground(background);
    for (var i = 0; i < options.Shapes; i++)
    {
        var (x, y) = FloorLayout.Place(i, items, frame);
        Raylib.DrawRectangleRounded(new Rectangle(x, y, side, side), 0.4f, 8, shapeColor);
    }
    for (var i = 0; i < options.Texts; i++)
    {
        var (x, y) = FloorLayout.Place(i, items, frame);
        var label = i % FloorLayout.Labels.Length;
        Raylib.DrawTextEx(font, FloorLayout.Labels[label], new Vector2(x + (side - widths[label]) / 2, y + (side - fontPixels) / 2), fontPixels, 0, Color.White);
    }
    Raylib.EndDrawing();
}
