namespace NumberStrike.Platform.Cloud;

/// <summary>A push message as the server sent it; every field is outside input.</summary>
/// <param name="From">Who sent it.</param>
/// <param name="MessageId">The server's id of the message.</param>
/// <param name="Data">The message's key-value payload.</param>
public sealed record PushMessage(string From, string MessageId, IReadOnlyDictionary<string, string> Data)
{
    public PushMessage(string from, string messageId)
        : this(from, messageId, new Dictionary<string, string>())
    {
    }
}
