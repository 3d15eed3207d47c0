namespace NumberStrike.Platform.Audio;

/// <summary>
/// Builds clips from simple tones. Every clip starts and ends on a silent sample (the envelope
/// ramps in and out), so clips never click, and every sample stays in [-1, 1]. The output depends
/// only on the arguments.
/// </summary>
public static class ToneSynth
{
    /// <summary>Strength of the second harmonic in <see cref="Waveform.Soft"/>, relative to the fundamental.</summary>
    private const double SoftHarmonic = 0.25;

    /// <summary>The peak of sin(x) + h·sin(2x), so that the soft wave can be scaled back to a peak of 1.</summary>
    private static readonly double SoftPeak = ComputeSoftPeak(SoftHarmonic);

    /// <summary>One tone of <paramref name="seconds"/> length; <paramref name="volume"/> (0..1) is its peak amplitude.</summary>
    public static AudioClip Tone(
        string name,
        float frequencyHz,
        float seconds,
        float volume = 0.5f,
        Waveform waveform = Waveform.Sine,
        float attackSeconds = 0.005f,
        float releaseSeconds = 0.05f,
        int sampleRate = 44100)
    {
        CheckShape(volume, attackSeconds, releaseSeconds, sampleRate);
        CheckNote(frequencyHz, seconds);
        var samples = new float[SampleCount(seconds, sampleRate)];
        WriteNote(samples, 0, samples.Length, frequencyHz, volume, waveform, attackSeconds, releaseSeconds, sampleRate);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>Notes played one after another, each with its own envelope so that the joins are silent.</summary>
    public static AudioClip Sequence(
        string name,
        IReadOnlyList<(float frequencyHz, float seconds)> notes,
        float volume = 0.5f,
        Waveform waveform = Waveform.Sine,
        float attackSeconds = 0.005f,
        float releaseSeconds = 0.05f,
        int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(notes);
        if (notes.Count == 0)
            throw new ArgumentException("A sequence needs at least one note.", nameof(notes));
        CheckShape(volume, attackSeconds, releaseSeconds, sampleRate);

        long total = 0;
        foreach (var (frequencyHz, seconds) in notes)
        {
            CheckNote(frequencyHz, seconds);
            total += SampleCount(seconds, sampleRate);
        }
        if (total > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(notes), "The sequence is too long to hold in memory.");

        var samples = new float[total];
        var offset = 0;
        foreach (var (frequencyHz, seconds) in notes)
        {
            var count = SampleCount(seconds, sampleRate);
            WriteNote(samples, offset, count, frequencyHz, volume, waveform, attackSeconds, releaseSeconds, sampleRate);
            offset += count;
        }
        return new AudioClip(name, samples, sampleRate);
    }

    private static void WriteNote(
        float[] samples, int offset, int count, float frequencyHz, float volume, Waveform waveform,
        float attackSeconds, float releaseSeconds, int sampleRate)
    {
        var (attack, release) = EnvelopeLengths(count, attackSeconds, releaseSeconds, sampleRate);
        for (var i = 0; i < count; i++)
        {
            var value = WaveValue(waveform, Phase(frequencyHz, i, sampleRate));
            samples[offset + i] = ToSample(value * volume * Envelope(i, count, attack, release));
        }
    }

    /// <summary>Where sample <paramref name="index"/> falls in its period, in [0, 1).</summary>
    private static double Phase(float frequencyHz, int index, int sampleRate)
    {
        var cycles = frequencyHz * (double)index / sampleRate;
        return cycles - Math.Floor(cycles);
    }

    /// <summary>One period of each waveform, peak 1, starting at 0 and rising.</summary>
    private static double WaveValue(Waveform waveform, double phase) => waveform switch
    {
        Waveform.Triangle => phase < 0.25 ? 4 * phase : phase < 0.75 ? 2 - 4 * phase : 4 * phase - 4,
        Waveform.Square => phase < 0.5 ? 1 : -1,
        Waveform.Soft => (Math.Sin(2 * Math.PI * phase) + SoftHarmonic * Math.Sin(4 * Math.PI * phase)) / SoftPeak,
        _ => Math.Sin(2 * Math.PI * phase),
    };

    /// <summary>
    /// Ramp lengths in samples. Both are at least one sample, so the first and last samples are
    /// silent even when no ramp is asked for; on a note too short for both they share it.
    /// </summary>
    private static (int attack, int release) EnvelopeLengths(int count, float attackSeconds, float releaseSeconds, int sampleRate)
    {
        var attack = Math.Max(1, (int)Math.Round(attackSeconds * (double)sampleRate));
        var release = Math.Max(1, (int)Math.Round(releaseSeconds * (double)sampleRate));
        if ((long)attack + release > count)
        {
            var shared = (long)attack * count / (attack + release);
            attack = Math.Max(1, (int)shared);
            release = Math.Max(1, count - attack);
        }
        return (attack, release);
    }

    /// <summary>Linear ramp from 0 at the first sample up to 1, and back down to 0 at the last sample.</summary>
    private static double Envelope(int index, int count, int attack, int release)
    {
        var rise = (double)index / attack;
        var fall = (double)(count - 1 - index) / release;
        return Math.Min(1, Math.Min(rise, fall));
    }

    /// <summary>Guards against a last rounding step past full scale.</summary>
    private static float ToSample(double value) => (float)Math.Clamp(value, -1, 1);

    private static int SampleCount(float seconds, int sampleRate)
    {
        var count = Math.Round(seconds * (double)sampleRate);
        if (count > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The clip is too long to hold in memory.");
        return Math.Max(1, (int)count);
    }

    private static void CheckShape(float volume, float attackSeconds, float releaseSeconds, int sampleRate)
    {
        // Negated range checks so that NaN is rejected as well.
        if (!(volume >= 0f && volume <= 1f))
            throw new ArgumentOutOfRangeException(nameof(volume), volume, "Volume must be between 0 and 1.");
        if (!(attackSeconds >= 0f) || float.IsInfinity(attackSeconds))
            throw new ArgumentOutOfRangeException(nameof(attackSeconds), attackSeconds, "The attack must be zero or more seconds.");
        if (!(releaseSeconds >= 0f) || float.IsInfinity(releaseSeconds))
            throw new ArgumentOutOfRangeException(nameof(releaseSeconds), releaseSeconds, "The release must be zero or more seconds.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
    }

    private static void CheckNote(float frequencyHz, float seconds)
    {
        if (!(frequencyHz > 0f) || float.IsInfinity(frequencyHz))
            throw new ArgumentOutOfRangeException(nameof(frequencyHz), frequencyHz, "The frequency must be a positive number of hertz.");
        if (!(seconds > 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The length must be a positive number of seconds.");
    }

    /// <summary>
    /// The maximum of sin(x) + h·sin(2x): where its derivative cos(x) + 2h·cos(2x) vanishes,
    /// c = cos(x) solves 4h·c² + c − 2h = 0.
    /// </summary>
    private static double ComputeSoftPeak(double h)
    {
        var c = (-1 + Math.Sqrt(1 + 32 * h * h)) / (8 * h);
        var s = Math.Sqrt(1 - c * c);
        return s + h * 2 * s * c;
    }
}
