using NumberStrike.Platform.Audio;

namespace NumberStrike.Platform.Tests.Audio;

public class ToneSynthTests
{
    public static TheoryData<string, AudioClip> EveryKindOfClip()
    {
        var data = new TheoryData<string, AudioClip>();
        foreach (var waveform in Enum.GetValues<Waveform>())
        {
            data.Add($"tone {waveform}", ToneSynth.Tone("t", 440f, 0.2f, 1f, waveform));
            data.Add($"chord {waveform}", ToneSynth.Chord("c", [220f, 277.18f, 329.63f, 440f], 0.2f, 1f, waveform));
            data.Add($"sequence {waveform}", ToneSynth.Sequence("s", [(523.25f, 0.05f), (659.25f, 0.05f), (783.99f, 0.1f)], 1f, waveform));
        }
        data.Add("high tone", ToneSynth.Tone("h", 15000f, 0.05f, 1f, Waveform.Soft));
        data.Add("no ramps asked for", ToneSynth.Tone("n", 440f, 0.05f, 1f, Waveform.Square, attackSeconds: 0f, releaseSeconds: 0f));
        data.Add("note shorter than its ramps", ToneSynth.Tone("r", 440f, 0.01f, 1f, Waveform.Square, 0.02f, 0.05f));
        data.Add("mix of loud clips", ToneSynth.Mix("m",
            ToneSynth.Tone("a", 440f, 0.2f, 1f, Waveform.Square),
            ToneSynth.Tone("b", 660f, 0.1f, 1f, Waveform.Square)));
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryKindOfClip))]
    public void Every_clip_stays_within_full_scale_and_starts_and_ends_silent(string kind, AudioClip clip)
    {
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(clip.Samples[0] == 0f, $"{kind}: first sample is {clip.Samples[0]}");
        Assert.True(clip.Samples[^1] == 0f, $"{kind}: last sample is {clip.Samples[^1]}");
    }

    [Theory]
    [InlineData(Waveform.Sine, 0.8f)]
    [InlineData(Waveform.Triangle, 0.8f)]
    [InlineData(Waveform.Square, 0.3f)]
    [InlineData(Waveform.Soft, 1f)]
    public void A_tone_peaks_at_its_volume(Waveform waveform, float volume)
    {
        // 441 Hz at 44.1 kHz puts a sample exactly on every crest of the simple waves.
        var clip = ToneSynth.Tone("t", 441f, 0.5f, volume, waveform);

        Assert.InRange(Peak(clip), volume * 0.995f, volume);
    }

    [Theory]
    [InlineData(0.25f, 44100, 11025)]
    [InlineData(1f, 22050, 22050)]
    [InlineData(0.1f, 48000, 4800)]
    [InlineData(0.00001f, 44100, 1)]
    public void A_tone_has_as_many_samples_as_its_length_needs(float seconds, int sampleRate, int expectedSamples)
    {
        var clip = ToneSynth.Tone("t", 440f, seconds, sampleRate: sampleRate);

        Assert.Equal("t", clip.Name);
        Assert.Equal(sampleRate, clip.SampleRate);
        Assert.Equal(expectedSamples, clip.Samples.Length);
        Assert.Equal((double)expectedSamples / sampleRate, clip.DurationSeconds, 12);
    }

    [Fact]
    public void A_sequence_places_its_notes_end_to_end_with_silent_joins()
    {
        (float, float)[] notes = [(440f, 0.1f), (550f, 0.05f), (660f, 0.2f)];

        var clip = ToneSynth.Sequence("s", notes, sampleRate: 10000);

        Assert.Equal(1000 + 500 + 2000, clip.Samples.Length);
        Assert.Equal(0.35, clip.DurationSeconds, 9);
        foreach (var join in new[] { 1000, 1500 })
        {
            Assert.Equal(0f, clip.Samples[join - 1]);
            Assert.Equal(0f, clip.Samples[join]);
        }
        // Each note sounds between the joins.
        Assert.True(Peak(clip.Samples.AsSpan(0, 1000)) > 0.4f);
        Assert.True(Peak(clip.Samples.AsSpan(1000, 500)) > 0.4f);
        Assert.True(Peak(clip.Samples.AsSpan(1500, 2000)) > 0.4f);
    }

    [Theory]
    [InlineData(new[] { 440f }, 0.5f)]
    [InlineData(new[] { 440f, 440f }, 0.5f)]
    [InlineData(new[] { 440f, 440f, 440f, 440f, 440f }, 1f)]
    [InlineData(new[] { 440f, 880f }, 0.7f)]
    [InlineData(new[] { 261.63f, 329.63f, 392f }, 1f)]
    [InlineData(new[] { 110f, 220f, 330f, 440f, 550f, 660f }, 0.25f)]
    public void A_chord_is_scaled_so_that_it_peaks_at_its_volume(float[] frequencies, float volume)
    {
        var clip = ToneSynth.Chord("c", frequencies, 0.5f, volume);

        Assert.InRange(Peak(clip), volume * 0.99f, volume);
    }

    [Fact]
    public void A_chord_of_one_repeated_note_sounds_like_that_note_alone()
    {
        var single = ToneSynth.Tone("t", 441f, 0.1f, 0.6f);
        var unison = ToneSynth.Chord("c", [441f, 441f, 441f], 0.1f, 0.6f);

        Assert.Equal(single.Samples.Length, unison.Samples.Length);
        for (var i = 0; i < single.Samples.Length; i++)
            Assert.Equal(single.Samples[i], unison.Samples[i], 1e-4f);
    }

    [Fact]
    public void Mix_keeps_quiet_clips_as_they_are_and_lasts_as_long_as_the_longest()
    {
        var low = ToneSynth.Tone("a", 220f, 0.2f, 0.3f);
        var high = ToneSynth.Tone("b", 880f, 0.1f, 0.3f);

        var mix = ToneSynth.Mix("m", low, high);

        Assert.Equal("m", mix.Name);
        Assert.Equal(low.Samples.Length, mix.Samples.Length);
        for (var i = 0; i < mix.Samples.Length; i++)
        {
            var expected = low.Samples[i] + (i < high.Samples.Length ? high.Samples[i] : 0f);
            Assert.Equal(expected, mix.Samples[i], 1e-6f);
        }
    }

    [Fact]
    public void Mix_scales_a_sum_that_would_clip_down_to_full_scale()
    {
        var a = ToneSynth.Tone("a", 441f, 0.1f, 0.9f);
        var b = ToneSynth.Tone("b", 441f, 0.1f, 0.9f);

        var mix = ToneSynth.Mix("m", a, b);

        Assert.Equal(1f, Peak(mix), 1e-6f);
        // The shape survives: every sample is the sum scaled by one factor.
        for (var i = 0; i < mix.Samples.Length; i++)
            Assert.Equal((a.Samples[i] + b.Samples[i]) / (2 * Peak(a)), mix.Samples[i], 1e-5f);
    }

    [Fact]
    public void Mix_refuses_clips_of_different_sample_rates()
    {
        var a = ToneSynth.Tone("a", 440f, 0.1f, sampleRate: 44100);
        var b = ToneSynth.Tone("b", 440f, 0.1f, sampleRate: 22050);

        Assert.Throws<ArgumentException>(() => ToneSynth.Mix("m", a, b));
        Assert.Throws<ArgumentException>(() => ToneSynth.Mix("m"));
    }

    [Fact]
    public void The_same_arguments_give_the_same_samples()
    {
        var first = ToneSynth.Chord("c", [300f, 450f], 0.3f, 0.8f, Waveform.Soft);
        var second = ToneSynth.Chord("c", [300f, 450f], 0.3f, 0.8f, Waveform.Soft);

        Assert.Equal(first.Samples, second.Samples);
    }

    [Theory]
    [InlineData(0f, 0.1f, 0.5f, 0f)]
    [InlineData(-440f, 0.1f, 0.5f, 0f)]
    [InlineData(float.NaN, 0.1f, 0.5f, 0f)]
    [InlineData(440f, 0f, 0.5f, 0f)]
    [InlineData(440f, float.PositiveInfinity, 0.5f, 0f)]
    [InlineData(440f, 0.1f, 1.5f, 0f)]
    [InlineData(440f, 0.1f, -0.1f, 0f)]
    [InlineData(440f, 0.1f, float.NaN, 0f)]
    [InlineData(440f, 0.1f, 0.5f, -0.01f)]
    public void Bad_tone_arguments_are_refused(float frequencyHz, float seconds, float volume, float attackSeconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            ToneSynth.Tone("t", frequencyHz, seconds, volume, attackSeconds: attackSeconds));
    }

    [Fact]
    public void Empty_sequences_and_chords_are_refused()
    {
        Assert.Throws<ArgumentException>(() => ToneSynth.Sequence("s", []));
        Assert.Throws<ArgumentException>(() => ToneSynth.Chord("c", [], 0.1f));
    }

    private static float Peak(AudioClip clip) => Peak(clip.Samples);

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }
}
