/*
 * Exercises AudioManager through its public calls, on a SilentBackend where the manager's own
 * answers are enough and on a RecordingBackend where the values passed down matter. NewManager
 * registers the two shared clips, so that Play finds "click" and "chime" by name. A one-shot holds
 * its voice until the next Update and a loop until it is stopped, so tests use loops to keep
 * voices busy and Update to free them. History is checked beside the returned handles, since plays
 * that start nothing are recorded there too.
 */
using NumberStrike.Platform.Audio;

namespace NumberStrike.Platform.Tests.Audio;

public class AudioManagerTests
{
    private static readonly AudioClip Click = ToneSynth.Tone("click", 880f, 0.05f);
    private static readonly AudioClip Chime = ToneSynth.Tone("chime", 660f, 0.2f);

    [Fact]
    public void Playing_a_clip_records_the_request_with_its_parameters()
    {
        using var manager = NewManager(new SilentBackend());

        var voice = manager.Play("click", volume: 0.4f, pitch: 1.25f, priority: 10, loop: true);

        Assert.NotNull(voice);
        Assert.Equal("click", voice.ClipName);
        Assert.True(voice.IsPlaying);
        Assert.True(manager.IsSilent);
        Assert.Equal([new PlayRecord("click", 0.4f, 1.25f, 10, true, Started: true)], manager.History);
    }

    [Fact]
    public void An_unknown_clip_plays_nothing_and_is_logged_once_per_name()
    {
        var lines = new List<string>();
        using var manager = NewManager(new SilentBackend(), lines.Add);

        Assert.Null(manager.Play("missing"));
        Assert.Null(manager.Play("missing"));
        Assert.Null(manager.Play("other"));
        Assert.Null(manager.Play(null!));

        // Four failed plays give three lines: the second "missing" is not logged again, while null
        // counts as one more name.
        Assert.Equal(3, lines.Count);
        Assert.Contains("\"missing\"", lines[0]);
        Assert.Contains("\"other\"", lines[1]);
        Assert.All(lines, line => Assert.StartsWith("[audio]", line));
        Assert.All(manager.History, record => Assert.False(record.Started));
        Assert.Equal(4, manager.History.Count);
    }

    [Fact]
    public void A_clip_registered_after_a_failed_play_can_be_played()
    {
        using var manager = new AudioManager(new SilentBackend());
        // The failure has to come first, so that a manager which remembered "click" as unknown
        // would fail the play after Register.
        Assert.Null(manager.Play("click"));

        manager.Register(Click);

        Assert.NotNull(manager.Play("click"));
    }

    /// <summary>
    /// Each row holds the priorities of the busy voices in start order, the newcomer's priority and
    /// the index of the voice that must yield, or -1 for none. A higher number is less important:
    /// with 100 and 200 busy, a newcomer at 150 takes the voice at index 1, while one at 201 ranks
    /// behind both and is dropped.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100, 200 }, 150, 1)]   // the least important voice gives way
    [InlineData(new[] { 200, 100 }, 150, 0)]
    [InlineData(new[] { 100, 200 }, 200, 1)]   // an equally important one too
    [InlineData(new[] { 200, 200 }, 128, 0)]   // among equals, the oldest
    [InlineData(new[] { 100, 200 }, 201, -1)]  // every playing voice matters more: dropped
    [InlineData(new[] { 0, 0 }, 1, -1)]
    [InlineData(new[] { 256, 0 }, 256, 0)]
    public void When_every_voice_is_busy_the_least_important_one_gives_way(int[] busyPriorities, int newPriority, int expectedYielding)
    {
        using var manager = NewManager(new SilentBackend(busyPriorities.Length));
        // The back end has just as many voices as there are priorities, and loops keep them busy,
        // so the next Play must take a voice over or be refused.
        var busy = busyPriorities.Select(p => manager.Play("chime", priority: p, loop: true)!).ToArray();

        var newcomer = manager.Play("click", priority: newPriority);

        Assert.Equal(expectedYielding >= 0, newcomer is not null);
        Assert.Equal(expectedYielding >= 0, manager.History[^1].Started);
        for (var i = 0; i < busy.Length; i++)
            Assert.Equal(i != expectedYielding, busy[i].IsPlaying);
    }

    [Fact]
    public void One_shots_end_at_the_next_update_and_free_their_voice()
    {
        using var manager = NewManager(new SilentBackend(1));
        var first = manager.Play("click", priority: 0)!;
        // The only voice is held at priority 0, so this play is refused; the same call succeeds
        // below once Update has ended the one-shot.
        Assert.Null(manager.Play("click", priority: 10));

        manager.Update();

        Assert.False(first.IsPlaying);
        Assert.NotNull(manager.Play("click", priority: 10));
    }

    [Fact]
    public void A_looping_voice_plays_on_until_stopped()
    {
        using var manager = NewManager(new SilentBackend());
        var loop = manager.Play("chime", loop: true)!;

        for (var frame = 0; frame < 5; frame++)
            manager.Update();
        Assert.True(loop.IsPlaying);

        loop.Stop();
        Assert.False(loop.IsPlaying);
    }

    [Fact]
    public void A_muted_voice_keeps_running_at_volume_zero_and_unmutes_to_its_latest_volume()
    {
        var backend = new RecordingBackend();
        using var manager = NewManager(backend);
        var voice = manager.Play("chime", volume: 0.8f, loop: true)!;

        voice.Muted = true;
        voice.Volume = 0.5f;
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.5f, voice.Volume);
        voice.Muted = false;

        // Only two changes arrive, 0 on muting and 0.5 on unmuting. The 0.5 set while muted is
        // kept by the handle and not passed on at once, and the old 0.8 does not come back.
        Assert.Equal([0f, 0.5f], backend.VolumeChanges.Select(change => change.Volume));
        Assert.True(voice.IsPlaying);
    }

    /// <summary>
    /// Volumes are clamped to 0..1, with NaN turned into 0. A pitch that is zero, negative or not
    /// finite becomes 1, while a valid 0.5 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 1f, 1f)]
    [InlineData(-0.5f, 1f, 0f, 1f)]
    [InlineData(float.NaN, float.NaN, 0f, 1f)]
    [InlineData(0.5f, 0f, 0.5f, 1f)]
    [InlineData(0.5f, -2f, 0.5f, 1f)]
    [InlineData(0.5f, float.PositiveInfinity, 0.5f, 1f)]
    [InlineData(0.25f, 0.5f, 0.25f, 0.5f)]
    public void Odd_volumes_and_pitches_reach_the_back_end_tidied_but_are_recorded_as_asked(
        float volume, float pitch, float expectedVolume, float expectedPitch)
    {
        var backend = new RecordingBackend();
        using var manager = NewManager(backend);

        var voice = manager.Play("click", volume, pitch);

        Assert.NotNull(voice);
        Assert.Equal(("click", expectedVolume, expectedPitch, false), backend.Plays.Single());
        Assert.Equal(expectedVolume, voice.Volume);
        // History keeps the raw arguments. Assert.Equal takes NaN as equal to NaN, so the NaN row
        // works here as well.
        Assert.Equal(volume, manager.History[0].Volume);
        Assert.Equal(pitch, manager.History[0].Pitch);
    }

    [Fact]
    public void History_keeps_the_latest_requests_in_order()
    {
        using var manager = NewManager(new SilentBackend());
        // 44 requests more than fit push out pitches 1 to 44, which leaves pitch 45 as the oldest
        // record.
        var total = AudioManager.HistoryCapacity + 44;

        for (var i = 0; i < total; i++)
        {
            manager.Play("click", pitch: i + 1);
            manager.Update();
        }

        Assert.Equal(AudioManager.HistoryCapacity, manager.History.Count);
        Assert.Equal(45f, manager.History[0].Pitch);
        Assert.Equal(total, manager.History[^1].Pitch);
        Assert.Equal(
            Enumerable.Range(45, AudioManager.HistoryCapacity).Select(p => (float)p),
            manager.History.Select(record => record.Pitch));
    }

    [Fact]
    public void After_dispose_plays_are_refused_quietly_and_handles_do_nothing()
    {
        var manager = NewManager(new SilentBackend());
        var voice = manager.Play("chime", loop: true)!;

        manager.Dispose();
        // A second Dispose must do no harm.
        manager.Dispose();

        Assert.False(voice.IsPlaying);
        voice.Muted = true;
        voice.Stop();
        manager.Update();
        Assert.Null(manager.Play("chime"));
    }

    [Theory]
    [InlineData(SilentBackend.DefaultVoiceCount)]
    [InlineData(1)]
    public void A_switch_of_back_end_moves_the_clips_and_the_sounds_still_playing_there_oldest_first(int voicesThere)
    {
        using var manager = NewManager(new SilentBackend());
        var music = manager.Play("chime", volume: 0.5f, pitch: 1f, priority: 0, loop: true)!;
        var ended = manager.Play("click")!;
        // Ends the one-shot click, which must then not be carried over, while the looping music
        // plays on.
        manager.Update();
        var quiet = manager.Play("click", volume: 0.8f, pitch: 1.5f, priority: 128, loop: true)!;
        quiet.Muted = true;
        var replacement = new RecordingBackend(voicesThere);

        manager.SwitchBackend(replacement);

        // Sounds are restarted in the order they began, with the values in force at the switch, so
        // the muted click arrives at volume 0 and not 0.8. With room for one voice, only the older
        // chime moves and the click ends.
        var moved = voicesThere == 1 ? new[] { ("chime", 0.5f, 1f, true) } : [("chime", 0.5f, 1f, true), ("click", 0f, 1.5f, true)];
        Assert.Equal(moved, replacement.Plays);
        Assert.True(music.IsPlaying);
        Assert.False(ended.IsPlaying);
        Assert.Equal(voicesThere > 1, quiet.IsPlaying);
        // The handle from before the switch now steers the voice on the replacement, so the change
        // has to show up there.
        music.Volume = 0.25f;
        Assert.Equal(0.25f, replacement.VolumeChanges.Single().Volume);
        // The clips play on the new one.
        music.Stop();
        // Stopping the music first gives this play a free voice even in the row where the new back
        // end has only one.
        Assert.NotNull(manager.Play("click"));
    }

    /// <summary>
    /// The caller owns the manager and has to dispose it.
    /// </summary>
    private static AudioManager NewManager(IAudioBackend backend, Action<string>? log = null)
    {
        var manager = new AudioManager(backend, log);
        manager.Register(Click);
        manager.Register(Chime);
        return manager;
    }
}
