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

    private readonly object gate = new();
    private readonly CloudEventDispatcher dispatcher;
    private readonly InboxFolder? inbox;
    private readonly List<string> waiting = [];
    private EventHandler<DeepLinkEventArgs>? handlers;

    internal DeepLinkService(string? dataPath, string? launchLink, CloudEventDispatcher dispatcher)
    {
        this.dispatcher = dispatcher;
        if (dataPath is not null)
            inbox = new InboxFolder(Path.Combine(dataPath, CloudBackend.DeepLinkInboxFolderName), MaxLinkFileBytes);
        if (launchLink is not null)
            waiting.Add(launchLink);
    }

    /// <summary>The inbox folder; null when the back end keeps no files.</summary>
    public string? InboxPath => inbox?.Path;

    /// <summary>Raised for every link; the first handler also gets the links that waited for it.</summary>
    public event EventHandler<DeepLinkEventArgs>? LinkOpened
    {
        add
        {
            if (value is null)
                return;
            lock (gate)
                handlers += value;
            dispatcher.Post(DeliverWaiting);
        }
        remove
        {
            lock (gate)
                handlers -= value;
        }
    }

    /// <summary>Delivers a link as if it had opened the app; the task completes once the handlers have run (or the link waits for one).</summary>
    public Task DeliverAsync(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        lock (gate)
            waiting.Add(url);
        return dispatcher.Post(DeliverWaiting);
    }

    /// <summary>Takes the link files of the inbox, while someone listens. Runs on the dispatcher.</summary>
    internal void PollInbox()
    {
        if (inbox is null)
            return;
        lock (gate)
        {
            if (handlers is null)
                return;
        }
        foreach (var file in inbox.WaitingFiles())
        {
            var text = inbox.ReadText(file, out var failure);
            if (text is null)
            {
                if (failure is not null)
                    inbox.Reject(file, failure);
                continue;
            }
            var link = WithoutFinalLineEnd(text);
            if (link.Length == 0)
            {
                inbox.Reject(file, "it is empty");
                continue;
            }
            lock (gate)
                waiting.Add(link);
            DeliverWaiting();
            inbox.MoveToProcessed(file);
        }
    }

    private void DeliverWaiting()
    {
        string[] links;
        EventHandler<DeepLinkEventArgs>? current;
        lock (gate)
        {
            current = handlers;
            if (current is null || waiting.Count == 0)
                return;
            links = waiting.ToArray();
            waiting.Clear();
        }
        foreach (var link in links)
            dispatcher.Raise(current, this, new DeepLinkEventArgs(link));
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
