using System.Diagnostics;
using NumberStrike.Platform.Audio;
using NumberStrike.Platform.Desktop.Audio;
using SDL;

namespace NumberStrike.Platform.Tests.Desktop.Audio;

// One class, so that the test that picks SDL's silent driver never runs beside the one that opens the real device.
public class SdlAudioBackendTests
{
    [Fact]
    public void Opening_the_device_gives_a_working_back_end_or_a_silent_one_with_one_log_line()
    {
        var lines = new List<string>();

        using var backend = SdlAudioBackend.OpenOrSilent(lines.Add);
        backend.Register(ToneSynth.Tone("beep", 440f, 0.5f));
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
            Assert.EndsWith("sound is off for this run.", line);
            Assert.DoesNotContain('\n', line);
        }
        else
        {
            Assert.IsType<SdlAudioBackend>(backend);
            Assert.Empty(lines);
        }
    }

    [Fact]
    public void A_one_shot_ends_by_itself_and_a_loop_is_refilled_by_the_audio_thread_without_any_frame()
    {
        // SDL's silent driver consumes sound in real time like a sound card, on any machine.
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DRIVER, "dummy"u8);
        try
        {
            using var opened = SdlAudioBackend.OpenOrSilent(null);
            var backend = Assert.IsType<SdlAudioBackend>(opened);
            backend.Register(ToneSynth.Tone("short", 440f, 0.2f));

            var once = backend.Play("short", 0.5f, 1f, loop: false);
            var loop = backend.Play("short", 0.5f, 1f, loop: true);
            var watch = Stopwatch.StartNew();
            // The driver plays in real time, so the test waits real time for it.
#pragma warning disable RS0030
            while (backend.IsPlaying(once) && watch.Elapsed < TimeSpan.FromSeconds(10))
                Thread.Sleep(20);

            Assert.False(backend.IsPlaying(once), "the one-shot never ended");
            // Well past the clip's length, with no Update in between, the loop still has sound queued.
            Thread.Sleep(600);
#pragma warning restore RS0030
            Assert.True(backend.QueuedBytes(loop) > 0, "the loop ran dry without frames");
            Assert.True(backend.IsPlaying(loop));
            backend.Stop(loop);
            Assert.Equal(0, backend.QueuedBytes(loop));
        }
        finally
        {
            SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_DRIVER);
        }
    }
}
