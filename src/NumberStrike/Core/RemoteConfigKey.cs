/*
 * Holds the key strings as compile-time constants, to be matched against the member names of the
 * JSON object served as remote configuration.
 */
namespace NumberStrike.Core;

/// <summary>The names of the remote-configuration keys.</summary>
public static class RemoteConfigKey
{
    public const string CONFIG_SHOW_INTER_AD_PER_LEVEL = "config_per_level_show_inter_ad";
    /// <summary>
    /// The starter file in GameSession spells this key out as a literal, with the value 3, so a
    /// rename must be made there too; data folders already seeded keep the old name, since a file
    /// with content is not rewritten.
    /// </summary>
    public const string CONFIG_SHOW_NUM_HINT = "config_show_num_hint";
    public const string CONFIG_RELOAD_BANNER_WHEN_LOAD_FAILED = "config_reload_banner_when_load_failed";
    /// <summary>
    /// Ad unit keys come in Android and IOS pairs, and their text switches to camel case after the
    /// prefix.
    /// </summary>
    public const string CONFIG_AD_ID_BANNER_ANDROID = "config_adUnitIdBannerAndroid";
    public const string CONFIG_AD_ID_BANNER_IOS = "config_adUnitIdBannerIOS";
    public const string CONFIG_AD_ID_APP_OPEN_ANDROID = "config_adUnitIdAppOpenAndroid";
    public const string CONFIG_AD_ID_APP_OPEN_IOS = "config_adUnitIdAppOpenIOS";
    public const string CONFIG_AD_ID_INTERSTITIAL_ANDROID = "config_adUnitIdInterstitialAndroid";
    public const string CONFIG_AD_ID_INTERSTITIAL_IOS = "config_adUnitIdInterstitialIOS";
    public const string CONFIG_AD_ID_REWARDED_ANDROID = "config_adUnitIdRewardedAndroid";
    public const string CONFIG_AD_ID_REWARDED_IOS = "config_adUnitIdRewardedIOS";
    public const string CONFIG_AD_ID_REWARDED_INTERSTITIAL_ANDROID = "config_adUnitIdRewardedInterstitialAndroid";
    public const string CONFIG_AD_ID_REWARDED_INTERSTITIAL_IOS = "config_adUnitIdRewardedInterstitialIOS";
}
