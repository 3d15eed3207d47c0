using NumberStrike.Core;
using NumberStrike.Platform.Audio;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Hosting;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Storage;

namespace NumberStrike.Tests.Screens;

/// <summary>
/// A small scene of screen components on a <see cref="GameTestBed"/> that is not loaded yet, with a
/// silent audio manager whose plays are recorded, stepped in frames of 1/64 s (exact in binary,
/// so that waits add up without rounding).
/// </summary>
public sealed class ScreenBed : IDisposable
{
    public const double Frame = 1.0 / 64;

    public const string MusicClip = "test_music";

    private readonly GameTestBed bed;

    /// <param name="dataFolder">A data folder to run on and leave in place (a restart); null for a fresh one.</param>
    public ScreenBed(string? dataFolder = null)
    {
        bed = new GameTestBed(new GameTestBedOptions { Scene = TestSceneKind.Unloaded, FrameSeconds = Frame, DataFolder = dataFolder });
        Audio = new AudioManager(new SilentBackend());
        Audio.Register(ToneSynth.Tone(MusicClip, 440f, 0.5f));
        bed.Engine.Audio = Audio;
    }

    public Engine Engine => bed.Engine;

    public HeadlessHost Host => bed.Host;

    public AudioManager Audio { get; }

    public PreferenceStore Preferences => bed.Preferences;

    public GameData GameData => Singleton<GameData>.Instance;

    public double Now => Engine.Clock.UnscaledTime;

    /// <summary>Adds a top-level object (woken at once when the scene is loaded).</summary>
    public GameObject Add(GameObject gameObject)
    {
        bed.Scene.AddRoot(gameObject);
        return gameObject;
    }

    public void Load() => bed.LoadScene();

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed since <paramref name="since"/>.</summary>
    public void AdvanceTo(double since, double seconds)
    {
        while (Engine.Clock.UnscaledTime - since < seconds - 1e-9)
            Host.Step();
    }

    /// <summary>Runs frames until the condition holds, letting worker threads (file reads) finish in between.</summary>
    public void RunUntil(Func<bool> condition) => bed.RunUntil(condition);

    public IReadOnlyList<string> Lines(LogLevel level) => bed.Log.Lines(level);

    public void Dispose()
    {
        bed.Dispose();
        Audio.Dispose();
    }
}
