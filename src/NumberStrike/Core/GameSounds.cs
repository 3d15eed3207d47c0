using NumberStrike.Platform.Audio;

namespace NumberStrike.Core;

/// <summary>The game's sounds, synthesized at start (on any thread): three short effects and a quiet music loop.</summary>
public static class GameSounds
{
    public const string Touch = "fx_touch";
    public const string CorrectLine = "fx_correctLine";
    public const string Victory = "fx_victory";
    public const string Music = "music_loop";

    /// <summary>Makes the sounds; pure computation, so a worker thread can do it while the window opens.</summary>
    public static AudioClip[] Synthesize() =>
    [
        ToneSynth.Tone(Touch, 660f, 0.06f, volume: 0.35f, waveform: Waveform.Soft, releaseSeconds: 0.04f),
        ToneSynth.Sequence(CorrectLine, [(784f, 0.07f), (1046.5f, 0.12f)], volume: 0.4f, waveform: Waveform.Soft),
        ToneSynth.Sequence(Victory, [(523.25f, 0.11f), (659.25f, 0.11f), (783.99f, 0.11f), (1046.5f, 0.32f)], volume: 0.45f, waveform: Waveform.Triangle),
        // A slow pentatonic phrase, quiet enough to sit under the effects; it loops seamlessly
        // because every note starts and ends at silence.
        ToneSynth.Sequence(Music,
        [
            (261.63f, 0.6f), (329.63f, 0.6f), (392f, 0.6f), (440f, 0.6f),
            (392f, 0.6f), (329.63f, 0.6f), (293.66f, 0.6f), (261.63f, 1.2f),
            (220f, 0.6f), (261.63f, 0.6f), (293.66f, 0.6f), (329.63f, 0.6f),
            (293.66f, 0.6f), (261.63f, 0.6f), (220f, 0.6f), (196f, 1.2f),
        ], volume: 0.12f, waveform: Waveform.Sine, attackSeconds: 0.08f, releaseSeconds: 0.25f),
    ];

    /// <summary>Registers the sounds of <see cref="Synthesize"/> with the audio manager (main thread).</summary>
    public static void Register(AudioManager audio, AudioClip[] sounds)
    {
        foreach (var sound in sounds)
            audio.Register(sound);
    }

    /// <summary>Synthesizes and registers the sounds at once.</summary>
    public static void Register(AudioManager audio) => Register(audio, Synthesize());
}
