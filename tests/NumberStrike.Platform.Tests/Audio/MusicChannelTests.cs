/*
 * Tests MusicChannel, which plays one named clip as a loop through an AudioManager, by comparing
 * the channel's state with what the RecordingBackend received. NewManager hands out the back end
 * and the manager together, and each test disposes the manager. The mute state belongs to the
 * channel and not to a voice, so it can be set before anything plays.
 */
using NumberStrike.Platform.Audio;

namespace NumberStrike.Platform.Tests.Audio;

public class MusicChannelTests
{
    private static readonly AudioClip Loop = ToneSynth.Sequence("loop", [(220f, 0.2f), (330f, 0.2f)], 0.3f);
    private static readonly AudioClip Click = ToneSynth.Tone("click", 880f, 0.05f);

    [Fact]
    public void Music_muted_before_it_plays_starts_at_volume_zero_and_unmutes_to_its_volume()
    {
        var (backend, manager) = NewManager();
        using var _ = manager;
        var music = new MusicChannel(manager, "loop", 0.6f) { Mute = true };

        music.Play();

        Assert.True(music.IsPlaying);
        Assert.Equal(("loop", 0f, 1f, true), backend.Plays.Single());
        // The zero goes into the play call itself, so the music is not heard at 0.6 before a later
        // volume change silences it.
        Assert.Empty(backend.VolumeChanges);

        music.Mute = false;
        Assert.Equal(0.6f, backend.VolumeChanges.Single().Volume);
    }

    [Fact]
    public void Muting_playing_music_silences_it_without_stopping_it()
    {
        var (backend, manager) = NewManager();
        using var _ = manager;
        var music = new MusicChannel(manager, "loop", 0.6f);
        music.Play();

        music.Mute = true;
        manager.Update();
        // Playing again while the music runs must not start a second voice, which the single entry
        // in Plays confirms.
        music.Play();

        Assert.True(music.IsPlaying);
        Assert.True(music.Mute);
        Assert.Single(backend.Plays);
        Assert.Equal(0f, backend.VolumeChanges.Single().Volume);
    }

    [Fact]
    public void Stopped_music_can_be_played_again()
    {
        var (backend, manager) = NewManager();
        using var _ = manager;
        var music = new MusicChannel(manager, "loop", 0.6f);
        music.Play();

        music.Stop();
        Assert.False(music.IsPlaying);
        music.Play();

        Assert.True(music.IsPlaying);
        Assert.Equal(2, backend.Plays.Count);
        Assert.True(manager.History.All(record => record is { ClipName: "loop", Loop: true, Started: true }));
    }

    [Fact]
    public void Sound_effects_do_not_push_the_music_out()
    {
        var (_, manager) = NewManager(voiceCount: 1);
        using var __ = manager;
        var music = new MusicChannel(manager, "loop", 0.6f);
        music.Play();

        // An equal priority would take the voice over, so this refusal shows that the music ranks
        // ahead of priority 1.
        Assert.Null(manager.Play("click", priority: 1));
        Assert.True(music.IsPlaying);
    }

    private static (RecordingBackend Backend, AudioManager Manager) NewManager(int voiceCount = SilentBackend.DefaultVoiceCount)
    {
        var backend = new RecordingBackend(voiceCount);
        var manager = new AudioManager(backend);
        manager.Register(Loop);
        manager.Register(Click);
        return (backend, manager);
    }
}
