namespace NumberStrike.Platform.Cloud;

/// <summary>
/// Deep links (links that open the app), raised on the back end's worker thread. They come from
/// the command line (<see cref="CloudBackendOptions.DeepLink"/>), from <see cref="DeliverAsync"/>,
/// or as files in the inbox folder (<see cref="CloudBackend.DeepLinkInboxFolderName"/>), one link
/// per file (a final line end is not part of it); a delivered file moves to "processed". Links
/// that arrive while nobody listens wait for the first handler. Thread-safe.
/// </summary>
public sealed class DeepLinkService
{
    /// <summary>Link files above this size are refused.</summary>
    public const int MaxLinkFileBytes = 8 * 1024;

    private readonly InboxFolder? inbox;
    private readonly WaitingDelivery<string, DeepLinkEventArgs> links;

    internal DeepLinkService(string? dataPath, string? launchLink, CloudEventDispatcher dispatcher)
    {
        links = new WaitingDelivery<string, DeepLinkEventArgs>(this, dispatcher, link => new DeepLinkEventArgs(link));
        if (dataPath is not null)
            inbox = new InboxFolder(Path.Combine(dataPath, CloudBackend.DeepLinkInboxFolderName), MaxLinkFileBytes);
        if (launchLink is not null)
            links.Hold(launchLink);
    }

    /// <summary>The inbox folder; null when the back end keeps no files.</summary>
    public string? InboxPath => inbox?.Path;

    /// <summary>Raised for every link; the first handler also gets the links that waited for it.</summary>
    public event EventHandler<DeepLinkEventArgs>? LinkOpened
    {
        add => links.AddHandler(value);
        remove => links.RemoveHandler(value);
    }

    /// <summary>Delivers a link as if it had opened the app; the task completes once the handlers have run (or the link waits for one).</summary>
    public Task DeliverAsync(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return links.DeliverAsync(url);
    }

    /// <summary>Takes the link files of the inbox, while someone listens. Runs on the dispatcher.</summary>
    internal void PollInbox() => links.PollInbox(inbox, ReadLink);

    private static (string? Link, string? Failure) ReadLink(string text)
    {
        var link = WithoutFinalLineEnd(text);
        return link.Length == 0 ? (null, "it is empty") : (link, null);
    }

    private static string WithoutFinalLineEnd(string text)
    {
        if (text.EndsWith("\r\n", StringComparison.Ordinal))
            return text[..^2];
        if (text.EndsWith('\n'))
            return text[..^1];
        return text;
    }
}
