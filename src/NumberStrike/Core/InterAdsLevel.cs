namespace NumberStrike.Core;

/// <summary>The interstitial pacing table.</summary>
public class InterAdsLevel
{
    public LevelAds[]? arrInterAdsLevel;
}
