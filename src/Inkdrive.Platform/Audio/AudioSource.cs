namespace Inkdrive.Platform.Audio;

/// <summary>
/// Plays clips from its object. A disabled source, or one on an inactive object, is silent: disabling stops
/// what it plays and <see cref="Play"/> does nothing until it is enabled again. <see cref="IsPlaying"/> is
/// true from <see cref="Play"/> (or <see cref="PlayOneShot"/>) for the clip's length, without end when it
/// loops, whether or not a sound device exists.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Play <see cref="Clip"/> again and again until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Start <see cref="Clip"/> whenever the source becomes enabled and active.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>0..1; applies to what is playing at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            System?.Refresh(this);
        }
    }

    /// <summary>Playback speed: 1 as made, 2 an octave up and twice as fast.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 4f) : 1f;
            System?.Refresh(this);
        }
    }

    /// <summary>Something of this source is sounding (a one-shot counts).</summary>
    public bool IsPlaying => System?.IsPlaying(this) ?? false;

    private AudioSystem? System => Engine.Current is { } e ? AudioSystem.For(e) : null;

    /// <summary>Plays <see cref="Clip"/> from its start (restarting it if it was playing).</summary>
    public void Play()
    {
        if (Clip is not { } clip || !CanSound) return;
        var s = AudioSystem.For(Engine.Require());
        s.Stop(this, oneShotsToo: false);
        s.Start(this, clip, Loop, oneShot: false, 1f);
    }

    /// <summary>Stops everything this source plays, one-shots included.</summary>
    public void Stop() => System?.Stop(this, oneShotsToo: true);

    /// <summary>Plays <paramref name="clip"/> once over whatever else plays, at <paramref name="volumeScale"/> of <see cref="Volume"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanSound) return;
        AudioSystem.For(Engine.Require()).Start(this, clip, loop: false, oneShot: true, Math.Clamp(volumeScale, 0f, 1f));
    }

    private bool CanSound => !IsDestroyed && Enabled && SceneObject.ActiveInHierarchy;

    protected override void OnCreate() => AudioSystem.For(Engine.Require());

    protected override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled() => Stop();

    protected internal override void OnAppPause(bool paused) => System?.SetPaused(this, paused);
}
