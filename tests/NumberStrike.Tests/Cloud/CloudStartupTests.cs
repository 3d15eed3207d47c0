/*
 * Takes the cloud start-up from the dependency check through the defaults and the fetch to
 * activation, over a simulated back end, and checks its log lines, events and getter answers. A
 * test creates a CloudStartupBed, writes the server file with Serve, calls Load, and then runs
 * frames until an event or a log line shows that the stage it waits for is reached. Serve has to
 * come before those frames, because a fetch that finds no file fails. Faults are injected through
 * the back end's options or through the content served. Many tests then settle for a few frames,
 * so that a repeated event or a late line would still be caught.
 */
using NumberStrike.Cloud;
using NumberStrike.Core;
using NumberStrike.Platform.Cloud;

namespace NumberStrike.Tests.Cloud;

/// <summary>
/// The hint count tells the stages apart: it reads 0 before the defaults are installed, 3 from the
/// defaults and 6 once the served value is active.
/// </summary>
public sealed class CloudStartupTests
{
    /// <summary>
    /// Only the fixed start of the line, since the time that follows differs from run to run.
    /// </summary>
    private const string LoadedLine = "Remote data loaded and ready for use. Last fetch time ";

    [Fact]
    public void A_successful_start_up_checks_installs_fetches_and_activates_in_order()
    {
        using var startup = new CloudStartupBed();
        startup.Serve("""{ "config_show_num_hint": 6 }""");
        startup.Load();

        startup.Bed.RunUntil(() => startup.CountOf(nameof(GameAction.LoadRemoteConfigDone)) == 1);

        var messages = startup.Messages;
        var loaded = messages.Single(message => message.StartsWith(LoadedLine, StringComparison.Ordinal));
        // Key lines, the platform's own "[cloud]" lines and the push token line are filtered out,
        // which leaves the start-up's own steps in strict order.
        Assert.Equal(
            ["Firebase ready", "RemoteConfig configured and ready!", "Fetching data...", loaded, "Current Data:"],
            messages.Where(message => !message.StartsWith("config_", StringComparison.Ordinal) && !message.StartsWith("[cloud]", StringComparison.Ordinal)
                && !message.StartsWith("Received", StringComparison.Ordinal)));
        // The expected time comes from the back end's own record of the fetch, turned into local
        // time as the log line shows it.
        Assert.EndsWith($"{startup.Cloud.RemoteConfig.Info.LastFetchTime!.Value.LocalDateTime}.", loaded);
        // Only the hint count is served, so it reads 6 while the other keys show their defaults.
        // The comparison is ordered, so a change in the order of the printed keys fails here.
        Assert.Equal(
        [
            "config_per_level_show_inter_ad: 5",
            "config_show_num_hint: 6",
            "config_reload_banner_when_load_failed: False",
            .. KeyLinesOfIdentifiers(startup.CloudConfig),
        ], messages.SkipWhile(message => message != "Current Data:").Skip(1)
            // The push token arrives on its own thread, so its line may fall among the key lines.
            .Where(message => !message.StartsWith("Received", StringComparison.Ordinal)));
        Assert.Empty(startup.Errors);
    }

    [Fact]
    public void The_getters_answer_empty_values_then_the_defaults_at_ready_then_the_served_values_when_done()
    {
        using var startup = new CloudStartupBed();
        startup.Serve("""{ "config_show_num_hint": 6, "config_reload_banner_when_load_failed": true }""");
        startup.Load();
        // Read before any frame has run, so neither defaults nor served values are in place yet.
        Assert.Equal(0, FirebaseCloudConfig.GetLongValue(RemoteConfigKey.CONFIG_SHOW_NUM_HINT));

        startup.Bed.RunUntil(() => startup.CountOf(nameof(GameAction.LoadRemoteConfigDone)) == 1);
        startup.Settle();

        // Records compare by value, so each row checks the event, its thread and the hint count at
        // that moment. The check ends on a worker thread, while the two later events are raised on
        // the main thread.
        Assert.Equal(
        [
            new(nameof(GameAction.FirebaseInitDone), "worker", 0),
            new(nameof(GameAction.RemoteConfigReady), "main", 3),
            new(nameof(GameAction.LoadRemoteConfigDone), "main", 6),
        ], startup.Calls);
        Assert.Equal(6, FirebaseCloudConfig.GetLongValue(RemoteConfigKey.CONFIG_SHOW_NUM_HINT));
        Assert.True(FirebaseCloudConfig.GetBoolValue(RemoteConfigKey.CONFIG_RELOAD_BANNER_WHEN_LOAD_FAILED));
        // This key is not in the served file, so activation must leave its default readable.
        Assert.Equal(startup.CloudConfig.BuildDefaults()[RemoteConfigKey.CONFIG_AD_ID_BANNER_IOS], FirebaseCloudConfig.GetStringValue(RemoteConfigKey.CONFIG_AD_ID_BANNER_IOS));
    }

    [Fact]
    public void The_start_up_handlers_run_once_on_a_worker_thread_and_remove_themselves()
    {
        using var startup = new CloudStartupBed();
        startup.Serve("{}");
        startup.Load();
        Assert.True(GameAction.FirebaseInitDone.HasSubscribers);

        startup.Bed.RunUntil(() => startup.CountOf(nameof(GameAction.LoadRemoteConfigDone)) == 1);
        // The bed's recorder subscribes to the same event, so it has to go first; otherwise the
        // next assertion would see that handler and not the start-up's.
        startup.StopRecording();
        Assert.False(GameAction.FirebaseInitDone.HasSubscribers);
        // A start-up handler that was still attached would run again here and double one of the
        // lines counted below.
        GameAction.FirebaseInitDone.Raise();
        startup.Settle();

        // The second raise is not recorded, because the recorder is already removed, so exactly
        // one call is expected.
        Assert.Equal("worker", Assert.Single(startup.Calls, call => call.Event == nameof(GameAction.FirebaseInitDone)).Thread);
        Assert.Single(startup.Messages, message => message == "Firebase ready");
        Assert.Single(startup.Messages, message => message == "RemoteConfig configured and ready!");
        Assert.True(startup.Cloud.Crashes.UncaughtErrorsAreFatal);
    }

    [Theory]
    [InlineData(CloudDependencyStatus.ServicesMissing)]
    [InlineData(CloudDependencyStatus.ServicesOutdated)]
    [InlineData(CloudDependencyStatus.ServicesDisabled)]
    public void A_failed_check_logs_one_error_and_leaves_every_cloud_service_off_but_the_channel(CloudDependencyStatus status)
    {
        // The launch link gives the deep-link service something to report if it were started
        // despite the failed check.
        using var startup = new CloudStartupBed(options => options with { DependencyStatus = status, DeepLink = "app://launch" });
        startup.Serve("""{ "config_show_num_hint": 6 }""");
        startup.Load();

        startup.RunUntilError("Could not resolve all Firebase dependencies");
        // Both deliveries are waited for, so a handler that was wrongly attached would have been
        // reached before the messages are compared.
        CloudStartupBed.WaitFor(startup.Cloud.DeepLinks.DeliverAsync("app://later"));
        CloudStartupBed.WaitFor(startup.Cloud.Push.DeliverAsync(new PushMessage("sender", "m1")));
        startup.Settle();

        // Compares the whole log, so a line from the link, the push message or the configuration
        // would fail the test as well.
        Assert.Equal([$"Could not resolve all Firebase dependencies: {status}"], startup.Messages);
        Assert.Empty(startup.Calls);
        Assert.False(FirebaseCloudConfig.isRemoteConfigReady);
        // Stays 0 although the file offers 6: without a passed check not even the defaults are
        // installed.
        Assert.Equal(0, FirebaseCloudConfig.GetLongValue(RemoteConfigKey.CONFIG_SHOW_NUM_HINT));
        Assert.Equal(RemoteFetchStatus.NotFetched, startup.Cloud.RemoteConfig.Info.LastFetchStatus);
        Assert.False(startup.Cloud.Crashes.UncaughtErrorsAreFatal);
        Assert.False(File.Exists(Path.Combine(startup.Bed.DataFolder, CloudBackend.PushTokenFileName)));
        // The notification channel is the exception: it exists whatever the check answers.
        Assert.NotNull(startup.Cloud.NotificationChannels.Find(FirebaseCloudMessaging.CHANNEL_ID));
        Assert.True(GameAction.FirebaseInitDone.HasSubscribers);
    }

    /// <summary>
    /// A null content means that no server file is written at all. The third row is valid JSON but
    /// an array, which is refused because the top level must be an object. The second column is a
    /// fragment to look for in the logged reason.
    /// </summary>
    public static TheoryData<string?, string> BadServers => new()
    {
        { null, "does not exist" },
        { "{ not json", "not valid JSON" },
        { """["config_show_num_hint", 6]""", "one JSON object" },
    };

    [Theory]
    [MemberData(nameof(BadServers))]
    public void A_failed_fetch_logs_its_two_lines_then_its_reason_on_a_line_of_its_own_and_keeps_the_defaults(string? content, string reason)
    {
        using var startup = new CloudStartupBed();
        if (content is not null)
            startup.Serve(content);
        startup.Load();

        startup.RunUntilError("FetchComplete was unsuccessful");
        // The wait above ends at the first error, so these frames let the second one, with the
        // reason, arrive.
        startup.Settle();

        Assert.Equal(2, startup.Errors.Count);
        // One log entry that holds two lines, which is why two errors are counted and not three.
        Assert.Equal("FetchComplete was unsuccessful\nLastFetchStatus: Failure", startup.Errors[0]);
        Assert.StartsWith("Remote config fetch failed: ", startup.Errors[1], StringComparison.Ordinal);
        Assert.Contains(reason, startup.Errors[1]);
        // Ready is raised before the fetch, so a failed fetch cannot take it back; only the final
        // event is missing.
        Assert.Equal(1, startup.CountOf(nameof(GameAction.RemoteConfigReady)));
        Assert.Equal(0, startup.CountOf(nameof(GameAction.LoadRemoteConfigDone)));
        Assert.DoesNotContain(startup.Messages, message => message.StartsWith(LoadedLine, StringComparison.Ordinal));
        Assert.Equal(3, FirebaseCloudConfig.GetLongValue(RemoteConfigKey.CONFIG_SHOW_NUM_HINT));
    }

    [Fact]
    public void A_failed_defaults_install_is_logged_instead_of_the_ready_line_and_the_start_up_still_declares_ready_fetches_and_activates()
    {
        using var startup = new CloudStartupBed(options => options with { FailDefaultsInstall = true });
        startup.Serve("""{ "config_show_num_hint": 6, "config_adUnitIdBannerAndroid": "served-banner" }""");
        startup.Load();

        startup.Bed.RunUntil(() => startup.CountOf(nameof(GameAction.LoadRemoteConfigDone)) == 1);
        startup.Settle();

        const string failure = "RemoteConfig could not install its defaults: The remote-configuration defaults could not be installed (simulated fault).";
        Assert.Equal([failure], startup.Errors);
        // The failure line stands exactly where a good start-up logs "RemoteConfig configured and
        // ready!", and the steps after it are unchanged.
        Assert.Equal(
            ["Firebase ready", failure, "Fetching data...", "Current Data:"],
            startup.Messages.Where(message => !message.StartsWith("config_", StringComparison.Ordinal) && !message.StartsWith("[cloud]", StringComparison.Ordinal)
                && !message.StartsWith("Received", StringComparison.Ordinal) && !message.StartsWith(LoadedLine, StringComparison.Ordinal)));
        Assert.Single(startup.Messages, message => message.StartsWith(LoadedLine, StringComparison.Ordinal));
        // Ready without defaults: the hint count reads 0 until the served values are activated.
        Assert.Equal(
        [
            new(nameof(GameAction.FirebaseInitDone), "worker", 0),
            new(nameof(GameAction.RemoteConfigReady), "main", 0),
            new(nameof(GameAction.LoadRemoteConfigDone), "main", 6),
        ], startup.Calls);
        Assert.True(FirebaseCloudConfig.isRemoteConfigReady);
        // With no defaults installed, the served file is the only source this value can come from.
        Assert.Equal("served-banner", FirebaseCloudConfig.GetStringValue(RemoteConfigKey.CONFIG_AD_ID_BANNER_ANDROID));
        Assert.Equal("", FirebaseCloudConfig.GetStringValue(RemoteConfigKey.CONFIG_AD_ID_BANNER_IOS));
    }

    [Fact]
    public void A_failed_activation_is_logged_as_a_failure_and_the_defaults_stay()
    {
        using var startup = new CloudStartupBed(options => options with { FailActivation = true });
        startup.Serve("""{ "config_show_num_hint": 6 }""");
        startup.Load();

        startup.RunUntilError("RemoteConfig could not activate the fetched values");
        startup.Settle();

        Assert.Equal("RemoteConfig could not activate the fetched values: The fetched remote values could not be activated (simulated fault).", Assert.Single(startup.Errors));
        // The fetch itself succeeded, but the loaded line and the data listing depend on
        // activation, so neither may appear.
        Assert.DoesNotContain(startup.Messages, message => message.StartsWith(LoadedLine, StringComparison.Ordinal) || message == "Current Data:");
        Assert.Equal(0, startup.CountOf(nameof(GameAction.LoadRemoteConfigDone)));
        // The fetched 6 must not leak through: the getter keeps answering the default.
        Assert.Equal(3, FirebaseCloudConfig.GetLongValue(RemoteConfigKey.CONFIG_SHOW_NUM_HINT));
    }

    [Fact]
    public void Malformed_served_values_are_logged_and_read_as_their_defaults_and_the_start_up_still_completes()
    {
        using var startup = new CloudStartupBed();
        // Each value has the wrong shape for its key: text for a number, a word that is no
        // boolean, and 2.5 where a whole number is read.
        startup.Serve("""{ "config_show_num_hint": "lots", "config_reload_banner_when_load_failed": "maybe", "config_per_level_show_inter_ad": 2.5 }""");
        startup.Load();

        startup.Bed.RunUntil(() => startup.CountOf(nameof(GameAction.LoadRemoteConfigDone)) == 1);

        var data = startup.Messages.SkipWhile(message => message != "Current Data:").ToList();
        Assert.Contains("config_per_level_show_inter_ad: 5", data);
        Assert.Contains("config_show_num_hint: 3", data);
        Assert.Contains("config_reload_banner_when_load_failed: False", data);
        Assert.All(startup.Errors, error => Assert.StartsWith("Remote config \"", error));
        // Splitting at the quotes puts the key at index 1. Distinct is needed because a bad value
        // can be reported at each read, and the bed's recorder reads the hint count too. What
        // remains is the order in which the keys are listed.
        Assert.Equal(
            [RemoteConfigKey.CONFIG_SHOW_INTER_AD_PER_LEVEL, RemoteConfigKey.CONFIG_SHOW_NUM_HINT, RemoteConfigKey.CONFIG_RELOAD_BANNER_WHEN_LOAD_FAILED],
            startup.Errors.Select(error => error.Split('"')[1]).Distinct());
        Assert.Equal(3, FirebaseCloudConfig.GetLongValue(RemoteConfigKey.CONFIG_SHOW_NUM_HINT));
    }

    [Fact]
    public void A_hostile_served_identifier_is_logged_escaped_on_its_own_line()
    {
        using var startup = new CloudStartupBed();
        // The raw string leaves the escapes to the JSON parser, which turns them into a real line
        // break and a real escape character. Printed as they are, they would start a second line
        // that looks like the game's own.
        startup.Serve("""{ "config_adUnitIdBannerIOS": "unit\n[09:00:00] Firebase ready\u001b[2J" }""");
        startup.Load();

        startup.Bed.RunUntil(() => startup.CountOf(nameof(GameAction.LoadRemoteConfigDone)) == 1);

        Assert.Contains(@"config_adUnitIdBannerIOS: unit\n[09:00:00] Firebase ready\u001B[2J", startup.Messages);
        Assert.Single(startup.Messages, message => message == "Firebase ready");
        Assert.DoesNotContain(startup.Bed.Log.Entries, entry => entry.Line.Contains('\n') || entry.Line.Contains('\u001b'));
    }

    [Fact]
    public void Uncaught_errors_are_reported_non_fatal_before_the_check_and_fatal_after_it()
    {
        using var startup = new CloudStartupBed();
        startup.Serve("{}");
        // Added before the load, so its fault comes before the first frame, in which the check
        // starts.
        startup.Bed.AddObject("Faulty before", new Faulty(atWake: true));
        startup.Load();

        startup.Bed.RunUntil(() => startup.CountOf(nameof(GameAction.LoadRemoteConfigDone)) == 1);
        // Added once start-up is complete; its fault comes in the start call, so a frame has to
        // run.
        startup.Bed.AddObject("Faulty after", new Faulty(atWake: false));
        startup.Bed.Host.Step();
        // Reports must be written out before their files are looked for.
        startup.Cloud.Crashes.Flush();

        var reports = startup.Cloud.Crashes.Snapshot();
        // The reports are in the order of the faults: the early one not fatal, the later one
        // fatal.
        Assert.Equal([false, true], reports.Select(report => report.IsFatal));
        Assert.All(reports, report => Assert.True(File.Exists(report.FilePath)));
        Assert.Contains("Fatal: yes", File.ReadAllText(reports[1].FilePath!));
    }

    /// <summary>
    /// Throws in exactly one of its two callbacks, chosen by atWake, so each instance gives one
    /// report at a known point of the start-up.
    /// </summary>
    private sealed class Faulty(bool atWake) : NumberStrike.Platform.Scenes.Component
    {
        protected override void OnWake()
        {
            if (atWake)
                throw new InvalidOperationException("faulty wake");
        }

        protected override void OnStart()
        {
            if (!atWake)
                throw new InvalidOperationException("faulty start");
        }
    }

    /// <summary>
    /// Builds the expected lines from the defaults, so it fits only a start-up whose served file
    /// names no identifier.
    /// </summary>
    private static IEnumerable<string> KeyLinesOfIdentifiers(FirebaseCloudConfig config)
    {
        var defaults = config.BuildDefaults();
        // Written out by hand because the comparison is ordered: the five Android keys come first,
        // then the five for iOS. A new identifier key needs its place here too.
        string[] order =
        [
            RemoteConfigKey.CONFIG_AD_ID_APP_OPEN_ANDROID, RemoteConfigKey.CONFIG_AD_ID_BANNER_ANDROID, RemoteConfigKey.CONFIG_AD_ID_INTERSTITIAL_ANDROID,
            RemoteConfigKey.CONFIG_AD_ID_REWARDED_ANDROID, RemoteConfigKey.CONFIG_AD_ID_REWARDED_INTERSTITIAL_ANDROID,
            RemoteConfigKey.CONFIG_AD_ID_APP_OPEN_IOS, RemoteConfigKey.CONFIG_AD_ID_BANNER_IOS, RemoteConfigKey.CONFIG_AD_ID_INTERSTITIAL_IOS,
            RemoteConfigKey.CONFIG_AD_ID_REWARDED_IOS, RemoteConfigKey.CONFIG_AD_ID_REWARDED_INTERSTITIAL_IOS,
        ];
        return order.Select(key => $"{key}: {defaults[key]}");
    }
}
