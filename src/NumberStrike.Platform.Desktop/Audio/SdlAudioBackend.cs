using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using NumberStrike.Platform.Audio;
using SDL;

namespace NumberStrike.Platform.Desktop.Audio;

/// <summary>
/// Plays clips through SDL3's audio: one audio stream per voice, all bound to the default playback
/// device, which mixes them. A looping voice is refilled by SDL's audio thread whenever its stream
/// runs low, so music keeps playing however seldom the game draws a frame. Call every member on
/// the main thread.
/// </summary>
public sealed unsafe class SdlAudioBackend : IAudioBackend
{
    /// <summary>How many sounds can play at once.</summary>
    public const int VoiceCount = 8;

    private readonly SDL_AudioDeviceID device;
    private readonly SDL_AudioStream*[] streams = new SDL_AudioStream*[VoiceCount];
    private readonly Voice[] voices = new Voice[VoiceCount];
    private readonly GCHandle[] voiceHandles = new GCHandle[VoiceCount];
    private readonly VoiceSlots slots = new(VoiceCount);
    private readonly Dictionary<string, NativeClip> clips = new(StringComparer.Ordinal);
    private bool disposed;

    private SdlAudioBackend(SDL_AudioDeviceID device)
    {
        this.device = device;
    }

    public bool IsSilent => false;

    /// <summary>
    /// Opens the default playback device and plays through it; when it cannot be opened, logs one
    /// line and returns a <see cref="SilentBackend"/> so the game runs on. Never throws.
    /// </summary>
    public static IAudioBackend OpenOrSilent(Action<string>? log)
    {
        string reason;
        try
        {
            AlsaErrorSilencer.Install();
            if (TryOpen(out var backend, out reason))
                return backend!;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or BadImageFormatException)
        {
            // A missing or broken native library must cost the sound, not the game.
            reason = $"{e.GetType().Name}: {e.Message}";
        }
        log?.Invoke($"[audio] No audio device could be opened ({OneLine(reason)}); sound is off for this run.");
        return new SilentBackend();
    }

    private static bool TryOpen(out SdlAudioBackend? backend, out string reason)
    {
        backend = null;
        if (!SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            reason = SDL3.SDL_GetError() ?? "";
            return false;
        }
        var device = SDL3.SDL_OpenAudioDevice(SDL3.SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, null);
        if (device == 0)
        {
            reason = SDL3.SDL_GetError() ?? "";
            SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return false;
        }
        SDL_AudioSpec output;
        int frames;
        if (!SDL3.SDL_GetAudioDeviceFormat(device, &output, &frames))
            output = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 2, freq = 48000 };
        var result = new SdlAudioBackend(device);
        for (var slot = 0; slot < VoiceCount; slot++)
        {
            var input = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = 44100 };
            var stream = SDL3.SDL_CreateAudioStream(&input, &output);
            if (stream is null || !SDL3.SDL_BindAudioStream(device, stream))
            {
                reason = SDL3.SDL_GetError() ?? "";
                if (stream is not null)
                    SDL3.SDL_DestroyAudioStream(stream);
                result.Dispose();
                return false;
            }
            result.streams[slot] = stream;
            result.voices[slot] = new Voice { InputRate = input.freq };
            result.voiceHandles[slot] = GCHandle.Alloc(result.voices[slot]);
            SDL3.SDL_SetAudioStreamGetCallback(stream, &OnStreamNeedsData, GCHandle.ToIntPtr(result.voiceHandles[slot]));
        }
        reason = "";
        backend = result;
        return true;
    }

    public void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed)
            return;
        Unregister(clip.Name);
        clips[clip.Name] = NativeClip.From(clip);
    }

    public int Play(string clipName, float volume, float pitch, bool loop)
    {
        if (disposed || clipName is null || !clips.TryGetValue(clipName, out var clip))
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
        var stream = streams[slot];
        var voice = voices[slot];
        SDL3.SDL_LockAudioStream(stream);
        SDL3.SDL_ClearAudioStream(stream);
        if (voice.InputRate != clip.SampleRate)
        {
            var input = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = clip.SampleRate };
            SDL3.SDL_SetAudioStreamFormat(stream, &input, null);
            voice.InputRate = clip.SampleRate;
        }
        SDL3.SDL_SetAudioStreamGain(stream, AudioLevels.Volume(volume));
        SDL3.SDL_SetAudioStreamFrequencyRatio(stream, AudioLevels.Pitch(pitch));
        voice.Clip = clip;
        voice.Loop = loop;
        SDL3.SDL_PutAudioStreamData(stream, clip.Data, clip.ByteLength);
        if (!loop)
            SDL3.SDL_FlushAudioStream(stream);
        SDL3.SDL_UnlockAudioStream(stream);
        return id;
    }

    public void Stop(int voice)
    {
        if (!disposed && slots.TryGetSlot(voice, out var slot))
            Silence(slot);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!disposed && slots.TryGetSlot(voice, out var slot))
            SDL3.SDL_SetAudioStreamGain(streams[slot], AudioLevels.Volume(volume));
    }

    public bool IsPlaying(int voice) =>
        !disposed && slots.TryGetSlot(voice, out var slot) && (voices[slot].Loop || HasQueued(slot));

    public void Update()
    {
        if (!disposed)
            FreeFinishedOneShots();
    }

    /// <summary>Stops every sound, closes the device and frees the clips.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        for (var slot = 0; slot < VoiceCount; slot++)
        {
            // Destroying a stream unbinds it, so the audio thread calls its callback no more.
            if (streams[slot] is not null)
                SDL3.SDL_DestroyAudioStream(streams[slot]);
            streams[slot] = null;
            if (voiceHandles[slot].IsAllocated)
                voiceHandles[slot].Free();
        }
        SDL3.SDL_CloseAudioDevice(device);
        SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        foreach (var clip in clips.Values)
            clip.Free();
        clips.Clear();
    }

    /// <summary>The bytes the voice's stream still holds to play; 0 for a voice that ended.</summary>
    internal int QueuedBytes(int voice) =>
        !disposed && slots.TryGetSlot(voice, out var slot) ? SDL3.SDL_GetAudioStreamQueued(streams[slot]) + SDL3.SDL_GetAudioStreamAvailable(streams[slot]) : 0;

    private bool HasQueued(int slot) => SDL3.SDL_GetAudioStreamQueued(streams[slot]) > 0 || SDL3.SDL_GetAudioStreamAvailable(streams[slot]) > 0;

    private void FreeFinishedOneShots()
    {
        for (var slot = 0; slot < VoiceCount; slot++)
        {
            if (slots.IsBusy(slot) && !voices[slot].Loop && !HasQueued(slot))
                Release(slot);
        }
    }

    /// <summary>Stops the voice's stream; afterwards the audio thread no longer reads its clip.</summary>
    private void Silence(int slot)
    {
        var stream = streams[slot];
        SDL3.SDL_LockAudioStream(stream);
        voices[slot].Loop = false;
        voices[slot].Clip = null;
        SDL3.SDL_ClearAudioStream(stream);
        SDL3.SDL_UnlockAudioStream(stream);
        slots.Release(slot);
    }

    private void Release(int slot)
    {
        voices[slot].Clip = null;
        slots.Release(slot);
    }

    /// <summary>Stops the clip's voices and frees its samples.</summary>
    private void Unregister(string clipName)
    {
        if (!clips.Remove(clipName, out var clip))
            return;
        for (var slot = 0; slot < VoiceCount; slot++)
        {
            if (slots.IsBusy(slot) && voices[slot].Clip == clip)
                Silence(slot);
        }
        clip.Free();
    }

    /// <summary>SDL's audio thread asks a stream for more data, with the stream locked: a looping voice queues its clip again.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnStreamNeedsData(nint userData, SDL_AudioStream* stream, int additionalAmount, int totalAmount)
    {
        if (additionalAmount <= 0 || GCHandle.FromIntPtr(userData).Target is not Voice { Loop: true, Clip: { } clip })
            return;
        // A clip shorter than what the device asks for is queued as often as it takes.
        var queued = 0;
        for (var i = 0; i < 64 && queued < additionalAmount; i++)
        {
            SDL3.SDL_PutAudioStreamData(stream, clip.Data, clip.ByteLength);
            queued += clip.ByteLength;
        }
    }

    private static string OneLine(string text) => string.IsNullOrWhiteSpace(text) ? "no reason given" : text.ReplaceLineEndings(" ").TrimEnd('.');

    /// <summary>What a voice plays; read by the audio thread while the stream is locked.</summary>
    private sealed class Voice
    {
        public NativeClip? Clip;
        public bool Loop;
        public int InputRate;
    }

    /// <summary>A clip's samples as 32-bit floats in native memory, where SDL's audio thread can read them.</summary>
    private sealed class NativeClip
    {
        private NativeClip(nint data, int byteLength, int sampleRate)
        {
            Data = data;
            ByteLength = byteLength;
            SampleRate = sampleRate;
        }

        public nint Data { get; private set; }

        public int ByteLength { get; }

        public int SampleRate { get; }

        public static NativeClip From(AudioClip clip)
        {
            var bytes = clip.Samples.Length * sizeof(float);
            var data = (nint)NativeMemory.Alloc((nuint)bytes);
            clip.Samples.AsSpan().CopyTo(new Span<float>((void*)data, clip.Samples.Length));
            return new NativeClip(data, bytes, clip.SampleRate);
        }

        public void Free()
        {
            if (Data != 0)
                NativeMemory.Free((void*)Data);
            Data = 0;
        }
    }
}
