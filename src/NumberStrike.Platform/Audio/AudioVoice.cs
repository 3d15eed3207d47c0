namespace NumberStrike.Platform.Audio;

/// <summary>
/// A handle to one sound that was started. Once the sound has ended, the handle answers that it is
/// not playing and its setters do nothing.
/// </summary>
public sealed class AudioVoice
{
    private IAudioBackend backend;
    private int id;
    private float volume;
    private bool muted;

    internal AudioVoice(IAudioBackend backend, int id, string clipName, float volume, bool muted, int priority, float pitch, bool loop)
    {
        this.backend = backend;
        this.id = id;
        this.volume = volume;
        this.muted = muted;
        ClipName = clipName;
        Priority = priority;
        Pitch = pitch;
        Loop = loop;
    }

    public string ClipName { get; }

    /// <summary>0 is the most important, 256 the least.</summary>
    internal int Priority { get; }

    internal float Pitch { get; }

    internal bool Loop { get; }

    public bool IsPlaying => backend.IsPlaying(id);

    /// <summary>Volume in [0, 1] while not muted; setting it on a muted voice takes effect when it is unmuted.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = AudioLevels.Volume(value);
            if (!muted)
                backend.SetVolume(id, volume);
        }
    }

    /// <summary>A muted voice plays on at volume 0, so unmuting resumes it where it has got to.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            backend.SetVolume(id, muted ? 0f : volume);
        }
    }

    public void Stop() => backend.Stop(id);

    /// <summary>Points the handle at the voice <paramref name="newId"/> of another back end (-1: none, the sound has ended).</summary>
    internal void MoveTo(IAudioBackend newBackend, int newId)
    {
        backend = newBackend;
        id = newId;
    }
}
