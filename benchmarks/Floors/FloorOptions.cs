using System.Diagnostics;
using System.Globalization;

namespace NumberStrike.Floors;

/// <summary>
/// What a floor window draws and for how long: <c>--shapes N --texts N --frames N [--stay]</c>.
/// It draws the frames at 60 a second, says when the first and the last are drawn, then exits,
/// or with --stay sits still until its window is closed.
/// </summary>
internal sealed record FloorOptions(int Shapes, int Texts, int Frames, bool Stay)
{
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>The frame after which a busy run's cost is counted, its code warmed up.</summary>
    public const int WarmFrames = 60;

    public static FloorOptions Parse(string[] args)
    {
        int shapes = 150, texts = 150, frames = 1;
        var stay = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--shapes":
                    shapes = Count(args, ++i);
                    break;
                case "--texts":
                    texts = Count(args, ++i);
                    break;
                case "--frames":
                    frames = Math.Max(1, Count(args, ++i));
                    break;
                case "--stay":
                    stay = true;
                    break;
                default:
                    throw new ArgumentException($"unknown option '{args[i]}' (--shapes N --texts N --frames N --stay)");
            }
        }
        return new FloorOptions(shapes, texts, frames, stay);
    }

    /// <summary>Prints the lines the measuring script waits for: after the first frame, the warm-up and the last frame.</summary>
    public void Report(int framesDrawn)
    {
        if (framesDrawn == 1)
        {
            using var process = Process.GetCurrentProcess();
            Console.WriteLine($"[floor] First frame drawn, {(long)(DateTime.Now - process.StartTime).TotalMilliseconds} ms after the start");
        }
        // After a second of frames (the code warmed up), and after the last.
        if (framesDrawn == Frames || framesDrawn == WarmFrames)
            Console.WriteLine($"[floor] {framesDrawn} frames drawn");
    }

    private static int Count(string[] args, int at) =>
        at < args.Length && int.TryParse(args[at], NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ArgumentException($"{args[at - 1]} needs a whole number");
}
