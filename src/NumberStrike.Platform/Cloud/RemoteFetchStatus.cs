namespace NumberStrike.Platform.Cloud;

/// <summary>The outcome of the last remote-configuration fetch.</summary>
public enum RemoteFetchStatus
{
    /// <summary>Nothing has been fetched yet.</summary>
    NotFetched,

    /// <summary>A fetch is under way.</summary>
    Pending,

    /// <summary>The last fetch read the server's values.</summary>
    Success,

    /// <summary>The last fetch could not read the server's values; see the failure reason.</summary>
    Failure,
}
