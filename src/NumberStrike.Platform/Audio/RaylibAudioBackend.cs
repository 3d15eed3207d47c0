using Raylib_cs;

namespace NumberStrike.Platform.Audio;

/// <summary>
/// Plays clips through Raylib's audio device. Each clip is loaded once and aliased once per voice,
/// so voice slot n always plays the clip's n-th alias and the same clip can overlap itself on every
/// voice. Loops restart in <see cref="Update"/>. Call every member on the main thread.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>How many sounds can play at once.</summary>
    public const int VoiceCount = 8;

    private readonly Dictionary<string, Sound[]> clips = new(StringComparer.Ordinal);
    private readonly VoiceSlots slots = new(VoiceCount);
    private readonly Sound[]?[] voiceSounds = new Sound[]?[VoiceCount];
    private readonly bool[] loops = new bool[VoiceCount];
    private readonly Action<string>? log;
    private readonly bool ownsDevice;
    private bool disposed;

    private RaylibAudioBackend(Action<string>? log, bool ownsDevice)
    {
        this.log = log;
        this.ownsDevice = ownsDevice;
    }

    public bool IsSilent => false;

    /// <summary>
    /// Opens the audio device (with or without a window) and plays through it; when it cannot be
    /// opened, logs one line and returns a <see cref="SilentBackend"/> so the game runs on. Never throws.
    /// </summary>
    public static IAudioBackend OpenOrSilent(Action<string>? log)
    {
        var reason = "";
        try
        {
            // A device someone else opened stays theirs to close.
            var alreadyOpen = Raylib.IsAudioDeviceReady();
            if (!alreadyOpen)
                Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
                return new RaylibAudioBackend(log, ownsDevice: !alreadyOpen);
        }
        catch (Exception e)
        {
            // A missing or broken native library must cost the sound, not the game.
            reason = $" ({e.GetType().Name}: {OneLine(e.Message)})";
        }
        log?.Invoke($"[audio] No audio device could be opened{reason}; sound is off for this run.");
        return new SilentBackend();
    }

    public void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed)
            return;
        Unload(clip.Name);

        var source = LoadSound(clip);
        if (!Raylib.IsSoundValid(source))
        {
            log?.Invoke($"[audio] Clip \"{clip.Name}\" could not be loaded into the audio device; it stays silent.");
            return;
        }
        var sounds = new Sound[VoiceCount];
        sounds[0] = source;
        for (var i = 1; i < sounds.Length; i++)
            sounds[i] = Raylib.LoadSoundAlias(source);
        clips[clip.Name] = sounds;
    }

    public int Play(string clipName, float volume, float pitch, bool loop)
    {
        if (disposed || clipName is null || !clips.TryGetValue(clipName, out var sounds))
            return -1;
        var id = slots.Acquire(out var slot);
        if (id < 0)
        {
            // One-shots that ended since the last frame are free already; the frame just has not noticed.
            FreeFinishedOneShots();
            id = slots.Acquire(out slot);
            if (id < 0)
                return -1;
        }

        voiceSounds[slot] = sounds;
        loops[slot] = loop;
        var sound = sounds[slot];
        Raylib.SetSoundVolume(sound, AudioLevels.Volume(volume));
        Raylib.SetSoundPitch(sound, AudioLevels.Pitch(pitch));
        Raylib.PlaySound(sound);
        return id;
    }

    public void Stop(int voice)
    {
        if (!disposed && slots.TryGetSlot(voice, out var slot))
        {
            Raylib.StopSound(SoundOf(slot));
            Free(slot);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!disposed && slots.TryGetSlot(voice, out var slot))
            Raylib.SetSoundVolume(SoundOf(slot), AudioLevels.Volume(volume));
    }

    public bool IsPlaying(int voice) =>
        !disposed && slots.TryGetSlot(voice, out var slot) && (loops[slot] || Raylib.IsSoundPlaying(SoundOf(slot)));

    public void Update()
    {
        if (disposed)
            return;
        for (var slot = 0; slot < VoiceCount; slot++)
        {
            if (!slots.IsBusy(slot) || Raylib.IsSoundPlaying(SoundOf(slot)))
                continue;
            if (loops[slot])
                Raylib.PlaySound(SoundOf(slot));
            else
                Free(slot);
        }
    }

    /// <summary>Stops every sound, unloads the clips and closes the device if this back end opened it.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        foreach (var name in clips.Keys.ToArray())
            Unload(name);
        disposed = true;
        if (ownsDevice)
            Raylib.CloseAudioDevice();
    }

    private static unsafe Sound LoadSound(AudioClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Round(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);

        // Raylib converts the wave into its own buffer, so the pinned samples are needed only for this call.
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>Stops the clip's voices and releases its aliases and then the sound that owns the samples.</summary>
    private void Unload(string clipName)
    {
        if (!clips.Remove(clipName, out var sounds))
            return;
        for (var slot = 0; slot < VoiceCount; slot++)
        {
            if (slots.IsBusy(slot) && voiceSounds[slot] == sounds)
            {
                Raylib.StopSound(sounds[slot]);
                Free(slot);
            }
        }
        for (var i = 1; i < sounds.Length; i++)
            Raylib.UnloadSoundAlias(sounds[i]);
        Raylib.UnloadSound(sounds[0]);
    }

    private void FreeFinishedOneShots()
    {
        for (var slot = 0; slot < VoiceCount; slot++)
        {
            if (slots.IsBusy(slot) && !loops[slot] && !Raylib.IsSoundPlaying(SoundOf(slot)))
                Free(slot);
        }
    }

    private Sound SoundOf(int slot) => voiceSounds[slot]![slot];

    private void Free(int slot)
    {
        slots.Release(slot);
        voiceSounds[slot] = null;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
