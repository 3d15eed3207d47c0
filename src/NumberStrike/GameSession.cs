using System.Text;
using NumberStrike.Core;
using NumberStrike.MainScene;
using NumberStrike.Platform.Ads;
using NumberStrike.Platform.Audio;
using NumberStrike.Platform.Cloud;
using NumberStrike.Platform.Desktop.Audio;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Storage;

namespace NumberStrike;

/// <summary>
/// One run of the game: the engine with its services (data folder, preference store, log file,
/// cloud back end, ad network) and the loaded scene. The desktop program and the tests both start here.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string AppFolderName = "NumberStrike";
    public const string PreferencesFileName = "preferences.json";
    public const string LogFileName = "game.log";

    /// <summary>How many earlier runs' logs the data folder keeps beside the current one (game.log.1 ...).</summary>
    public const int KeptEarlierLogs = 4;

    /// <summary>How much one run writes to its log file at most; the console still gets every line.</summary>
    public const long MaxLogFileBytes = 16 * 1024 * 1024;

    /// <summary>The resource folder of the string tables.</summary>
    public const string LocalesFolder = "Datas/Locales";

    // Reading a few small tables takes milliseconds; the limit only keeps a broken disk from
    // holding the start-up for ever (the texts then appear once the tables arrive).
    private static readonly TimeSpan LocalizationWaitLimit = TimeSpan.FromSeconds(10);
    /// <summary>What a first run serves as remote configuration, so that a fetch has a server to read; edit the file to change it.</summary>
    public const string StarterServerFile = """
        {
          "config_show_num_hint": 3
        }

        """;

    // What the start took (the folder, the log file), which this session lets go of.
    private readonly GameSessionStart start;

    private GameSession(Engine engine, GameSessionStart start)
    {
        Engine = engine;
        this.start = start;
    }

    public Engine Engine { get; }

    public DataDirectory Data => start.Data;

    /// <summary>The loaded scene; set once <see cref="Start"/> has built it.</summary>
    public GameScene Scene { get; private set; } = null!;

    /// <summary>
    /// Composes the services, builds and loads the scene: <see cref="Begin"/>, then
    /// <see cref="GameSessionStart.Finish"/>. Throws <see cref="IOException"/> when the data folder
    /// cannot be made, and <see cref="DataDirectoryInUseException"/> when another run holds it;
    /// then no file in it has been touched.
    /// </summary>
    public static GameSession Start(GameSessionOptions options)
    {
        using var start = Begin(options);
        return start.Finish();
    }

    /// <summary>
    /// The first half of <see cref="Start"/>: takes the data folder (throwing as Start does), opens
    /// the log file and starts what needs no engine on worker threads, so that a window can open
    /// on this thread meanwhile; <see cref="GameSessionStart.Finish"/> composes the rest here.
    /// </summary>
    public static GameSessionStart Begin(GameSessionOptions options)
    {
        var data = new DataDirectory(AppFolderName, options.DataDir);
        data.EnsureExists();
        // First of all: a second run on the folder must stop before it writes anything there.
        var folderLock = DataDirectoryLock.Acquire(data.Path);
        return new GameSessionStart(data, folderLock, options);
    }

    internal static GameSession Compose(GameSessionStart start)
    {
        var (data, options) = (start.Data, start.Options);
        var audio = new AudioManager(new SilentBackend(), EngineLog.Warning);
        GameSounds.Register(audio, start.Sounds.GetAwaiter().GetResult());
        var engine = new Engine(new EngineOptions { RandomSeed = options.RandomSeed, ContentRoot = options.ContentRoot, LocalTime = options.LocalTime ?? TimeProvider.System })
        {
            Preferences = new PreferenceStore(data.Combine(PreferencesFileName)),
            Cloud = StartCloud(data, options),
            Audio = audio,
        };
        engine.Ads = StartAds(engine, data, options);
        engine.Localization = start.Localization.GetAwaiter().GetResult();
        WaitForLocalization(engine);
        if (options.UseAudioDevice)
            OpenAudioDeviceAfterFirstFrame(engine, audio);
        engine.Cloud.Crashes.Watch(engine);
        engine.Cloud.Crashes.WatchProcess();
        var session = new GameSession(engine, start);
        session.Scene = GameSceneBuilder.Build(engine);
        session.Scene.Board.DebugTools?.SetActive(options.ShowDebugTools);
        return session;
    }

    /// <summary>
    /// Opens the audio device in the second frame, once the first is on screen: that frame needs no
    /// sound, and a device can take tens of milliseconds to open. Until then the game plays on the
    /// silent back end; the music it started there moves over. (Work queued by queued work waits for
    /// the next frame.)
    /// </summary>
    /// <remarks>
    /// A machine without a sound card is no fault: the one line that says sound is off is information,
    /// written once to the log and the terminal (warnings would also go to standard error).
    /// </remarks>
    private static void OpenAudioDeviceAfterFirstFrame(Engine engine, AudioManager audio) =>
        engine.MainThread.Enqueue(() => engine.MainThread.Enqueue(() => audio.SwitchBackend(SdlAudioBackend.OpenOrSilent(EngineLog.Info))));

    /// <summary>
    /// Lets the string tables arrive before the scene loads, so that the first frame shows its
    /// texts. The tables are read on a worker thread and taken in through the main-thread queue,
    /// which runs here until then.
    /// </summary>
    private static void WaitForLocalization(Engine engine)
    {
        var task = engine.Localization!.InitializationTask;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!task.IsCompleted && watch.Elapsed < LocalizationWaitLimit)
        {
            // Nothing queued yet: wait a moment for the tables themselves, then look at the queue again.
            if (engine.MainThread.RunPending() == 0)
                Task.WaitAny([task], millisecondsTimeout: 1);
        }
        if (!task.IsCompleted)
            EngineLog.Warning("[locale] The string tables are still loading; texts appear once they arrive.");
    }

    private static CloudBackend StartCloud(DataDirectory data, GameSessionOptions options)
    {
        if (options.CloudServerFile is null)
            SeedServerFile(data.Combine(CloudBackend.ServerFileName));
        return new CloudBackend(new CloudBackendOptions
        {
            DataPath = data.Path,
            ServerFile = options.CloudServerFile,
            DependencyStatus = options.CloudUnavailable ? CloudDependencyStatus.ServicesMissing : CloudDependencyStatus.Available,
            Latency = options.CloudLatency,
            DeepLink = options.DeepLink,
            InboxPollInterval = options.PollCloudInboxes ? TimeSpan.FromSeconds(1) : null,
        });
    }

    /// <summary>The ad network of the run, with the fill and faults of its settings file.</summary>
    private static AdNetwork StartAds(Engine engine, DataDirectory data, GameSessionOptions options)
    {
        var path = options.AdNetworkFile ?? data.Combine(AdNetworkSettings.FileName);
        return new AdNetwork(engine, new AdNetworkOptions
        {
            Settings = AdNetworkSettings.LoadOrDefault(path, mustExist: options.AdNetworkFile is not null),
            Delivery = options.AdDelivery,
            Time = options.AdTime ?? TimeProvider.System,
        });
    }

    /// <summary>
    /// Writes the starter server file when the data folder has none, or only an empty one (a first
    /// run stopped by a full disk); a file with content is never touched. The file is written under
    /// a temporary name and renamed into place, so that it is whole or absent.
    /// </summary>
    private static void SeedServerFile(string path)
    {
        var kind = FileKindProbe.Of(path, followLinks: false);
        if (kind != FileKind.Missing && !(kind == FileKind.Regular && new FileInfo(path).Length == 0))
            return; // The player's own values are served (or the fetch says why it cannot read them).
        try
        {
            DurableFile.Replace(path, Encoding.UTF8.GetBytes(StarterServerFile));
            Logging.Log($"Created the simulated cloud's server file {LogText.Escape(path)}; edit it to change the remote values.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The fetch then fails and says why; the game runs on its defaults.
            Logging.LogError($"Cannot create the simulated cloud's server file {LogText.Escape(path)}: {LogText.Escape(exception.Message)}");
        }
    }

    public void Dispose()
    {
        Engine.Ads?.Dispose();
        Engine.Dispose();
        Engine.Audio?.Dispose();
        Engine.Cloud?.Dispose();
        start.Release();
    }
}
