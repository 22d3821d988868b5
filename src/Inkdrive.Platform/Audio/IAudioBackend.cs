namespace Inkdrive.Platform.Audio;

/// <summary>
/// Where sound goes. The engine keeps time itself (a voice is playing for its clip's length, or until
/// stopped when it loops), so a backend only makes the sound; the null backend makes none.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Whether sound actually reaches a device.</summary>
    bool IsReady { get; }

    /// <summary>Volume of everything, 0..1 (0 while muted).</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts a voice of <paramref name="clip"/>; null when nothing can be heard.</summary>
    IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Once a frame, on the frame loop (feeds looping voices).</summary>
    void Update();
}

/// <summary>One sounding instance of a clip.</summary>
public interface IAudioVoice
{
    void Stop();

    void SetVolume(float volume);

    void SetPitch(float pitch);

    void Pause();

    void Resume();
}

/// <summary>No sound: every call does nothing (headless engines, machines without a sound device).</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();

    public bool IsReady => false;

    public float MasterVolume { get; set; } = 1f;

    public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop) => null;

    public void Update() { }

    public void Dispose() { }
}
