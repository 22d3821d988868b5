using Inkdrive.Game.Tests.Levels;
using Inkdrive.Menus;
using Inkdrive.Platform;
using Inkdrive.Platform.Audio;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.Services.Ads;
using Inkdrive.Platform.Storage;
using Inkdrive.Scenes;

namespace Inkdrive.Game.Tests.Menus;

/// <summary>A headless engine with the game's scenes and shipped content, a scriptable ad network and a sound backend that records what is heard.</summary>
internal sealed class MenuHarness : IDisposable
{
    public MenuHarness(Action<FakeAdNetwork>? ads = null)
    {
        Ads = new FakeAdNetwork();
        ads?.Invoke(Ads);
        Sound = new RecordingAudio();
        Engine = Engine.Headless(new EngineOptions { FrameTime = 1f / 60f, Content = ContentSource.Shipped, Analytics = new AnalyticsFake(), Services = [Ads, Sound] });
        GameScenes.Register(Engine);
        Player = new PlayerDriver(Engine);
    }

    public Engine Engine { get; }

    public FakeAdNetwork Ads { get; }

    public RecordingAudio Sound { get; }

    public PlayerDriver Player { get; }

    public FakeDevice Device => (FakeDevice)EngineServices.Get<IDevice>(Engine);

    public FakeBrowser Browser => (FakeBrowser)EngineServices.Get<IBrowser>(Engine);

    public MenuManager Menu => MenuManager.Instance!;

    /// <summary>Loads the menu scene directly and runs its first frame.</summary>
    public MenuManager LoadMenu()
    {
        Engine.Scenes.Load(GameScenes.Menu);
        Engine.RunFrame();
        Engine.RunFrame();
        return Menu;
    }

    /// <summary>Starts at the boot scene, as the game does, and waits for the main menu.</summary>
    public MenuManager Boot()
    {
        Engine.Scenes.Load(GameScenes.Boot);
        Engine.RunFrame();
        Engine.RunFrame();
        // A first launch asks for consent before it moves on.
        if (Player.CanTap("ACCEPT")) Player.Tap("ACCEPT");
        Player.RunUntil(() => Engine.Scenes.ActiveIndex == GameScenes.Menu && MenuManager.Instance is not null, 10f, "the menu after the boot scene");
        return Menu;
    }

    /// <summary>Runs until scene <paramref name="index"/> is active.</summary>
    public void RunUntilScene(int index, float seconds = 10f) =>
        Player.RunUntil(() => Engine.Scenes.ActiveIndex == index, seconds, $"scene {index}");

    public void Dispose() => Engine.Dispose();
}

/// <summary>A sound device for tests: every voice started, with the volume it would be heard at (the master volume included).</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    private readonly List<Voice> voices = new();

    public sealed class Voice(RecordingAudio owner, AudioClip clip, float volume) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;

        public float Volume { get; private set; } = volume;

        public bool Stopped { get; private set; }

        /// <summary>Whether the voice is sounding and can be heard now.</summary>
        public bool Heard => !Stopped && Volume > 0 && owner.MasterVolume > 0;

        public void Stop() => Stopped = true;

        public void SetVolume(float volume) => Volume = volume;

        public void SetPitch(float pitch) { }

        public void Pause() { }

        public void Resume() { }
    }

    public bool IsReady => true;

    public float MasterVolume { get; set; } = 1f;

    public IReadOnlyList<Voice> Voices => voices;

    /// <summary>Voices started while the master volume was up.</summary>
    public int AudibleStarts { get; private set; }

    public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = new Voice(this, clip, volume);
        voices.Add(v);
        if (MasterVolume > 0 && volume > 0) AudibleStarts++;
        return v;
    }

    public void Update() { }

    public void Dispose() { }
}
