/*
 * Tests the voice handling of SilentBackend directly, without a manager on top. Play returns an id
 * for the voice or -1, and the other calls take that id, so the tests concentrate on ids that no
 * longer, or never did, belong to a playing sound.
 */
using NumberStrike.Platform.Audio;

namespace NumberStrike.Platform.Tests.Audio;

public class SilentBackendTests
{
    private static readonly AudioClip Click = ToneSynth.Tone("click", 880f, 0.05f);

    [Fact]
    public void A_kept_id_of_an_ended_voice_cannot_touch_the_sound_now_in_its_place()
    {
        using var backend = new SilentBackend(1);
        backend.Register(Click);
        var old = backend.Play("click", 1f, 1f, loop: false);
        // Ends the one-shot and frees the only voice, so the next sound has to take its place.
        backend.Update();

        var current = backend.Play("click", 1f, 1f, loop: true);
        // If the new sound had been given the old id, this call would stop it.
        backend.Stop(old);

        Assert.NotEqual(old, current);
        Assert.False(backend.IsPlaying(old));
        Assert.True(backend.IsPlaying(current));
    }

    [Fact]
    public void Unknown_clips_full_voices_and_foreign_ids_are_answered_without_throwing()
    {
        using var backend = new SilentBackend(1);
        backend.Register(Click);

        Assert.Equal(-1, backend.Play("nothing", 1f, 1f, false));
        Assert.True(backend.Play("click", 1f, 1f, true) >= 0);
        Assert.Equal(-1, backend.Play("click", 1f, 1f, false));
        // -1 is what a refused Play returns, so a caller may pass it straight back; the other two
        // belong to no playing voice.
        foreach (var id in new[] { -1, 12345, int.MaxValue })
        {
            backend.Stop(id);
            backend.SetVolume(id, 0.5f);
            Assert.False(backend.IsPlaying(id));
        }
    }

    [Fact]
    public void Registering_a_clip_again_replaces_it_and_stops_its_voices()
    {
        using var backend = new SilentBackend();
        backend.Register(Click);
        var voice = backend.Play("click", 1f, 1f, loop: true);

        // Same name, new samples: the loop on the old clip has to end, and the name must be
        // playable again at once.
        backend.Register(ToneSynth.Tone("click", 440f, 0.1f));

        Assert.False(backend.IsPlaying(voice));
        Assert.True(backend.Play("click", 1f, 1f, false) >= 0);
    }
}
