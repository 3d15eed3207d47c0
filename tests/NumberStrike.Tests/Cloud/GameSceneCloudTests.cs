/*
 * Runs the cloud start-up inside the real game scene and checks how the session prepares and
 * passes on its settings. StartGame builds a bed with the game scene and inbox polling off, while
 * GameSessionProbe starts a bare session over a folder the test filled beforehand. The tests then
 * compare the server file, the cloud's options and the log messages, with Messages removing the
 * time stamps first.
 */
using System.Text.RegularExpressions;
using NumberStrike.Cloud;
using NumberStrike.Core;
using NumberStrike.Platform.Cloud;
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Tests.Cloud;

/// <summary>The cloud start-up in the game's own scene, composed by the session as the desktop program does.</summary>
public sealed partial class GameSceneCloudTests
{
    /// <summary>
    /// Polling is switched off last, with a copy of the given options, so a caller's own value for
    /// PollCloudInboxes has no effect.
    /// </summary>
    private static GameTestBed StartGame(GameSessionOptions? session = null) =>
        new(new GameTestBedOptions { Scene = TestSceneKind.Game, Session = (session ?? new GameSessionOptions()) with { PollCloudInboxes = false } });

    private static IReadOnlyList<string> Messages(GameTestBed bed) => bed.Log.Entries.Select(entry => TimeStamp().Replace(entry.Line, "", 1)).ToArray();

    [Fact]
    public void The_scene_holds_every_cloud_component_and_a_hint_count_set_in_the_server_file_is_answered_after_activation()
    {
        using var bed = StartGame();
        var serverFile = Path.Combine(bed.DataFolder, CloudBackend.ServerFileName);
        Assert.Equal(GameSession.StarterServerFile, File.ReadAllText(serverFile));
        // Overwrites the starter file after the bed is built but before the run that fetches it,
        // so the 6 must come from this file.
        File.WriteAllText(serverFile, """{ "config_show_num_hint": 6 }""");
        var done = 0;
        // A local function rather than two separate lambdas: both conversions give equal
        // delegates, so Unsubscribe finds what Subscribe added.
        void OnDone() => done++;
        GameAction.LoadRemoteConfigDone.Subscribe(OnDone);
        try
        {
            bed.RunUntil(() => done == 1);
        }
        finally
        {
            // The event is static and outlives the bed; without this, the handler would stay
            // subscribed for later tests even when the run fails.
            GameAction.LoadRemoteConfigDone.Unsubscribe(OnDone);
        }

        Assert.Equal(6, FirebaseCloudConfig.GetLongValue(RemoteConfigKey.CONFIG_SHOW_NUM_HINT));
        Assert.NotNull(bed.Scene.FindFirst<FirebaseManager>());
        Assert.NotNull(bed.Scene.FindFirst<FirebaseCrashlytics>());
        Assert.NotNull(bed.Scene.FindFirst<FirebaseDynamicLinks>());
        Assert.NotNull(bed.Scene.FindFirst<FirebaseCloudMessaging>());
        Assert.Same(bed.GameScene.CloudConfig, bed.Scene.FindFirst<FirebaseCloudConfig>());
        var messages = Messages(bed);
        Assert.Contains(messages, message => message.StartsWith("Created the simulated cloud's server file", StringComparison.Ordinal));
        Assert.Contains("config_show_num_hint: 6", messages);
        Assert.True(bed.Cloud.Crashes.UncaughtErrorsAreFatal);
    }

    [Theory]
    [InlineData("{ \"config_show_num_hint\": 4 }", false)]
    // A first run stopped by a full disk left the file empty; it counts as not written yet.
    [InlineData("", true)]
    public void A_server_file_with_content_is_kept_and_an_empty_one_gets_the_starter_values(string content, bool replaced)
    {
        using var dataFolder = new TempDirectory();
        var serverFile = dataFolder.Combine(CloudBackend.ServerFileName);
        File.WriteAllText(serverFile, content);

        // The file is read while the session is open, after Start has decided between keeping and
        // replacing it.
        using (new GameSessionProbe(dataFolder.Path))
            Assert.Equal(replaced ? GameSession.StarterServerFile : content, File.ReadAllText(serverFile));

        Assert.False(File.Exists(serverFile + ".tmp"));
    }

    [Fact]
    public void The_session_options_reach_the_cloud()
    {
        using var bed = StartGame(new GameSessionOptions { CloudUnavailable = true, CloudServerFile = "named.json", DeepLink = "app://launch" });

        // Stops at the first error entry, since missing services are reported as an error rather
        // than through a finished configuration.
        bed.RunUntil(() => bed.Log.Entries.Any(entry => entry.Level == LogLevel.Error));

        Assert.Equal(CloudDependencyStatus.ServicesMissing, bed.Cloud.Options.DependencyStatus);
        // A relative name is resolved against the current directory, not the data folder, and
        // naming a file also means that no starter file is written to the data folder.
        Assert.Equal(Path.GetFullPath("named.json"), bed.Cloud.RemoteConfig.ServerFile);
        Assert.Equal("app://launch", bed.Cloud.Options.DeepLink);
        Assert.False(File.Exists(Path.Combine(bed.DataFolder, CloudBackend.ServerFileName)));
        Assert.Contains("Could not resolve all Firebase dependencies: ServicesMissing", Messages(bed));
    }

    /// <summary>A session over a data folder made beforehand, as a restart of the game would find it.</summary>
    private sealed class GameSessionProbe(string dataFolder) : IDisposable
    {
        /// <summary>
        /// Starts in the field initialiser, so the server file must already be in the state to be
        /// tested when the probe is constructed.
        /// </summary>
        private readonly GameSession session = GameSession.Start(new GameSessionOptions { DataDir = dataFolder, WriteLogFile = false, PollCloudInboxes = false });

        public void Dispose() => session.Dispose();
    }

    /// <summary>
    /// Matches a leading bracket pair with at least one digit inside and the space after it:
    /// "[09:00:00] Firebase ready" becomes "Firebase ready", while a bracketed word without digits
    /// is left in place.
    /// </summary>
    [GeneratedRegex(@"^\[[^\]]*\d[^\]]*\] ")]
    private static partial Regex TimeStamp();
}
