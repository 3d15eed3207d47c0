/*
 * Opens the audio device through SdlAudioBackend.OpenOrSilent and takes one voice through its
 * whole life. Behaviour shared by both outcomes is checked first; the branch on IsSilent then
 * checks the type and log lines that belong to the outcome at hand.
 */
using NumberStrike.Platform.Audio;

namespace NumberStrike.Platform.Tests.Audio;

public class SdlAudioBackendTests
{
    [Fact]
    public void Opening_the_device_gives_a_working_back_end_or_a_silent_one_with_one_log_line()
    {
        var lines = new List<string>();

        using var backend = SdlAudioBackend.OpenOrSilent(lines.Add);
        backend.Register(ToneSynth.Tone("beep", 440f, 0.5f));
        // Looping keeps the voice alive across Update, and a volume of 0.01 makes it barely
        // audible on a real device.
        var voice = backend.Play("beep", 0.01f, 1f, loop: true);
        backend.Update();

        // Machines without a sound card (CI) get the silent back end; both must behave the same.
        Assert.True(voice >= 0);
        Assert.True(backend.IsPlaying(voice));
        backend.SetVolume(voice, 0f);
        backend.Stop(voice);
        Assert.False(backend.IsPlaying(voice));
        Assert.Equal(-1, backend.Play("unknown", 1f, 1f, false));
        if (backend.IsSilent)
        {
            Assert.IsType<SilentBackend>(backend);
            var line = Assert.Single(lines);
            Assert.StartsWith("[audio] No audio device could be opened", line);
            Assert.DoesNotContain('\n', line);
        }
        else
        {
            Assert.IsType<SdlAudioBackend>(backend);
            Assert.Empty(lines);
        }
    }
}
