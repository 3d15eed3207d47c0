/*
 * Checks what the AudioClip constructor accepts and the duration it derives, each test building
 * its clips from literal sample arrays.
 */
using NumberStrike.Platform.Audio;

namespace NumberStrike.Platform.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_clip_reports_its_length_in_seconds()
    {
        // 22050 samples at 44100 per second last 22050 / 44100 = 0.5 s.
        var clip = new AudioClip("beep", new float[22050], 44100);

        Assert.Equal(0.5, clip.DurationSeconds, 12);
    }

    [Theory]
    [InlineData(1.0001f)]
    [InlineData(-1.5f)]
    [InlineData(float.NaN)]
    public void Samples_outside_full_scale_are_refused(float bad)
    {
        var ex = Assert.Throws<ArgumentException>(() => new AudioClip("beep", [0f, bad, 0f], 44100));
        // The message has to point at the bad sample by its index, 1 here, as its neighbours are
        // valid.
        Assert.Contains("sample 1", ex.Message);
    }

    [Fact]
    public void A_clip_needs_a_name_samples_and_a_sample_rate()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip(" ", [0f], 44100));
        Assert.Throws<ArgumentException>(() => new AudioClip("beep", [], 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("beep", [0f], 0));
    }
}
