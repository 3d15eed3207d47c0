using StbImageSharp;

namespace NumberStrike.Tests.Hosting;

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
