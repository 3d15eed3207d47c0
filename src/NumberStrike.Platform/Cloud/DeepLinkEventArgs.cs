namespace NumberStrike.Platform.Cloud;

/// <summary>A deep link has opened the app. The link is outside input, exactly as received.</summary>
public sealed class DeepLinkEventArgs(string url) : EventArgs
{
    public string Url { get; } = url;
}
