namespace NumberStrike.Platform.Ads;

/// <summary>Whether one adapter of the network came up at the start.</summary>
public enum AdapterReadiness
{
    NotReady = 0,
    Ready = 1,
}
