namespace NumberStrike.Platform.Audio;

/// <summary>
/// The one looping music source. <see cref="Mute"/> can be set at any time: while muted the music
/// runs on silently, so unmuting carries on where it has got to, and playing while muted starts
/// silent rather than with a blip.
/// </summary>
public sealed class MusicChannel
{
    /// <summary>Music plays at the highest priority so that no sound effect pushes it out.</summary>
    public const int Priority = AudioManager.HighestPriority;

    private readonly AudioManager manager;
    private readonly string clipName;
    private readonly float volume;
    private AudioVoice? voice;
    private bool mute;

    public MusicChannel(AudioManager manager, string clipName, float volume)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentException.ThrowIfNullOrWhiteSpace(clipName);
        this.manager = manager;
        this.clipName = clipName;
        this.volume = volume;
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            voice?.Muted = value;
        }
    }

    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>Starts the music looping; does nothing while it is already playing.</summary>
    public void Play()
    {
        if (IsPlaying)
            return;
        voice = manager.Play(clipName, volume, 1f, Priority, loop: true, startMuted: mute);
    }

    public void Stop()
    {
        voice?.Stop();
        voice = null;
    }
}
