namespace NumberStrike.Platform.Cloud;

/// <summary>The device's push registration token. It is a secret: never write it to a log.</summary>
public sealed class PushTokenEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;

    /// <summary>Names the event without the token, so that logging the arguments cannot leak it.</summary>
    public override string ToString() => "push registration token (hidden)";
}
