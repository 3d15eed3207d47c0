namespace NumberStrike.Platform.Audio;

/// <summary>
/// Plays registered clips on a fixed number of voices. Voice ids are never reused while a handle
/// could still hold them, so stopping or changing an ended voice does nothing. Every member is
/// called on the main thread and never throws for an unknown clip or voice.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when nothing is heard, whatever is played (no audio device).</summary>
    bool IsSilent { get; }

    /// <summary>Makes a clip playable by its name; a clip of the same name is replaced and its voices stop.</summary>
    void Register(AudioClip clip);

    /// <summary>Starts a clip on a free voice: the voice id, or -1 when the name is unknown or no voice is free.</summary>
    int Play(string clipName, float volume, float pitch, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    /// <summary>Called once per frame: restarts looping voices that reached their end and frees the others. Does not allocate.</summary>
    void Update();
}
