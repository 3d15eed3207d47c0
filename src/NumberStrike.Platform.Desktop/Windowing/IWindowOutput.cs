using NumberStrike.Platform.Desktop.Drawing;
namespace NumberStrike.Platform.Desktop.Windowing;

/// <summary>The window's picture, as the frame loop sees it.</summary>
internal interface IWindowOutput
{
    /// <summary>The drawable size in pixels.</summary>
    (int Width, int Height) PixelSize { get; }

    /// <summary>Draws the frame and shows it.</summary>
    void Present(DrawList frame);

    /// <summary>Writes the last presented frame as a PNG file; throws an IO error when it cannot.</summary>
    void SaveScreenshot(string path);

    /// <summary>Shows or hides the system's pointer over the window.</summary>
    void ShowSystemCursor(bool show);
}
