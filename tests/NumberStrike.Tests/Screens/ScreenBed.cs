using NumberStrike.Core;
using NumberStrike.Platform.Audio;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Hosting;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Storage;

namespace NumberStrike.Tests.Screens;

/// <summary>
/// A small headless scene for the screen components: an engine over a temporary data folder with
/// a preference store, a silent audio manager whose plays are recorded, the engine log kept in
/// memory, and a host stepped by hand in frames of 1/64 s (exact in binary, so waits add up).
/// </summary>
public sealed class ScreenBed : IDisposable
{
    public const double Frame = 1.0 / 64;

    private readonly ILogWriter previousLog = EngineLog.Writer;
    private readonly AudioManager? previousAudio = AudioManager.Shared;

    public ScreenBed(string? dataFolder = null)
    {
        Folder = dataFolder ?? Directory.CreateTempSubdirectory("numberstrike-screens-").FullName;
        OwnsFolder = dataFolder is null;
        EngineLog.Writer = Log;
        Audio = new AudioManager(new SilentBackend());
        Audio.Register(ToneSynth.Tone(MusicClip, 440f, 0.5f));
        AudioManager.Shared = Audio;
        Engine = new Engine(new EngineOptions { RandomSeed = 7 })
        {
            Preferences = new PreferenceStore(Path.Combine(Folder, "preferences.json")),
            Audio = Audio,
        };
        Host = new HeadlessHost(Engine, Frame);
    }

    public const string MusicClip = "test_music";

    public string Folder { get; }

    private bool OwnsFolder { get; }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public AudioManager Audio { get; }

    public MemoryLog Log { get; } = new();

    public PreferenceStore Preferences => Engine.Preferences!;

    public GameData GameData => Singleton<GameData>.Instance;

    /// <summary>Adds a top-level object (woken at once when the scene is loaded).</summary>
    public GameObject Add(GameObject gameObject)
    {
        Engine.Scene.AddRoot(gameObject);
        return gameObject;
    }

    public void Load() => Engine.Scene.Load();

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed since <paramref name="since"/>.</summary>
    public void AdvanceTo(double since, double seconds)
    {
        while (Engine.Clock.UnscaledTime - since < seconds - 1e-9)
            Host.Step();
    }

    public double Now => Engine.Clock.UnscaledTime;

    public IEnumerable<string> Lines(LogLevel level) => Log.Snapshot().Where(e => e.Level == level).Select(e => e.Line);

    public void Dispose()
    {
        Engine.Dispose();
        Audio.Dispose();
        AudioManager.Shared = previousAudio;
        EngineLog.Writer = previousLog;
        if (OwnsFolder)
            Directory.Delete(Folder, recursive: true);
    }
}
