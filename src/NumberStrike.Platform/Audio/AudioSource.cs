using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Audio;

/// <summary>
/// A looping sound on a scene object (background music): it plays from its start while its mute
/// flag decides whether it is heard, so unmuting resumes it where it is.
/// </summary>
public sealed class AudioSource : Component
{
    private MusicChannel? channel;
    private bool mute;

    /// <summary>The name of the registered clip to play.</summary>
    public string ClipName { get; set; } = "";

    public float Volume { get; set; } = 1f;

    /// <summary>When true, the clip starts when the component starts.</summary>
    public bool PlayOnStart { get; set; } = true;

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            if (channel is not null)
                channel.Mute = value;
        }
    }

    public bool IsPlaying => channel?.IsPlaying ?? false;

    public void Play()
    {
        if (Engine.Audio is not { } manager || string.IsNullOrEmpty(ClipName))
            return;
        channel ??= new MusicChannel(manager, ClipName, Volume);
        channel.Mute = mute;
        channel.Play();
    }

    public void Stop() => channel?.Stop();

    protected override void OnStart()
    {
        if (PlayOnStart)
            Play();
    }

    protected override void OnDestroyed() => channel?.Stop();
}
