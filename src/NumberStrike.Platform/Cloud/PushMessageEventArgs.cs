namespace NumberStrike.Platform.Cloud;

/// <summary>A push message has arrived.</summary>
public sealed class PushMessageEventArgs(PushMessage message) : EventArgs
{
    public PushMessage Message { get; } = message;
}
