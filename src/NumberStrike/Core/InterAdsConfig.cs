namespace NumberStrike.Core;

/// <summary>Holds the interstitial pacing table and answers the pacing count for a level stage.</summary>
public class InterAdsConfig : Singleton<InterAdsConfig>
{
    private InterAdsLevel? data;

    /// <summary>The pacing table; null until the start-up load has parsed it.</summary>
    public InterAdsLevel? Data { get => data; set => data = value; }

    /// <summary>The pacing count for <paramref name="level"/>; 0 (never an interstitial) while no table with rows is loaded.</summary>
    public int GetLevelCountToShowAds(int level)
    {
        var rows = data?.arrInterAdsLevel;
        if (rows is null)
            return 0;
        var index = StepLookup.Find(rows, row => row.level, level);
        return index < 0 ? 0 : rows[index].levelCountToShowAds;
    }
}
