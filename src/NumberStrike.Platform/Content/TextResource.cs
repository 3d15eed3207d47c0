namespace NumberStrike.Platform.Content;

/// <summary>A text resource loaded by path.</summary>
public sealed class TextResource(string path, string text)
{
    /// <summary>The path it was asked for, without extension ("Datas/iqConfig").</summary>
    public string Path { get; } = path;

    public string Text { get; } = text;
}
