namespace NumberStrike.Platform.Cloud;

/// <summary>Where a remote-configuration value came from.</summary>
public enum RemoteValueSource
{
    /// <summary>Neither a default nor a fetched value: the empty value.</summary>
    Static,

    /// <summary>The default installed by the app.</summary>
    Default,

    /// <summary>A fetched and activated value.</summary>
    Remote,
}
