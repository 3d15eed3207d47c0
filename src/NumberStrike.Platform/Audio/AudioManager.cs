namespace NumberStrike.Platform.Audio;

/// <summary>
/// Plays registered clips by name on a back end, choosing which sound gives way when every voice
/// is busy. Use it on the main thread only. Bad requests (unknown names, odd volumes) are logged
/// or tidied, never thrown.
/// </summary>
public sealed class AudioManager : IDisposable
{
    /// <summary>How many play requests <see cref="History"/> keeps.</summary>
    public const int HistoryCapacity = 256;

    /// <summary>The most important priority.</summary>
    public const int HighestPriority = 0;

    /// <summary>The least important priority.</summary>
    public const int LowestPriority = 256;

    private readonly Action<string>? log;
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);

    // Started voices, oldest first, so that the oldest of equally unimportant voices gives way first.
    private readonly List<AudioVoice> voices = [];
    private readonly PlayHistory history = new(HistoryCapacity);
    private IAudioBackend backend;
    private bool disposed;

    /// <summary>Creates a manager that owns <paramref name="backend"/> and disposes it with itself.</summary>
    public AudioManager(IAudioBackend backend, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(backend);
        this.backend = backend;
        this.log = log;
    }

    /// <summary>True when nothing is heard (no audio device).</summary>
    public bool IsSilent => backend.IsSilent;

    /// <summary>The last <see cref="HistoryCapacity"/> play requests, oldest first, including those that found no voice.</summary>
    public IReadOnlyList<PlayRecord> History => history;

    /// <summary>Makes a clip playable by its name; registering a name again replaces the clip.</summary>
    public void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed)
            return;
        backend.Register(clip);
        clips[clip.Name] = clip;
        reportedUnknown.Remove(clip.Name);
    }

    /// <summary>
    /// Starts a clip. Volume is clamped to [0, 1], a pitch that is not positive plays at 1, and
    /// priority runs from 0 (most important) to 256. When every voice is busy, the least important
    /// voice gives way if it is no more important than this sound; otherwise this sound is dropped.
    /// </summary>
    /// <returns>The started voice, or null when the name is unknown (logged once per name) or the sound was dropped.</returns>
    public AudioVoice? Play(string clipName, float volume = 1f, float pitch = 1f, int priority = 128, bool loop = false) =>
        Play(clipName, volume, pitch, priority, loop, startMuted: false);

    /// <summary>As <see cref="Play(string, float, float, int, bool)"/>; a voice started muted is at volume 0 from its first sample.</summary>
    internal AudioVoice? Play(string clipName, float volume, float pitch, int priority, bool loop, bool startMuted)
    {
        var voice = Start(clipName, volume, pitch, priority, loop, startMuted);
        history.Add(new PlayRecord(clipName ?? string.Empty, volume, pitch, priority, loop, voice is not null));
        return voice;
    }

    /// <summary>Called once per frame: lets the back end restart loops and forgets voices that ended.</summary>
    public void Update()
    {
        if (disposed)
            return;
        backend.Update();
        ForgetEndedVoices();
    }

    /// <summary>
    /// Moves every sound onto <paramref name="replacement"/>, which the manager owns from then on
    /// (an audio device opened once the game is on screen, in place of the silent back end it
    /// started on): the clips are registered there, the voices still playing start there again from
    /// their beginning with their volume and mute, and the old back end is released.
    /// </summary>
    public void SwitchBackend(IAudioBackend replacement)
    {
        ArgumentNullException.ThrowIfNull(replacement);
        if (disposed)
        {
            replacement.Dispose();
            return;
        }
        foreach (var clip in clips.Values)
            replacement.Register(clip);
        ForgetEndedVoices();
        var previous = backend;
        backend = replacement;
        // Oldest first, as they were started; one that finds no voice there counts as ended.
        foreach (var voice in voices)
            voice.MoveTo(replacement, replacement.Play(voice.ClipName, voice.Muted ? 0f : voice.Volume, voice.Pitch, voice.Loop));
        ForgetEndedVoices();
        previous.Dispose();
    }

    /// <summary>Stops every sound and releases the back end; later calls do nothing.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        voices.Clear();
        backend.Dispose();
    }

    private AudioVoice? Start(string clipName, float volume, float pitch, int priority, bool loop, bool startMuted)
    {
        if (disposed)
            return null;
        if (clipName is null || !clips.ContainsKey(clipName))
        {
            ReportUnknown(clipName ?? string.Empty);
            return null;
        }

        var safeVolume = AudioLevels.Volume(volume);
        var safePitch = AudioLevels.Pitch(pitch);
        var safePriority = Math.Clamp(priority, HighestPriority, LowestPriority);
        var startVolume = startMuted ? 0f : safeVolume;

        var id = backend.Play(clipName, startVolume, safePitch, loop);
        if (id < 0 && MakeRoomFor(safePriority))
            id = backend.Play(clipName, startVolume, safePitch, loop);
        if (id < 0)
            return null;

        var voice = new AudioVoice(backend, id, clipName, safeVolume, startMuted, safePriority, safePitch, loop);
        voices.Add(voice);
        return voice;
    }

    /// <summary>Stops the least important playing voice when it is no more important than <paramref name="priority"/>.</summary>
    private bool MakeRoomFor(int priority)
    {
        ForgetEndedVoices();
        AudioVoice? yielding = null;
        foreach (var voice in voices)
        {
            // Strictly greater, so that among equals the oldest gives way.
            if (voice.Priority >= priority && (yielding is null || voice.Priority > yielding.Priority))
                yielding = voice;
        }
        if (yielding is null)
            return false;
        yielding.Stop();
        voices.Remove(yielding);
        return true;
    }

    private void ForgetEndedVoices()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (!voices[i].IsPlaying)
                voices.RemoveAt(i);
        }
    }

    private void ReportUnknown(string clipName)
    {
        if (reportedUnknown.Add(clipName))
            log?.Invoke($"[audio] No clip named \"{clipName}\" is registered; it is not played.");
    }
}
