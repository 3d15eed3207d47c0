/*
 * Checks the static getters of FirebaseCloudConfig against the simulated remote configuration of a
 * game test bed. Values arrive in two layers: defaults from BuildDefaults go in through
 * SetDefaults, then server text through SetActivated lies over them. The getters answer from these
 * layers only once the static flag isRemoteConfigReady is set, which MakeReady does after
 * installing the defaults. xUnit makes a new instance for each test, so bed and cloudConfig are
 * not shared, but the flag belongs to the class. The expected keys are read from RemoteConfigKey
 * by reflection, so a key added there joins these tests by itself.
 */
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using NumberStrike.Cloud;
using NumberStrike.Core;
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Tests.Cloud;

public sealed class FirebaseCloudConfigTests : IDisposable
{
    /// <summary>
    /// Splits an identifier into lower-case words that end in a hyphen, a 16-digit publisher and,
    /// after the slash, a 10-digit unit. The named groups let the tests compare prefixes and
    /// publishers separately.
    /// </summary>
    private static readonly Regex AdUnitIdForm = new(@"^(?<prefix>[a-z]+(-[a-z]+)*-)(?<publisher>\d{16})/(?<unit>\d{10})$");

    /// <summary>
    /// The static getters are handed no reference to this bed, yet they must see its cloud, so the
    /// bed has to exist before a getter is called.
    /// </summary>
    private readonly GameTestBed bed = new();
    private readonly FirebaseCloudConfig cloudConfig = new();

    public void Dispose() => bed.Dispose();

    /// <summary>Every key of the game, in declaration order, and one the game does not have.</summary>
    public static TheoryData<string> AllKeysAndAStranger
    {
        get
        {
            var keys = new TheoryData<string>();
            foreach (var key in GameKeys())
                keys.Add(key);
            // A key without a default makes the theory cover the path where neither layer knows
            // the key.
            keys.Add("config_no_such_key");
            return keys;
        }
    }

    [Theory]
    [MemberData(nameof(AllKeysAndAStranger))]
    public void Before_readiness_every_getter_answers_its_empty_value_even_with_values_installed(string key)
    {
        InstallDefaults();
        // The text "7" parses as a whole number and as a floating-point one, so a numeric or
        // string getter that overlooked the readiness flag would answer 7 here instead of its
        // empty value.
        bed.Cloud.RemoteConfig.SetActivated([new(key, "7")]);

        Assert.False(FirebaseCloudConfig.GetBoolValue(key));
        Assert.Equal(0L, FirebaseCloudConfig.GetLongValue(key));
        Assert.Equal(0.0, FirebaseCloudConfig.GetDoubleValue(key));
        Assert.Equal("", FirebaseCloudConfig.GetStringValue(key));
        // Asking too early is no error: even the unknown key must leave the log empty.
        Assert.Empty(bed.Log.Entries);
    }

    [Fact]
    public void The_defaults_cover_every_key_in_declaration_order_with_the_type_of_its_reader()
    {
        var defaults = cloudConfig.BuildDefaults();

        // Compares sequences, not sets: a key without a default, a surplus default or a different
        // order all fail here.
        Assert.Equal(GameKeys(), defaults.Keys);
        Assert.IsType<int>(defaults[RemoteConfigKey.CONFIG_SHOW_INTER_AD_PER_LEVEL]);
        Assert.IsType<int>(defaults[RemoteConfigKey.CONFIG_SHOW_NUM_HINT]);
        Assert.IsType<bool>(defaults[RemoteConfigKey.CONFIG_RELOAD_BANNER_WHEN_LOAD_FAILED]);
        // The first three keys are the two numbers and the flag checked above. Each later key must
        // have a string default, so a key of another type declared after them needs this line
        // changed.
        Assert.All(defaults.Keys.Skip(3), key => Assert.IsType<string>(defaults[key]));
    }

    [Fact]
    public void After_the_defaults_are_installed_the_getters_answer_them()
    {
        MakeReady();

        // The default is stored as an int, yet it has to be readable both as a long and, two lines
        // below, as a double.
        Assert.Equal(3L, FirebaseCloudConfig.GetLongValue(RemoteConfigKey.CONFIG_SHOW_NUM_HINT));
        Assert.Equal(5L, FirebaseCloudConfig.GetLongValue(RemoteConfigKey.CONFIG_SHOW_INTER_AD_PER_LEVEL));
        Assert.Equal(3.0, FirebaseCloudConfig.GetDoubleValue(RemoteConfigKey.CONFIG_SHOW_NUM_HINT));
        Assert.False(FirebaseCloudConfig.GetBoolValue(RemoteConfigKey.CONFIG_RELOAD_BANNER_WHEN_LOAD_FAILED));
        Assert.Empty(bed.Log.Entries);
    }

    [Fact]
    public void Each_identifier_key_answers_the_built_in_identifier_it_is_named_after()
    {
        MakeReady();

        foreach (var key in GameKeys().Where(key => key.StartsWith("config_adUnitId", StringComparison.Ordinal)))
        {
            // Cuts the seven characters of "config_" off the key and takes the rest, which starts
            // with adUnitId, as the exact, case-sensitive name of a private instance field.
            // Renaming either the constant's text or the field alone breaks the pairing.
            var field = typeof(FirebaseCloudConfig).GetField(key["config_".Length..], BindingFlags.Instance | BindingFlags.NonPublic);
            Assert.True(field is not null, $"no built-in identifier for {key}");
            Assert.Equal((string)field.GetValue(cloudConfig)!, FirebaseCloudConfig.GetStringValue(key));
        }
    }

    [Fact]
    public void The_built_in_identifiers_have_the_unit_form_and_the_game_units_share_one_publisher()
    {
        // Regex.Match returns an unsuccessful match rather than null or an exception, so a
        // malformed identifier stays in the dictionary and the assertion on Success can report it
        // by field name.
        var identifiers = typeof(FirebaseCloudConfig)
            .GetFields(BindingFlags.Instance | BindingFlags.NonPublic)
            .Where(field => field.Name.StartsWith("adUnitId", StringComparison.Ordinal))
            .ToDictionary(field => field.Name, field => AdUnitIdForm.Match((string)field.GetValue(cloudConfig)!));

        Assert.Equal(10, identifiers.Count);
        Assert.All(identifiers, pair => Assert.True(pair.Value.Success, $"{pair.Key} = \"{pair.Value.Value}\""));
        Assert.Single(identifiers.Values.Select(match => match.Groups["prefix"].Value).Distinct());
        // Ten different texts for ten fields: an identifier copied into a second field by mistake
        // would lower this count.
        Assert.Equal(10, identifiers.Values.Select(match => match.Value).Distinct().Count());

        // The fields are split by name, because those starting with adUnitIdRewardedInterstitial
        // carry another publisher than the rest. Each group must agree on one publisher and the
        // two must differ, so giving the rewarded interstitial fields the game's own publisher
        // means changing this test too.
        var samplePublishers = identifiers.Where(pair => pair.Key.StartsWith("adUnitIdRewardedInterstitial", StringComparison.Ordinal))
            .Select(pair => pair.Value.Groups["publisher"].Value).Distinct().ToList();
        var gamePublishers = identifiers.Where(pair => !pair.Key.StartsWith("adUnitIdRewardedInterstitial", StringComparison.Ordinal))
            .Select(pair => pair.Value.Groups["publisher"].Value).Distinct().ToList();
        Assert.Single(gamePublishers);
        Assert.Single(samplePublishers);
        Assert.NotEqual(gamePublishers[0], samplePublishers[0]);
    }

    [Fact]
    public void Activated_values_replace_the_defaults_of_their_keys_only_and_are_read_afresh_each_time()
    {
        MakeReady();
        // Overrides one key of each type, so that the reads below show text turned into a number,
        // a flag and a string, while keys left out of the list still answer their defaults.
        bed.Cloud.RemoteConfig.SetActivated(
        [
            new(RemoteConfigKey.CONFIG_SHOW_NUM_HINT, "7"),
            new(RemoteConfigKey.CONFIG_RELOAD_BANNER_WHEN_LOAD_FAILED, "true"),
            new(RemoteConfigKey.CONFIG_AD_ID_BANNER_IOS, "banner-from-server"),
        ]);

        Assert.Equal(7L, FirebaseCloudConfig.GetLongValue(RemoteConfigKey.CONFIG_SHOW_NUM_HINT));
        Assert.True(FirebaseCloudConfig.GetBoolValue(RemoteConfigKey.CONFIG_RELOAD_BANNER_WHEN_LOAD_FAILED));
        Assert.Equal("banner-from-server", FirebaseCloudConfig.GetStringValue(RemoteConfigKey.CONFIG_AD_ID_BANNER_IOS));
        Assert.Equal(5L, FirebaseCloudConfig.GetLongValue(RemoteConfigKey.CONFIG_SHOW_INTER_AD_PER_LEVEL));
        Assert.Equal(cloudConfig.BuildDefaults()[RemoteConfigKey.CONFIG_AD_ID_BANNER_ANDROID], FirebaseCloudConfig.GetStringValue(RemoteConfigKey.CONFIG_AD_ID_BANNER_ANDROID));

        // A second activation replaces the whole earlier set instead of merging with it: the flag
        // is not listed now, so it falls from true back to its default, false.
        bed.Cloud.RemoteConfig.SetActivated([new(RemoteConfigKey.CONFIG_SHOW_NUM_HINT, "1")]);

        Assert.Equal(1L, FirebaseCloudConfig.GetLongValue(RemoteConfigKey.CONFIG_SHOW_NUM_HINT));
        Assert.False(FirebaseCloudConfig.GetBoolValue(RemoteConfigKey.CONFIG_RELOAD_BANNER_WHEN_LOAD_FAILED));
        Assert.Empty(bed.Log.Entries);
    }

    [Fact]
    public void Numbers_are_read_the_same_whatever_the_machine_culture()
    {
        // German writes the decimal separator as a comma and groups digits with a dot, so a
        // culture-bound parse would turn "2.5" into 25. The culture is set before MakeReady so
        // that installing the defaults runs under it as well.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        MakeReady();
        bed.Cloud.RemoteConfig.SetActivated([new(RemoteConfigKey.CONFIG_SHOW_NUM_HINT, "2.5"), new(RemoteConfigKey.CONFIG_SHOW_INTER_AD_PER_LEVEL, "-12")]);

        Assert.Equal(2.5, FirebaseCloudConfig.GetDoubleValue(RemoteConfigKey.CONFIG_SHOW_NUM_HINT));
        Assert.Equal(-12L, FirebaseCloudConfig.GetLongValue(RemoteConfigKey.CONFIG_SHOW_INTER_AD_PER_LEVEL));
    }

    /// <summary>A getter, a key, the activated text (null: none) and what the getter answers.</summary>
    public static TheoryData<string, string, string?, object> MalformedValues => new()
    {
        { "long", RemoteConfigKey.CONFIG_SHOW_NUM_HINT, "abc", 3L },
        { "long", RemoteConfigKey.CONFIG_SHOW_NUM_HINT, "3.5", 3L },
        { "long", RemoteConfigKey.CONFIG_SHOW_NUM_HINT, "99999999999999999999", 3L },
        { "double", RemoteConfigKey.CONFIG_SHOW_NUM_HINT, "many", 3.0 },
        { "bool", RemoteConfigKey.CONFIG_RELOAD_BANNER_WHEN_LOAD_FAILED, "maybe", false },
        { "long", RemoteConfigKey.CONFIG_RELOAD_BANNER_WHEN_LOAD_FAILED, "abc", 0L },
        { "bool", RemoteConfigKey.CONFIG_SHOW_NUM_HINT, "perhaps", false },
        { "double", RemoteConfigKey.CONFIG_AD_ID_BANNER_ANDROID, "x", 0.0 },
        { "long", RemoteConfigKey.CONFIG_AD_ID_BANNER_ANDROID, null, 0L },
        { "long", "config_no_such_key", "abc", 0L },
    };

    /// <summary>
    /// The rows show two steps of falling back. Text that does not parse, such as "3.5" or a number
    /// beyond the range of long, gives the key's default, 3. Where the default does not fit the
    /// getter either, as with the flag read as a long, or where the key has none, the answer is the
    /// empty value of the type, 0 or false.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedValues))]
    public void A_value_that_does_not_fit_the_type_is_logged_and_the_default_or_empty_value_answered(string getter, string key, string? activated, object expected)
    {
        MakeReady();
        // Null leaves the default as the one value present, which tests a string default read
        // through the long getter.
        if (activated is not null)
            bed.Cloud.RemoteConfig.SetActivated([new(key, activated)]);

        var answer = Read(getter, key);

        Assert.Equal(expected, answer);
        // One error line is expected even when both the activated text and the default are
        // unusable, so the second step of falling back must not log again.
        var error = Assert.Single(bed.Log.Lines(LogLevel.Error));
        Assert.Contains(key, error, StringComparison.Ordinal);
        Assert.StartsWith("[", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_key_the_game_does_not_have_answers_the_empty_values_after_readiness()
    {
        MakeReady();

        // Nothing is activated for this key here, unlike the last row of MalformedValues, where
        // text is present but unreadable and an error is logged.
        Assert.False(FirebaseCloudConfig.GetBoolValue("config_no_such_key"));
        Assert.Equal(0L, FirebaseCloudConfig.GetLongValue("config_no_such_key"));
        Assert.Equal(0.0, FirebaseCloudConfig.GetDoubleValue("config_no_such_key"));
        Assert.Equal("", FirebaseCloudConfig.GetStringValue("config_no_such_key"));
    }

    [Fact]
    public void The_getters_answer_on_an_ad_callback_thread_as_on_the_main_thread()
    {
        MakeReady();
        // Activates true because both the default and the empty value are false; a getter that
        // failed to see the activated layer from another thread would be noticed.
        bed.Cloud.RemoteConfig.SetActivated([new(RemoteConfigKey.CONFIG_RELOAD_BANNER_WHEN_LOAD_FAILED, "true")]);
        var answer = false;

        var callbackThread = new Thread(() => answer = FirebaseCloudConfig.GetBoolValue(RemoteConfigKey.CONFIG_RELOAD_BANNER_WHEN_LOAD_FAILED));
        callbackThread.Start();
        // Join makes the thread's write to the captured variable visible before it is checked.
        callbackThread.Join();

        Assert.True(answer);
    }

    private void InstallDefaults() => bed.Cloud.RemoteConfig.SetDefaults(cloudConfig.BuildDefaults());

    /// <summary>Installs the game's defaults and marks the remote configuration ready, as the cloud start-up does.</summary>
    private void MakeReady()
    {
        // Defaults go in before the flag, so no getter can find the configuration ready while the
        // defaults are missing.
        InstallDefaults();
        FirebaseCloudConfig.isRemoteConfigReady = true;
    }

    /// <summary>
    /// The arms have no common type, so each result is boxed as it is and a long is not widened to
    /// double. The expected values in MalformedValues therefore need the matching type, 3L for
    /// "long" and 3.0 for "double". A name not listed here reads the string getter.
    /// </summary>
    private static object Read(string getter, string key) => getter switch
    {
        "bool" => FirebaseCloudConfig.GetBoolValue(key),
        "long" => FirebaseCloudConfig.GetLongValue(key),
        "double" => FirebaseCloudConfig.GetDoubleValue(key),
        _ => FirebaseCloudConfig.GetStringValue(key),
    };

    /// <summary>
    /// GetRawConstantValue works on constants only and throws for other fields, so the public
    /// static fields of RemoteConfigKey must all be const strings. The tests take the order that
    /// reflection yields as the declaration order.
    /// </summary>
    private static List<string> GameKeys() =>
        typeof(RemoteConfigKey).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(field => (string)field.GetRawConstantValue()!)
            .ToList();
}
