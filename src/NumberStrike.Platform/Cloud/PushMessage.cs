namespace NumberStrike.Platform.Cloud;

/// <summary>A push message as the server sent it; every field is outside input.</summary>
/// <param name="Sender">Who sent it.</param>
/// <param name="Id">The server's id of the message.</param>
/// <param name="Payload">The message's key-value payload.</param>
public sealed record PushMessage(string Sender, string Id, IReadOnlyDictionary<string, string> Payload)
{
    public PushMessage(string sender, string id)
        : this(sender, id, new Dictionary<string, string>())
    {
    }
}
