namespace NumberStrike.Platform.Ads;

/// <summary>One adapter of the network's start report: its class name and readiness.</summary>
public sealed record AdapterStatus(string ClassName, AdapterReadiness Readiness);
