namespace NumberStrike.Platform.Hosting;

/// <summary>How the window host is set up.</summary>
public sealed class RaylibHostOptions
{
    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    public string Title { get; init; } = "Game";

    /// <summary>A TrueType font file to use; null searches the system's usual fonts.</summary>
    public string? FontPath { get; init; }

    /// <summary>
    /// Characters beyond printable ASCII and Latin-1 that texts will use; each is baked into the
    /// font. Ones known later go to <see cref="RaylibHost.AddGlyphs"/>.
    /// </summary>
    public string ExtraGlyphs { get; init; } = "";

    /// <summary>Run this many frames, then close with success; null runs until the window closes.</summary>
    public int? QuitAfterFrames { get; init; }

    /// <summary>Write the last frame to this PNG file before closing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Called once per frame on the main thread, before the engine's frame (audio upkeep, say).</summary>
    public Action? BeforeFrame { get; init; }
}
