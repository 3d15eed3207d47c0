namespace NumberStrike.Core;

/// <summary>The game's compiled-in switches and defaults. Nothing in the game changes them at run time.</summary>
public static class Config
{
    /// <summary>Keeps the ad test-device list also in a release build.</summary>
    public static bool isDeveloperMode = false;

    /// <summary>Writes the log also outside debug builds.</summary>
    public static bool isShowLog = true;

    /// <summary>Not consulted.</summary>
    public static bool isShowRewardedAd = true;

    /// <summary>The hint button reveals hint cells at once instead of asking for a rewarded ad.</summary>
    public static bool isPassAdShowHint = false;

    /// <summary>Seconds after a load request at which a full-screen ad load stops counting as outstanding.</summary>
    public static int timeoutLoadAd = 60;

    /// <summary>The localization table of the texts that code looks up by key.</summary>
    public static string localeTableName = "My Script Texts";
}
