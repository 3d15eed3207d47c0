namespace NumberStrike.Platform.Audio;

/// <summary>
/// Plays nothing but keeps its voices as a real back end would, so the game behaves the same
/// without a sound card: a looping voice plays until it is stopped, a one-shot counts as ended at
/// the next <see cref="Update"/>, and when every voice is busy <see cref="Play"/> returns -1.
/// </summary>
public sealed class SilentBackend : IAudioBackend
{
    /// <summary>Voices when none are asked for: more than the game ever has sounding at once.</summary>
    public const int DefaultVoiceCount = 16;

    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly VoiceSlots slots;
    private readonly bool[] loops;
    private readonly string?[] clipNames;

    public SilentBackend(int voiceCount = DefaultVoiceCount)
    {
        slots = new VoiceSlots(voiceCount);
        loops = new bool[voiceCount];
        clipNames = new string?[voiceCount];
    }

    public bool IsSilent => true;

    public void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        StopClip(clip.Name);
        clips[clip.Name] = clip;
    }

    public int Play(string clipName, float volume, float pitch, bool loop)
    {
        if (clipName is null || !clips.ContainsKey(clipName))
            return -1;
        var id = slots.Acquire(out var slot);
        if (id < 0)
            return -1;
        loops[slot] = loop;
        clipNames[slot] = clipName;
        return id;
    }

    public void Stop(int voice)
    {
        if (slots.TryGetSlot(voice, out var slot))
            Free(slot);
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public bool IsPlaying(int voice) => slots.TryGetSlot(voice, out _);

    public void Update()
    {
        for (var slot = 0; slot < slots.Count; slot++)
        {
            if (slots.IsBusy(slot) && !loops[slot])
                Free(slot);
        }
    }

    public void Dispose()
    {
        for (var slot = 0; slot < slots.Count; slot++)
        {
            if (slots.IsBusy(slot))
                Free(slot);
        }
        clips.Clear();
    }

    private void StopClip(string clipName)
    {
        for (var slot = 0; slot < slots.Count; slot++)
        {
            if (slots.IsBusy(slot) && clipNames[slot] == clipName)
                Free(slot);
        }
    }

    private void Free(int slot)
    {
        slots.Release(slot);
        clipNames[slot] = null;
    }
}
