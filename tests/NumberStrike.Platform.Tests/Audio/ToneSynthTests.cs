/*
 * Checks the samples that ToneSynth.Tone and ToneSynth.Sequence generate: their range, silent
 * ends, peak, count and repeatability, and the refusal of bad arguments. EveryKindOfClip feeds the
 * range test with a tone and a sequence for each waveform plus a few edge cases. The Peak helpers
 * measure the loudest sample of a clip or of a slice, which lets the sequence test look at one
 * note at a time.
 */
using NumberStrike.Platform.Audio;

namespace NumberStrike.Platform.Tests.Audio;

public class ToneSynthTests
{
    public static TheoryData<string, AudioClip> EveryKindOfClip()
    {
        var data = new TheoryData<string, AudioClip>();
        // Going through the enum brings a newly added waveform under test without a change here.
        foreach (var waveform in Enum.GetValues<Waveform>())
        {
            data.Add($"tone {waveform}", ToneSynth.Tone("t", 440f, 0.2f, 1f, waveform));
            data.Add($"sequence {waveform}", ToneSynth.Sequence("s", [(523.25f, 0.05f), (659.25f, 0.05f), (783.99f, 0.1f)], 1f, waveform));
        }
        data.Add("high tone", ToneSynth.Tone("h", 15000f, 0.05f, 1f, Waveform.Soft));
        // A square wave jumps straight to full level, so with both ramps at zero this clip shows
        // that the silent ends do not depend on the ramps asked for.
        data.Add("no ramps asked for", ToneSynth.Tone("n", 440f, 0.05f, 1f, Waveform.Square, attackSeconds: 0f, releaseSeconds: 0f));
        // The note lasts 0.01 s but its ramps ask for 0.02 + 0.05 = 0.07 s, so they cannot run at
        // full length.
        data.Add("note shorter than its ramps", ToneSynth.Tone("r", 440f, 0.01f, 1f, Waveform.Square, 0.02f, 0.05f));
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

        // The upper bound is exact and the lower one allows 0.5 % less, so a volume of 0.8 must
        // peak between 0.796 and 0.8.
        Assert.InRange(Peak(clip), volume * 0.995f, volume);
    }

    /// <summary>
    /// The count is seconds times sample rate, as in 0.25 * 44100 = 11025. The last row asks for
    /// only 0.441 of a sample and still gets one, since AudioClip refuses an empty array.
    /// </summary>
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

        // At 10000 samples per second the notes take 1000, 500 and 2000 samples, which puts the
        // joins at 1000 and 1500.
        var clip = ToneSynth.Sequence("s", notes, sampleRate: 10000);

        Assert.Equal(1000 + 500 + 2000, clip.Samples.Length);
        Assert.Equal(0.35, clip.DurationSeconds, 9);
        foreach (var join in new[] { 1000, 1500 })
        {
            // The last sample of one note and the first of the next are both zero, so the wave
            // does not jump at the join.
            Assert.Equal(0f, clip.Samples[join - 1]);
            Assert.Equal(0f, clip.Samples[join]);
        }
        // Each note sounds between the joins.
        Assert.True(Peak(clip.Samples.AsSpan(0, 1000)) > 0.4f);
        Assert.True(Peak(clip.Samples.AsSpan(1000, 500)) > 0.4f);
        Assert.True(Peak(clip.Samples.AsSpan(1500, 2000)) > 0.4f);
    }

    [Fact]
    public void The_same_arguments_give_the_same_samples()
    {
        var first = ToneSynth.Sequence("s", [(300f, 0.1f), (450f, 0.2f)], 0.8f, Waveform.Soft);
        var second = ToneSynth.Sequence("s", [(300f, 0.1f), (450f, 0.2f)], 0.8f, Waveform.Soft);

        Assert.Equal(first.Samples, second.Samples);
    }

    /// <summary>
    /// Each row spoils one argument and leaves the others valid. NaN has its own rows because
    /// ordered comparisons with it are false, so a plain check such as "value &lt;= 0" would let it
    /// through.
    /// </summary>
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
    public void An_empty_sequence_is_refused()
    {
        // Assert.Throws wants exactly ArgumentException here; a derived type would fail the test.
        Assert.Throws<ArgumentException>(() => ToneSynth.Sequence("s", []));
    }

    private static float Peak(AudioClip clip) => Peak(clip.Samples);

    /// <summary>
    /// Takes absolute values, so a negative crest counts as much as a positive one. An empty span
    /// gives 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }
}
