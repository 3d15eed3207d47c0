namespace NumberStrike.Platform.Cloud;

/// <summary>A deep link has opened the app. The link is outside input, exactly as received.</summary>
public sealed class DeepLinkEventArgs(string link) : EventArgs
{
    public string Link { get; } = link;
}
