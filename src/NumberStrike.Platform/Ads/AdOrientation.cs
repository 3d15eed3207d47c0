namespace NumberStrike.Platform.Ads;

/// <summary>The screen orientation an ad is laid out for.</summary>
public enum AdOrientation
{
    Portrait,
    Landscape,
}
