using NumberStrike.Core;
using NumberStrike.Platform.Cloud;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Cloud;

/// <summary>
/// Remote configuration: the readiness flag, the built-in ad unit identifiers and the typed
/// getters through which the game reads a remote value by key.
/// </summary>
public class FirebaseCloudConfig : Component
{
    /// <summary>True once the defaults are installed; the getters answer empty values before that.</summary>
    public static bool isRemoteConfigReady;

    private readonly string adUnitIdAppOpenAndroid = "sim-app-pub-4718250396181734/6120483917";
    private readonly string adUnitIdBannerAndroid = "sim-app-pub-4718250396181734/2957130648";
    private readonly string adUnitIdInterstitialAndroid = "sim-app-pub-4718250396181734/8403619275";
    private readonly string adUnitIdRewardedAndroid = "sim-app-pub-4718250396181734/5392807164";
    private readonly string adUnitIdRewardedInterstitialAndroid = "sim-app-pub-0000000000000000/1000000001";
    private readonly string adUnitIdAppOpenIOS = "sim-app-pub-4718250396181734/7046318592";
    private readonly string adUnitIdBannerIOS = "sim-app-pub-4718250396181734/3815927460";
    private readonly string adUnitIdInterstitialIOS = "sim-app-pub-4718250396181734/9261705843";
    private readonly string adUnitIdRewardedIOS = "sim-app-pub-4718250396181734/1580364927";
    private readonly string adUnitIdRewardedInterstitialIOS = "sim-app-pub-0000000000000000/1000000002";

    /// <summary>The 13 keys with their compiled-in defaults, in the order they are installed.</summary>
    internal Dictionary<string, object> BuildDefaults() => new()
    {
        [RemoteConfigKey.CONFIG_SHOW_INTER_AD_PER_LEVEL] = 5,
        [RemoteConfigKey.CONFIG_SHOW_NUM_HINT] = 3,
        [RemoteConfigKey.CONFIG_RELOAD_BANNER_WHEN_LOAD_FAILED] = false,
        [RemoteConfigKey.CONFIG_AD_ID_BANNER_ANDROID] = adUnitIdBannerAndroid,
        [RemoteConfigKey.CONFIG_AD_ID_BANNER_IOS] = adUnitIdBannerIOS,
        [RemoteConfigKey.CONFIG_AD_ID_APP_OPEN_ANDROID] = adUnitIdAppOpenAndroid,
        [RemoteConfigKey.CONFIG_AD_ID_APP_OPEN_IOS] = adUnitIdAppOpenIOS,
        [RemoteConfigKey.CONFIG_AD_ID_INTERSTITIAL_ANDROID] = adUnitIdInterstitialAndroid,
        [RemoteConfigKey.CONFIG_AD_ID_INTERSTITIAL_IOS] = adUnitIdInterstitialIOS,
        [RemoteConfigKey.CONFIG_AD_ID_REWARDED_ANDROID] = adUnitIdRewardedAndroid,
        [RemoteConfigKey.CONFIG_AD_ID_REWARDED_IOS] = adUnitIdRewardedIOS,
        [RemoteConfigKey.CONFIG_AD_ID_REWARDED_INTERSTITIAL_ANDROID] = adUnitIdRewardedInterstitialAndroid,
        [RemoteConfigKey.CONFIG_AD_ID_REWARDED_INTERSTITIAL_IOS] = adUnitIdRewardedInterstitialIOS,
    };

    public static bool GetBoolValue(string key) => Read(key, false, static value => value.BooleanValue);

    public static long GetLongValue(string key) => Read(key, 0L, static value => value.LongValue);

    public static double GetDoubleValue(string key) => Read(key, 0.0, static value => value.DoubleValue);

    public static string GetStringValue(string key) => Read(key, "", static value => value.StringValue);

    /// <summary>
    /// Reads the key's current value. A value that does not fit the type is logged and the key's
    /// default answered instead (or the empty value when the default does not fit either), so a
    /// bad value on the server cannot break the caller.
    /// </summary>
    private static T Read<T>(string key, T empty, Func<RemoteValue, T> convert)
    {
        if (!isRemoteConfigReady || Engine.Current?.Cloud is not { } cloud)
            return empty;
        var value = cloud.RemoteConfig.GetValue(key);
        if (value.Source == RemoteValueSource.Static)
            return empty;
        try
        {
            return convert(value);
        }
        catch (FormatException exception)
        {
            Logging.LogError($"Remote config \"{key}\": {exception.Message} The default is used.");
        }
        try
        {
            return convert(cloud.RemoteConfig.GetDefault(key));
        }
        catch (FormatException)
        {
            return empty;
        }
    }
}
