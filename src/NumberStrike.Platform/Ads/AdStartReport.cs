namespace NumberStrike.Platform.Ads;

/// <summary>What the network reports when its start has completed: every adapter, in order.</summary>
public sealed record AdStartReport(IReadOnlyList<AdapterStatus> Adapters);
