namespace NumberStrike.Platform.Audio;

/// <summary>A named mono sound held in memory as float samples in [-1, 1].</summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip. The clip keeps <paramref name="samples"/> as given (no copy), so do not change the array afterwards.</summary>
    /// <exception cref="ArgumentException">The name is empty, there are no samples, or a sample is outside [-1, 1] or not a number.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The sample rate is not positive.</exception>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (samples.Length == 0)
            throw new ArgumentException($"Clip \"{name}\" has no samples.", nameof(samples));
        for (var i = 0; i < samples.Length; i++)
        {
            // Written as a negated range check so that NaN fails it too.
            if (!(samples[i] >= -1f && samples[i] <= 1f))
                throw new ArgumentException($"Clip \"{name}\": sample {i} is {samples[i]}, outside [-1, 1].", nameof(samples));
        }

        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The name the clip is played by.</summary>
    public string Name { get; }

    /// <summary>Mono samples in [-1, 1].</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    public double DurationSeconds => (double)Samples.Length / SampleRate;
}
