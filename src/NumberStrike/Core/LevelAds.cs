namespace NumberStrike.Core;

/// <summary>One row of the interstitial pacing table: from <see cref="level"/> on, an interstitial follows every stage that is a multiple of the count.</summary>
public class LevelAds
{
    public int level;
    public int levelCountToShowAds;
}
