namespace Inkdrive.Platform.Audio;

/// <summary>
/// The engine's sound: every voice of every <see cref="AudioSource"/>, timed by the engine's real clock
/// (sound does not slow with the time scale), the global mute and volume, and the backend. Added by the
/// first audio source; its backend comes from the engine's options or profile (silence headless).
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>At most this many voices sound at once; the oldest one-shot gives way.</summary>
    public const int MaxVoices = 32;

    private readonly Engine engine;
    private readonly List<Voice> voices = new();
    private bool muted;
    private float volume = 1f;

    internal sealed class Voice
    {
        public required AudioSource Source;
        public required AudioClip Clip;
        public bool Loop;
        public bool OneShot;
        public float VolumeScale = 1f;
        public double Elapsed;
        public long StartFrame;
        public bool Paused;
        public IAudioVoice? Handle;
    }

    private AudioSystem(Engine engine, IAudioBackend backend)
    {
        this.engine = engine;
        Backend = backend;
    }

    public static AudioSystem For(Engine engine) =>
        Engine.SystemFor(engine, static e => new AudioSystem(e, Services.EngineServices.Get<IAudioBackend>(e)));

    public IAudioBackend Backend { get; private set; }

    /// <summary>Sends sound to <paramref name="backend"/> from now on (a host that opens its device after the engine); the engine disposes it at shutdown.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, Backend)) return;
        foreach (var v in voices) StopVoice(v);
        var old = Backend;
        Backend = backend;
        if (!ReferenceEquals(old, NullAudioBackend.Instance))
        {
            try { old.Dispose(); }
            catch (Exception e) { Log.Warn($"Sound: the old device did not close cleanly ({e.Message})."); }
        }
        ApplyMaster();
    }

    /// <summary>Silences everything; sources keep playing (and keep time) unheard.</summary>
    public bool Muted
    {
        get => muted;
        set { muted = value; ApplyMaster(); }
    }

    /// <summary>Volume of everything, 0..1.</summary>
    public float Volume
    {
        get => volume;
        set { volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); ApplyMaster(); }
    }

    /// <summary>Voices sounding now.</summary>
    public int VoiceCount => voices.Count;

    private void ApplyMaster()
    {
        try { Backend.MasterVolume = muted ? 0f : volume; }
        catch (Exception e) { Log.Warn($"Sound: the device refused a volume change ({e.Message})."); }
    }

    internal void Start(AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale)
    {
        if (voices.Count >= MaxVoices)
        {
            int oldest = voices.FindIndex(v => v.OneShot);
            if (oldest < 0) oldest = 0;
            StopVoice(voices[oldest]);
            voices.RemoveAt(oldest);
        }
        var voice = new Voice
        {
            Source = source,
            Clip = clip,
            Loop = loop,
            OneShot = oneShot,
            VolumeScale = volumeScale,
            StartFrame = engine.Timing.FrameCount,
        };
        if (voices.Count == 0) ApplyMaster();
        try { voice.Handle = Backend.Play(clip, source.Volume * volumeScale, source.Pitch, loop); }
        catch (Exception e) { Log.Warn($"Sound: could not play {clip.Name} ({e.Message})."); }
        voices.Add(voice);
    }

    internal bool IsPlaying(AudioSource source)
    {
        foreach (var v in voices) if (v.Source == source) return true;
        return false;
    }

    /// <summary>Stops the voices of <paramref name="source"/>: all of them, or only its main (non one-shot) one.</summary>
    internal void Stop(AudioSource source, bool oneShotsToo)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Source != source || (v.OneShot && !oneShotsToo)) continue;
            StopVoice(v);
            voices.RemoveAt(i);
        }
    }

    internal void Refresh(AudioSource source)
    {
        foreach (var v in voices)
        {
            if (v.Source != source || v.Handle is null) continue;
            v.Handle.SetVolume(source.Volume * v.VolumeScale);
            v.Handle.SetPitch(source.Pitch);
        }
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        foreach (var v in voices)
        {
            if (v.Source != source || v.Paused == paused) continue;
            v.Paused = paused;
            if (paused) v.Handle?.Pause();
            else v.Handle?.Resume();
        }
    }

    private static void StopVoice(Voice v)
    {
        try { v.Handle?.Stop(); }
        catch (Exception e) { Log.Warn($"Sound: could not stop {v.Clip.Name} ({e.Message})."); }
        v.Handle = null;
    }

    /// <summary>Advances every voice by this frame's real time and drops the ones that have ended.</summary>
    public override void AfterFrameSteps()
    {
        long frame = engine.Timing.FrameCount;
        float dt = engine.Timing.RealDelta;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (!v.Source.IsPresent())
            {
                StopVoice(v);
                voices.RemoveAt(i);
                continue;
            }
            // A voice started during this frame begins counting in the next one.
            if (v.Paused || v.StartFrame == frame) continue;
            v.Elapsed += dt * Math.Max(0.01f, v.Source.Pitch);
            if (!v.Loop && v.Elapsed >= v.Clip.Length)
            {
                // The backend's copy ends on its own; a handle may already be reused, so it is only dropped.
                v.Handle = null;
                voices.RemoveAt(i);
            }
        }
        try { Backend.Update(); }
        catch (Exception e) { Log.Warn($"Sound: the device failed ({e.Message})."); }
    }

    public override void BeforeSceneUnload()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Source.SceneObject.IsPersistent) continue;
            StopVoice(voices[i]);
            voices.RemoveAt(i);
        }
    }

    public override void Shutdown()
    {
        foreach (var v in voices) StopVoice(v);
        voices.Clear();
        try { Backend.Dispose(); }
        catch (Exception e) { Log.Warn($"Sound: the device did not close cleanly ({e.Message})."); }
    }
}
