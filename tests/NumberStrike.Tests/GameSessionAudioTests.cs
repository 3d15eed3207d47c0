using SDL;

namespace NumberStrike.Tests;

/// <summary>The run's sound: the first frame plays on the silent back end, the audio device opens after it.</summary>
public sealed class GameSessionAudioTests
{
    [Fact]
    public void The_audio_device_opens_once_the_first_frame_has_run_and_the_music_moves_onto_it()
    {
        // SDL's silent driver opens on any machine and plays in real time like a sound card.
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DRIVER, "dummy"u8);
        try
        {
            using var bed = new GameTestBed(new GameTestBedOptions
            {
                Scene = TestSceneKind.Game,
                Session = new GameSessionOptions { UseAudioDevice = true },
            });
            var audio = bed.Engine.Audio!;

            bed.Host.Step();
            Assert.True(audio.IsSilent, "the device opened before the first frame was drawn");
            Assert.True(bed.Session!.Scene.Music.IsPlaying);

            bed.Host.Step();
            Assert.False(audio.IsSilent, "the device did not open after the first frame");
            Assert.True(bed.Session.Scene.Music.IsPlaying, "the music did not move onto the device");
        }
        finally
        {
            SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_DRIVER);
        }
    }
}
