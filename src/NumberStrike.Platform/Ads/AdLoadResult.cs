namespace NumberStrike.Platform.Ads;

/// <summary>The answer to a full-screen load: the ad, or the fault that kept it from loading.</summary>
public readonly record struct AdLoadResult(FullScreenAd? Ad, AdFault? Fault);
