using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Time.Testing;
using NumberStrike.Ads;
using NumberStrike.Cloud;
using NumberStrike.Core;
using NumberStrike.MainScene;
using NumberStrike.Platform.Cloud;
using NumberStrike.Platform.Hosting;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Storage;

namespace NumberStrike.Testing;

/// <summary>
/// One headless run of the game for a test: an engine over a fresh temporary data folder with a
/// preference store, a cloud back end, a seeded random source and the engine log captured in
/// memory, driven frame by frame by a <see cref="HeadlessHost"/>. Dispose ends the run: the
/// engine destroys every object (so components unsubscribe from the hubs), and the process-wide
/// state the game keeps (remote-config readiness, log writer, switches, culture) is put back.
/// </summary>
/// <remarks>
/// xunit installs its own synchronization context between a test class's constructor and the
/// test method, which would send the continuations of game code awaiting on the main thread to
/// the thread pool. Every frame puts the engine's context back, and so do the bed's own helpers;
/// a test that calls awaiting game code directly before any frame should create the bed inside
/// the test method or call <see cref="UseEngineContext"/> first.
/// </remarks>
public sealed class GameTestBed : IDisposable
{
    // Background work (file reads on worker threads) takes real time that frames do not model;
    // this only bounds how long a broken test can hang.
    private static readonly TimeSpan BackgroundWaitLimit = TimeSpan.FromSeconds(10);

    // Where the bed's hand-moved clocks start; their local time zone is UTC, so local and universal times agree.
    private static readonly DateTimeOffset Start = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    private readonly LogCapture logCapture = new();
    private readonly TempDirectory root = new();
    private readonly ManualResetEventSlim workQueued = new();
    private readonly bool wasShowLog = Config.isShowLog;
    private readonly bool wasDeveloperMode = Config.isDeveloperMode;
    private readonly bool wasShowRewardedAd = Config.isShowRewardedAd;
    private readonly bool wasPassAdShowHint = Config.isPassAdShowHint;
    private readonly int previousTimeoutLoadAd = Config.timeoutLoadAd;
    private readonly string previousLocaleTableName = Config.localeTableName;
    private readonly bool wasDebugBuild = Logging.IsDebugBuild;
    private readonly CultureInfo previousCulture = CultureInfo.CurrentCulture;
    private readonly CultureInfo previousUiCulture = CultureInfo.CurrentUICulture;
    private bool disposed;

    public GameTestBed(GameTestBedOptions? options = null)
    {
        options ??= new GameTestBedOptions();
        DataFolder = options.DataFolder ?? Path.Combine(RootFolder, "data");
        try
        {
            Directory.CreateDirectory(DataFolder);
            ContentRoot = options.ContentFiles is null ? null : WriteContent(Path.Combine(RootFolder, "content"), options.ContentFiles);
            if (options.Scene == TestSceneKind.Game)
            {
                Session = GameSession.Start((options.Session ?? new GameSessionOptions()) with
                {
                    DataDir = DataFolder,
                    RandomSeed = options.RandomSeed,
                    ContentRoot = ContentRoot,
                    Locale = options.Locale,
                    WriteLogFile = false,
                    AdDelivery = options.AdDelivery,
                    AdTime = AdClock,
                    LocalTime = LocalClock,
                });
                Engine = Session.Engine;
            }
            else
            {
                Engine = new Engine(new EngineOptions { RandomSeed = options.RandomSeed, ContentRoot = ContentRoot, LocalTime = LocalClock })
                {
                    Preferences = new PreferenceStore(PreferencesPath),
                    Cloud = new CloudBackend(),
                };
                if (options.Scene == TestSceneKind.Empty)
                    Engine.Scene.Load();
            }
            Host = new HeadlessHost(Engine, options.FrameSeconds);
            // As the window's loop does: other threads' work wakes a wait for it.
            Engine.MainThread.WorkQueued = workQueued.Set;
        }
        catch
        {
            // A half-made bed must not leave the log captured or the folder behind.
            Engine?.Dispose();
            logCapture.Dispose();
            root.Dispose();
            throw;
        }
    }

    /// <summary>The temporary folder of this run; deleted on dispose (a data folder given in the options is not inside it).</summary>
    public string RootFolder => root.Path;

    /// <summary>The game's data folder (preferences).</summary>
    public string DataFolder { get; }

    /// <summary>The folder resources are read from; null while the game's shipped content is used.</summary>
    public string? ContentRoot { get; }

    public string PreferencesPath => Path.Combine(DataFolder, GameSession.PreferencesFileName);

    public Engine Engine { get; }

    /// <summary>The clock of the ad network's latencies (in the game scene); moves only by hand.</summary>
    public FakeTimeProvider AdClock { get; } = new(Start);

    /// <summary>The engine's local date and time; moves only by hand.</summary>
    public FakeTimeProvider LocalClock { get; } = new(Start);

    public HeadlessHost Host { get; }

    public Scene Scene => Engine.Scene;

    public PreferenceStore Preferences => Engine.Preferences!;

    public CloudBackend Cloud => Engine.Cloud!;

    /// <summary>The engine log of this run.</summary>
    public LogCapture Log => logCapture;

    /// <summary>The composed game when the bed was made with <see cref="TestSceneKind.Game"/>.</summary>
    public GameSession? Session { get; }

    /// <summary>The objects of the game's scene when the bed was made with <see cref="TestSceneKind.Game"/>.</summary>
    public GameScene GameScene => Session?.Scene ?? throw new InvalidOperationException("This bed holds no game scene.");

    /// <summary>Loads an <see cref="TestSceneKind.Unloaded"/> scene; <paramref name="wakeFirst"/> wake first, in order.</summary>
    public void LoadScene(params Component[] wakeFirst)
    {
        UseEngineContext();
        Scene.Load(wakeFirst);
    }

    /// <summary>Makes awaits on this thread resume on the engine's main-thread queue, as in the running game.</summary>
    public void UseEngineContext()
    {
        if (SynchronizationContext.Current != Engine.SyncContext)
            SynchronizationContext.SetSynchronizationContext(Engine.SyncContext);
    }

    /// <summary>Adds a top-level object carrying <paramref name="components"/>; in a loaded scene they wake before this returns.</summary>
    public GameObject AddObject(string name, params Component[] components)
    {
        UseEngineContext();
        var gameObject = new GameObject(name);
        foreach (var component in components)
            gameObject.AddComponent(component);
        Scene.AddRoot(gameObject);
        return gameObject;
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, pausing briefly between idle frames
    /// so that worker threads (resource reads) can finish. Throws when it never holds.
    /// </summary>
    public void RunUntil(Func<bool> condition)
    {
        UseEngineContext();
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > BackgroundWaitLimit)
                throw new TimeoutException($"The condition did not hold within {BackgroundWaitLimit.TotalSeconds} s of frames.");
            Host.Step();
            // Nothing to do on this thread: give the worker threads a moment, or less when they hand work over.
            if (!Engine.HasImmediateWork && workQueued.Wait(1))
                workQueued.Reset();
        }
    }

    /// <summary>Replaces the engine's preference store with a fresh one over the same file, as a restart would.</summary>
    public PreferenceStore ReopenPreferences()
    {
        var store = new PreferenceStore(PreferencesPath);
        Engine.Preferences = store;
        return store;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (Session is not null)
            Session.Dispose();
        else
            Engine.Dispose();
        FirebaseCloudConfig.isRemoteConfigReady = false;
        GoogleAdMobBanner.ResetInstance();
        GoogleAdMobInterstitial.ResetInstance();
        GoogleAdMobAppOpen.ResetInstance();
        GoogleAdMobRewarded.ResetInstance();
        GoogleAdMobRewardedInterstitial.ResetInstance();
        Config.isShowLog = wasShowLog;
        Config.isDeveloperMode = wasDeveloperMode;
        Config.isShowRewardedAd = wasShowRewardedAd;
        Config.isPassAdShowHint = wasPassAdShowHint;
        Config.timeoutLoadAd = previousTimeoutLoadAd;
        Config.localeTableName = previousLocaleTableName;
        Logging.IsDebugBuild = wasDebugBuild;
        CultureInfo.CurrentCulture = previousCulture;
        CultureInfo.CurrentUICulture = previousUiCulture;
        logCapture.Dispose();
        root.Dispose();
        workQueued.Dispose();
    }

    private static string WriteContent(string folder, IReadOnlyDictionary<string, string> files)
    {
        Directory.CreateDirectory(folder);
        foreach (var (relativePath, text) in files)
        {
            var path = Path.Combine(folder, relativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        return folder;
    }
}
