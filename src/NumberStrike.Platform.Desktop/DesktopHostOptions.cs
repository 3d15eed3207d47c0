namespace NumberStrike.Platform.Desktop;

/// <summary>How the desktop window host is set up.</summary>
public sealed class DesktopHostOptions
{
    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    public string Title { get; init; } = "Game";

    /// <summary>A TrueType font file to use; null searches the system's usual fonts.</summary>
    public string? FontPath { get; init; }

    /// <summary>Run this many frames, then close with success; null runs until the window closes.</summary>
    public int? QuitAfterFrames { get; init; }

    /// <summary>Write the last frame to this PNG file before closing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// The longest the window sleeps between two frames when nothing is due, so that work no timer
    /// announces still gets a frame now and then. A run with <see cref="QuitAfterFrames"/> sleeps at
    /// most 0.1 s, so that it ends on a still screen too.
    /// </summary>
    public double LongestWaitSeconds { get; init; } = 1.0;
}
