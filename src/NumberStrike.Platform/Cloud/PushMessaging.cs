using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Storage;

namespace NumberStrike.Platform.Cloud;

/// <summary>
/// Push messaging: the device's registration token and incoming messages, raised on the back
/// end's worker thread. The token is made once and kept in the data folder
/// (<see cref="CloudBackend.PushTokenFileName"/>); it is never written to the log. Messages come
/// from <see cref="DeliverAsync"/> or as JSON files in the inbox folder
/// (<see cref="CloudBackend.PushInboxFolderName"/>), each an object with the strings "sender" and
/// "id" and an optional "payload" object of strings. Messages that arrive while nobody
/// listens wait for the first message handler. Thread-safe.
/// </summary>
public sealed class PushMessaging
{
    private const int MaxMessageFileBytes = 64 * 1024;
    private const int MaxTokenFileBytes = 4096;

    private readonly object gate = new();
    private readonly CloudEventDispatcher dispatcher;
    private readonly string? tokenFile;
    private readonly InboxFolder? inbox;
    private readonly WaitingDelivery<PushMessage, PushMessageEventArgs> messages;
    private EventHandler<PushTokenEventArgs>? tokenHandlers;
    private string? token;

    internal PushMessaging(string? dataPath, CloudEventDispatcher dispatcher)
    {
        this.dispatcher = dispatcher;
        messages = new WaitingDelivery<PushMessage, PushMessageEventArgs>(this, dispatcher, message => new PushMessageEventArgs(message));
        if (dataPath is not null)
        {
            tokenFile = Path.Combine(dataPath, CloudBackend.PushTokenFileName);
            inbox = new InboxFolder(Path.Combine(dataPath, CloudBackend.PushInboxFolderName), MaxMessageFileBytes);
        }
    }

    /// <summary>The inbox folder; null when the back end keeps no files.</summary>
    public string? InboxPath => inbox?.Path;

    /// <summary>Raised with the registration token; a handler gets the current token soon after it subscribes.</summary>
    public event EventHandler<PushTokenEventArgs>? TokenIssued
    {
        add
        {
            if (value is null)
                return;
            lock (gate)
                tokenHandlers += value;
            dispatcher.Post(() => dispatcher.Raise(value, this, new PushTokenEventArgs(GetOrCreateToken())));
        }
        remove
        {
            lock (gate)
                tokenHandlers -= value;
        }
    }

    /// <summary>Raised for every incoming message; the first handler also gets the messages that waited for it.</summary>
    public event EventHandler<PushMessageEventArgs>? MessageArrived
    {
        add => messages.AddHandler(value);
        remove => messages.RemoveHandler(value);
    }

    /// <summary>Delivers a message as if the server had sent it; the task completes once the handlers have run (or the message waits for one).</summary>
    public Task DeliverAsync(PushMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return messages.DeliverAsync(message);
    }

    /// <summary>Takes the message files of the inbox, while someone listens. Runs on the dispatcher.</summary>
    internal void PollInbox() => messages.PollInbox(inbox, text => (Parse(text, out var failure), failure));

    private string GetOrCreateToken()
    {
        lock (gate)
        {
            token ??= LoadToken() ?? CreateToken();
            return token;
        }
    }

    private string? LoadToken()
    {
        if (tokenFile is null)
            return null;
        var read = OutsideFile.Read(tokenFile, MaxTokenFileBytes, followLinks: true);
        switch (read.Status)
        {
            case OutsideFileStatus.Missing:
                return null;
            case OutsideFileStatus.Read:
                var text = Encoding.UTF8.GetString(read.Bytes).Trim();
                if (IsValidToken(text))
                    return text;
                // The token's text stays out of the log even when it is damaged.
                EngineLog.Warning("[cloud] The saved push token is damaged; a new one is made.");
                return null;
            default:
                EngineLog.Warning($"[cloud] Cannot read the saved push token: {LogText.Escape(read.Reason)}. A new one is made.");
                return null;
        }
    }

    private string CreateToken()
    {
        var created = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        if (tokenFile is null)
            return created;
        try
        {
            DurableFile.Replace(tokenFile, Encoding.ASCII.GetBytes(created));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"[cloud] Cannot save the push token: {LogText.Escape(exception.Message)} It lasts for this run only.");
        }
        return created;
    }

    private static bool IsValidToken(string text) =>
        text.Length is >= 16 and <= 4096 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or ':');

    private static PushMessage? Parse(string text, out string? failure)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                failure = "it is not a JSON object";
                return null;
            }
            if (!TryGetString(root, "sender", out var sender) || !TryGetString(root, "id", out var id))
            {
                failure = "it needs the strings \"sender\" and \"id\"";
                return null;
            }
            var payload = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("payload", out var element))
            {
                if (element.ValueKind != JsonValueKind.Object)
                {
                    failure = "its \"payload\" is not an object";
                    return null;
                }
                foreach (var property in element.EnumerateObject())
                {
                    if (property.Value.ValueKind != JsonValueKind.String)
                    {
                        failure = "its \"payload\" values must be strings";
                        return null;
                    }
                    payload[property.Name] = property.Value.GetString()!;
                }
            }
            failure = null;
            return new PushMessage(sender, id, payload);
        }
        catch (JsonException exception)
        {
            failure = $"it is not valid JSON: {exception.Message}";
            return null;
        }
    }

    private static bool TryGetString(JsonElement root, string name, out string value)
    {
        if (root.TryGetProperty(name, out var element) && element.ValueKind == JsonValueKind.String)
        {
            value = element.GetString()!;
            return true;
        }
        value = "";
        return false;
    }
}
