namespace NumberStrike.Platform.Ads;

/// <summary>What the network does for one format: its fill, latency and show faults.</summary>
public sealed record AdFormatBehaviour
{
    /// <summary>How long a load of a network without settings takes.</summary>
    public static readonly TimeSpan DefaultLatency = TimeSpan.FromMilliseconds(300);

    public AdLoadOutcome Outcome { get; init; } = AdLoadOutcome.Fill;

    /// <summary>How long a load takes to answer.</summary>
    public TimeSpan Latency { get; init; } = DefaultLatency;

    /// <summary>The message of the load error for <see cref="AdLoadOutcome.Error"/>.</summary>
    public string ErrorMessage { get; init; } = "Internal error (simulated).";

    /// <summary>A loaded ad answers that it cannot be shown.</summary>
    public bool NotShowable { get; init; }

    /// <summary>Showing a loaded ad fails instead of drawing it.</summary>
    public bool FailToShow { get; init; }

    /// <summary>When a rewarded kind reports its reward (the other formats have none).</summary>
    public AdRewardTiming Reward { get; init; } = AdRewardTiming.AtCountdownEnd;
}
