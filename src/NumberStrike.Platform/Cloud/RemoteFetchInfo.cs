namespace NumberStrike.Platform.Cloud;

/// <summary>What is known of the fetches so far, read at one moment.</summary>
/// <param name="LastFetchStatus">The outcome of the last fetch.</param>
/// <param name="LastFetchTime">When the server's values were last read successfully; null before that.</param>
/// <param name="FailureReason">Why the last fetch failed; null unless its status is Failure.</param>
public readonly record struct RemoteFetchInfo(RemoteFetchStatus LastFetchStatus, DateTimeOffset? LastFetchTime, string? FailureReason);
