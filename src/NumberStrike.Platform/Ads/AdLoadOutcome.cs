namespace NumberStrike.Platform.Ads;

/// <summary>How the network answers a load of one format (set in the settings file).</summary>
public enum AdLoadOutcome
{
    /// <summary>An ad is delivered after the latency.</summary>
    Fill,

    /// <summary>A load error "No fill." is delivered after the latency.</summary>
    NoFill,

    /// <summary>A load error with the configured message is delivered after the latency.</summary>
    Error,

    /// <summary>No answer ever comes.</summary>
    Hang,
}
