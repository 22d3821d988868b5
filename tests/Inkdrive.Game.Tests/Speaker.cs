using Inkdrive.Platform;
using Inkdrive.Platform.Audio;

namespace Inkdrive.Game.Tests;

/// <summary>A sound device that notes the name of every clip played once (what the player hears).</summary>
internal sealed class Speaker : IAudioBackend
{
    /// <summary>A speaker for <paramref name="engine"/>'s sound from now on.</summary>
    public static Speaker On(Engine engine)
    {
        var speaker = new Speaker();
        AudioSystem.For(engine).UseBackend(speaker);
        return speaker;
    }

    public readonly List<string> Heard = new();

    public bool IsReady => true;

    public float MasterVolume { get; set; } = 1f;

    public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!loop) Heard.Add(clip.Name);
        return new Voice();
    }

    public void Update() { }

    public void Dispose() { }

    private sealed class Voice : IAudioVoice
    {
        public void Stop() { }
        public void SetVolume(float volume) { }
        public void SetPitch(float pitch) { }
        public void Pause() { }
        public void Resume() { }
    }
}
