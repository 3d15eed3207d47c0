using System.Diagnostics;
using StbImageSharp;

namespace NumberStrike.WindowTests;

/// <summary>A PNG written by the game, decoded for checks.</summary>
public sealed class Screenshot
{
    private Screenshot(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Three bytes per pixel, rows from the top.</summary>
    public byte[] Rgb { get; }

    /// <summary>Where a window test keeps a picture to be looked at after the run: "window-shots" beside the tests.</summary>
    public static string KeptPath(string name)
    {
        var shots = Path.Combine(AppContext.BaseDirectory, "window-shots");
        Directory.CreateDirectory(shots);
        return Path.Combine(shots, name);
    }

    /// <summary>The share of pixels of exactly <paramref name="rgb"/> between two rows of the picture.</summary>
    public double ShareOf(int rgb, int fromRow, int toRow)
    {
        var matches = 0;
        var total = 0;
        for (var row = Math.Max(0, fromRow); row < Math.Min(Height, toRow); row++)
        {
            for (var column = 0; column < Width; column++)
            {
                var i = (row * Width + column) * 3;
                total++;
                if ((Rgb[i] << 16 | Rgb[i + 1] << 8 | Rgb[i + 2]) == rgb)
                    matches++;
            }
        }
        return total == 0 ? 0 : matches / (double)total;
    }

    /// <summary>True when ImageMagick's import is installed, to photograph a window while it runs; otherwise <paramref name="reason"/> says so.</summary>
    public static bool CanCapture(out string reason)
    {
        reason = VirtualDisplay.FindOnPath("import") is null ? "ImageMagick's import is not installed (apt-get install imagemagick), so the window cannot be photographed while it runs" : "";
        return reason.Length == 0;
    }

    /// <summary>Photographs a window of the X display as it is on screen now, with ImageMagick's import.</summary>
    public static Screenshot Capture(string display, string windowId, string path)
    {
        var info = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add("-window");
        info.ArgumentList.Add(windowId);
        info.ArgumentList.Add(path);
        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("import could not be started.");
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("import did not finish within 30 s");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"import failed ({process.ExitCode}): {errors.Result}");
        return Load(path);
    }

    /// <summary>
    /// Photographs the window again and again until a picture shows what <paramref name="shows"/>
    /// looks for, for a picture that changes while the window never goes idle; answers the last
    /// picture, which may fail the check when the timeout has passed.
    /// </summary>
    public static Screenshot CaptureWhen(string display, string windowId, string path, Func<Screenshot, bool> shows, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            var picture = Capture(display, windowId, path);
            if (shows(picture) || watch.Elapsed > timeout)
                return picture;
        }
    }

    /// <summary>The share of pixels, from 0 to 1, in the rectangle that differ between the two pictures by more than a trace.</summary>
    public double ShareDifferent(Screenshot other, int x, int y, int width, int height)
    {
        var different = 0;
        for (var row = y; row < y + height; row++)
        {
            for (var column = x; column < x + width; column++)
            {
                var (r, g, b) = At(column, row);
                var (r2, g2, b2) = other.At(column, row);
                if (Math.Abs(r - r2) + Math.Abs(g - g2) + Math.Abs(b - b2) > 24)
                    different++;
            }
        }
        return different / (double)(width * height);
    }

    public static Screenshot Load(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        return new Screenshot(image.Width, image.Height, image.Data);
    }

    /// <summary>The number of distinct colours in the picture.</summary>
    public int DistinctColours()
    {
        var colours = new HashSet<int>();
        for (var i = 0; i + 2 < Rgb.Length; i += 3)
            colours.Add(Rgb[i] << 16 | Rgb[i + 1] << 8 | Rgb[i + 2]);
        return colours.Count;
    }

    /// <summary>The share of pixels, from 0 to 1, that differ from the most common colour.</summary>
    public double ShareNotBackground()
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i + 2 < Rgb.Length; i += 3)
        {
            var colour = Rgb[i] << 16 | Rgb[i + 1] << 8 | Rgb[i + 2];
            counts[colour] = counts.GetValueOrDefault(colour) + 1;
        }
        var total = Rgb.Length / 3;
        var most = counts.Values.Max();
        return total == 0 ? 0 : (total - most) / (double)total;
    }

    /// <summary>The colour at a pixel.</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        var index = (y * Width + x) * 3;
        return (Rgb[index], Rgb[index + 1], Rgb[index + 2]);
    }
}
