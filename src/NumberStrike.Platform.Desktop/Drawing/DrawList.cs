using System.Runtime.InteropServices;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Desktop.Drawing;

/// <summary>
/// The commands of one frame in drawing order, kept in buffers that are reused from frame to
/// frame, so that recording a frame allocates nothing once the buffers have grown.
/// </summary>
internal sealed class DrawList
{
    private readonly List<DrawCommand> commands = [];
    private readonly List<LineSegment> segments = [];

    /// <summary>The window's size in pixels when the frame was recorded.</summary>
    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => CollectionsMarshal.AsSpan(commands);

    /// <summary>The pieces of every line, in window pixels.</summary>
    public ReadOnlySpan<LineSegment> Segments => CollectionsMarshal.AsSpan(segments);

    /// <summary>Empties the list for a frame in a window of the given pixel size.</summary>
    public void Begin(int windowWidth, int windowHeight)
    {
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        commands.Clear();
        segments.Clear();
    }

    public void Add(in DrawCommand command) => commands.Add(command);

    /// <summary>Adds a line piece; answers its index.</summary>
    public int AddSegment(LineSegment segment)
    {
        segments.Add(segment);
        return segments.Count - 1;
    }

    /// <summary>True when the other list draws exactly the same picture.</summary>
    public bool SameAs(DrawList other) =>
        WindowWidth == other.WindowWidth && WindowHeight == other.WindowHeight
        && Commands.SequenceEqual(other.Commands) && Segments.SequenceEqual(other.Segments);
}
