namespace NumberStrike.Platform.Ads;

/// <summary>How a simulated ad network is set up.</summary>
public sealed record AdNetworkOptions
{
    public AdNetworkSettings Settings { get; init; } = AdNetworkSettings.Default;

    public AdDeliveryMode Delivery { get; init; } = AdDeliveryMode.Background;

    /// <summary>The clock that latencies count on; a test's manual clock makes every latency exact.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;
}
