using System.Runtime.InteropServices;
using Inkdrive.Platform.Audio;
using Raylib_cs;

namespace Inkdrive.Host;

/// <summary>
/// Sound through raylib. Every call is guarded by <c>IsAudioDeviceReady</c>: without a device raylib's sounds
/// load invalid, aliases of them crash and streams claim to be valid, so nothing is touched then. One-shots
/// are sounds (with aliases for overlapping copies of one clip); loops are streams fed from the clip, so
/// they join end to start without a gap.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // Frames per half of a stream's buffer: about 93 ms, so a slow frame does not starve a loop.
    private const int StreamFrames = 4096;
    private const int CopiesPerClip = 8;

    private readonly Dictionary<int, ClipSounds> clips = new();
    private readonly List<StreamVoice> streams = new();
    private readonly short[] feed = new short[StreamFrames];
    private float masterVolume = 1f;
    private bool disposed;
    private long playCount;

    private RaylibAudioBackend() { }

    /// <summary>Opens the default sound device; without one, says so in one line and returns silence.</summary>
    public static IAudioBackend Open()
    {
        try
        {
            // raylib's own warnings about a missing device would repeat ours (they stay in the debug log).
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(NativeLogs.Level);
            if (!Raylib.IsAudioDeviceReady())
            {
                Console.Error.WriteLine("inkdrive: no sound device could be opened; playing without sound");
                return NullAudioBackend.Instance;
            }
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            return new RaylibAudioBackend();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Console.Error.WriteLine($"inkdrive: sound is unavailable ({e.Message}); playing without sound");
            return NullAudioBackend.Instance;
        }
    }

    public bool IsReady => !disposed && Raylib.IsAudioDeviceReady();

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            if (IsReady) Raylib.SetMasterVolume(masterVolume);
        }
    }

    public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsReady || clip.SampleCount == 0) return null;
        return loop ? PlayLoop(clip, volume, pitch) : PlayOnce(clip, volume, pitch);
    }

    public void Update()
    {
        if (!IsReady) return;
        foreach (var s in streams) s.Feed();
    }

    private IAudioVoice? PlayOnce(AudioClip clip, float volume, float pitch)
    {
        if (!clips.TryGetValue(clip.Id, out var sounds))
        {
            sounds = ClipSounds.Load(clip);
            clips[clip.Id] = sounds;
        }
        var slot = sounds.Take(++playCount);
        if (slot is null) return null;
        Raylib.SetSoundVolume(slot.Sound, volume);
        Raylib.SetSoundPitch(slot.Sound, pitch);
        Raylib.PlaySound(slot.Sound);
        return new OnceVoice(this, slot, slot.Generation);
    }

    private IAudioVoice? PlayLoop(AudioClip clip, float volume, float pitch)
    {
        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
        if (!Raylib.IsAudioStreamValid(stream)) return null;
        var voice = new StreamVoice(this, clip, stream);
        Raylib.SetAudioStreamVolume(stream, volume);
        Raylib.SetAudioStreamPitch(stream, pitch);
        voice.Feed();
        Raylib.PlayAudioStream(stream);
        streams.Add(voice);
        return voice;
    }

    public void Dispose()
    {
        if (disposed) return;
        bool ready = Raylib.IsAudioDeviceReady();
        disposed = true;
        if (!ready) return;
        foreach (var s in streams) s.Unload();
        streams.Clear();
        foreach (var c in clips.Values) c.Unload();
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private static short ToPcm(float s) => (short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f);

    /// <summary>A clip uploaded once, with aliases for copies that overlap.</summary>
    private sealed class ClipSounds
    {
        private readonly List<Slot> slots = new();
        private Sound source;
        private bool valid;

        public static ClipSounds Load(AudioClip clip)
        {
            var pcm = new short[clip.SampleCount];
            var samples = clip.Samples;
            for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm(samples[i]);
            var result = new ClipSounds();
            fixed (short* data = pcm)
            {
                // raylib copies the samples into its own buffer.
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                result.source = Raylib.LoadSoundFromWave(wave);
            }
            result.valid = Raylib.IsSoundValid(result.source);
            if (result.valid) result.slots.Add(new Slot(result.source, alias: false));
            return result;
        }

        /// <summary>A copy not playing now, a new alias, or else the one started longest ago.</summary>
        public Slot? Take(long order)
        {
            if (!valid) return null;
            Slot? pick = null;
            foreach (var s in slots)
            {
                if (!Raylib.IsSoundPlaying(s.Sound)) { pick = s; break; }
            }
            if (pick is null && slots.Count < CopiesPerClip)
            {
                var alias = Raylib.LoadSoundAlias(source);
                if (Raylib.IsSoundValid(alias))
                {
                    pick = new Slot(alias, alias: true);
                    slots.Add(pick);
                }
            }
            pick ??= slots.MinBy(s => s.StartedAt)!;
            Raylib.StopSound(pick.Sound);
            pick.Generation++;
            pick.StartedAt = order;
            return pick;
        }

        public void Unload()
        {
            foreach (var s in slots) Raylib.StopSound(s.Sound);
            foreach (var s in slots) if (s.IsAlias) Raylib.UnloadSoundAlias(s.Sound);
            if (valid) Raylib.UnloadSound(source);
            slots.Clear();
            valid = false;
        }
    }

    private sealed class Slot(Sound sound, bool alias)
    {
        public readonly Sound Sound = sound;
        public readonly bool IsAlias = alias;
        public int Generation;
        public long StartedAt;
    }

    /// <summary>A one-shot; it does nothing once its copy has been handed to another voice.</summary>
    private sealed class OnceVoice(RaylibAudioBackend owner, Slot slot, int generation) : IAudioVoice
    {
        private bool Mine => owner.IsReady && slot.Generation == generation;

        public void Stop() { if (Mine) Raylib.StopSound(slot.Sound); }

        public void SetVolume(float volume) { if (Mine) Raylib.SetSoundVolume(slot.Sound, volume); }

        public void SetPitch(float pitch) { if (Mine) Raylib.SetSoundPitch(slot.Sound, pitch); }

        public void Pause() { if (Mine) Raylib.PauseSound(slot.Sound); }

        public void Resume() { if (Mine) Raylib.ResumeSound(slot.Sound); }
    }

    /// <summary>A looping clip streamed half a buffer at a time, wrapping from its end to its start.</summary>
    private sealed class StreamVoice(RaylibAudioBackend owner, AudioClip clip, AudioStream stream) : IAudioVoice
    {
        private int cursor;
        private bool unloaded;

        public void Feed()
        {
            if (unloaded) return;
            var samples = clip.Samples;
            var buffer = owner.feed;
            for (int pass = 0; pass < 2 && Raylib.IsAudioStreamProcessed(stream); pass++)
            {
                for (int i = 0; i < buffer.Length; i++)
                {
                    buffer[i] = ToPcm(samples[cursor]);
                    if (++cursor >= samples.Length) cursor = 0;
                }
                fixed (short* data = buffer) Raylib.UpdateAudioStream(stream, data, buffer.Length);
            }
        }

        public void Stop()
        {
            if (unloaded) return;
            owner.streams.Remove(this);
            if (owner.IsReady) Unload();
            unloaded = true;
        }

        public void Unload()
        {
            if (unloaded) return;
            unloaded = true;
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }

        public void SetVolume(float volume) { if (!unloaded && owner.IsReady) Raylib.SetAudioStreamVolume(stream, volume); }

        public void SetPitch(float pitch) { if (!unloaded && owner.IsReady) Raylib.SetAudioStreamPitch(stream, pitch); }

        public void Pause() { if (!unloaded && owner.IsReady) Raylib.PauseAudioStream(stream); }

        public void Resume() { if (!unloaded && owner.IsReady) Raylib.ResumeAudioStream(stream); }
    }
}
