/*
 * Forwards the IAudioBackend calls to an inner SilentBackend, which hands out the voice ids, and
 * notes plays and volume changes in two lists that tests compare in order.
 */
using NumberStrike.Platform.Audio;

namespace NumberStrike.Platform.Tests.Audio;

/// <summary>A silent back end that also writes down what reached it, to see what the manager really asked for.</summary>
internal sealed class RecordingBackend(int voiceCount = SilentBackend.DefaultVoiceCount) : IAudioBackend
{
    private readonly SilentBackend inner = new(voiceCount);

    public List<(string ClipName, float Volume, float Pitch, bool Loop)> Plays { get; } = [];

    public List<(int Voice, float Volume)> VolumeChanges { get; } = [];

    public bool IsSilent => inner.IsSilent;

    public void Register(AudioClip clip) => inner.Register(clip);

    public int Play(string clipName, float volume, float pitch, bool loop)
    {
        var voice = inner.Play(clipName, volume, pitch, loop);
        // A negative id means the play was refused, so Plays lists only sounds that started.
        if (voice >= 0)
            Plays.Add((clipName, volume, pitch, loop));
        return voice;
    }

    public void Stop(int voice) => inner.Stop(voice);

    public void SetVolume(int voice, float volume)
    {
        // Changes for an ended or unknown voice are still passed on but not listed, so
        // VolumeChanges shows only those that met a playing sound.
        if (inner.IsPlaying(voice))
            VolumeChanges.Add((voice, volume));
        inner.SetVolume(voice, volume);
    }

    public bool IsPlaying(int voice) => inner.IsPlaying(voice);

    public void Update() => inner.Update();

    public void Dispose() => inner.Dispose();
}
