namespace NumberStrike.Platform.Cloud;

/// <summary>The simulated cloud back end the game talks to; runs without any network.</summary>
public sealed class CloudBackend
{
    public RemoteConfig RemoteConfig { get; } = new();
}
