/*
 * Checks how an AudioSource starts, ends and reports playing, both with no sound device and
 * against a backend that writes down what it is told. Each test starts a headless engine first,
 * because the scene objects and sources made afterwards take no engine and rely on the current
 * one. Time then moves only through RunFor or RunFrame, so the clip lengths and run times are
 * chosen to land clearly before or after a clip's end. The backend test compares one ordered list
 * of calls, which the backend and its voices share.
 */
using Inkdrive.Platform.Audio;

namespace Inkdrive.Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>Half a second of a quiet tone, played as a loop.</summary>
    private static readonly AudioClip LoopClip = new("Loop", Enumerable.Range(0, AudioClip.DefaultSampleRate / 2).Select(i => 0.2f * MathF.Sin(i * 0.05f)).ToArray());

    /// <summary>
    /// Stands in for a sound device: it makes no sound, reports itself ready, and turns calls into
    /// text lines a test can compare as a list.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Plays and voice calls go into this one list, so it holds their order relative to each
        /// other as well as their values.
        /// </summary>
        public readonly List<string> Calls = new();
        public bool IsReady => true;
        public float MasterVolume { get; set; } = 1f;
        public bool Disposed;

        public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            // Volume 0.5, pitch 1 and a looping clip named Engine give "play Engine v=0.5 p=1
            // loop"; a clip that does not loop ends after the pitch.
            Calls.Add($"play {clip.Name} v={volume:0.##} p={pitch:0.##}{(loop ? " loop" : "")}");
            return new Voice(this, clip.Name);
        }

        public void Update() { }

        public void Dispose() => Disposed = true;

        private sealed class Voice(RecordingBackend owner, string name) : IAudioVoice
        {
            public void Stop() => owner.Calls.Add($"stop {name}");
            public void SetVolume(float volume) => owner.Calls.Add($"volume {name} {volume:0.##}");
            /// <summary>
            /// Leaves no line, so a pitch change after the start cannot be seen in Calls.
            /// </summary>
            public void SetPitch(float pitch) { }
            public void Pause() => owner.Calls.Add($"pause {name}");
            public void Resume() => owner.Calls.Add($"resume {name}");
        }
    }

    /// <summary>
    /// The samples are all zero: only the length matters here. The sample count is seconds times
    /// the default rate, cut down to a whole number.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * AudioClip.DefaultSampleRate)]);

    /// <summary>
    /// Call it only once an engine is running, since the new SceneObject joins the current one.
    /// Without an argument the clip lasts half a second, which the run times below count on.
    /// </summary>
    private static AudioSource NewSource(AudioClip? clip = null)
    {
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip ?? Clip("Half", 0.5f);
        return source;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // sound keeps real time: a paused game does not hold it
    public void Without_a_device_a_clip_plays_for_its_length(float timeScale)
    {
        using var engine = Engine.Headless();
        var source = NewSource();
        Time.Scale = timeScale;
        source.Play();
        Assert.True(source.IsPlaying);
        // 0.45 s is still inside the half-second clip; the further 0.1 s below makes 0.55 s, just
        // past its end.
        engine.RunFor(0.45f);
        Assert.True(source.IsPlaying);
        engine.RunFor(0.1f);
        Assert.False(source.IsPlaying);
        Assert.False(AudioSettings.HasDevice);
    }

    [Fact]
    public void A_loop_plays_until_stopped_and_play_restarts_the_clip()
    {
        using var engine = Engine.Headless();
        var source = NewSource();
        source.Loop = true;
        source.Play();
        // Three seconds is six lengths of the clip, so only looping can keep it playing.
        engine.RunFor(3f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Loop = false;
        source.Play();
        engine.RunFor(0.4f);
        source.Play(); // from the start again
        // 0.8 s have passed since the first Play, longer than the clip, but only 0.4 s since the
        // second. Playing on therefore proves the restart.
        engine.RunFor(0.4f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_one_shot_plays_over_the_clip_and_counts_as_playing()
    {
        using var engine = Engine.Headless();
        var source = NewSource(Clip("Long", 2f));
        source.PlayOneShot(Clip("Short", 0.2f));
        Assert.True(source.IsPlaying);
        // The source's own two-second clip was never started, so IsPlaying follows the 0.2 s
        // one-shot alone and turns false after it.
        engine.RunFor(0.25f);
        Assert.False(source.IsPlaying);

        source.Play();
        source.PlayOneShot(Clip("Short", 0.2f));
        source.PlayOneShot(null);
        // One voice for the source's own clip and one for the one-shot; the null clip adds none
        // and does not throw.
        Assert.Equal(2, AudioSystem.For(engine).VoiceCount);
    }

    [Fact]
    public void A_disabled_or_hidden_source_is_silent()
    {
        using var engine = Engine.Headless();
        var source = NewSource();
        source.Play();
        // Disabling takes effect at once: no frame runs before the check. Play and PlayOneShot are
        // then ignored until the source is enabled again.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Play();
        source.PlayOneShot(source.Clip);
        Assert.False(source.IsPlaying);

        source.Enabled = true;
        source.SceneObject.Active = false;
        source.Play();
        Assert.False(source.IsPlaying);
        source.SceneObject.Active = true;
        source.Play();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_source_set_to_play_on_enable_starts_whenever_it_is_shown()
    {
        using var engine = Engine.Headless();
        var scribble = new SceneObject("DrawSound");
        // Hidden before the component is added, so the clip, loop and PlayOnEnable are set before
        // the source is first shown.
        scribble.Active = false;
        var source = scribble.AddComponent<AudioSource>();
        source.Clip = LoopClip;
        source.Loop = true;
        source.PlayOnEnable = true;
        Assert.False(source.IsPlaying);
        scribble.Active = true;
        Assert.True(source.IsPlaying);
        scribble.Active = false;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Every_source_of_the_scene_can_be_found_and_muted_and_unmuted()
    {
        using var engine = Engine.Headless();
        // ToList matters: left lazy, the query would create three new sources each time it was
        // read.
        var sources = Enumerable.Range(0, 3).Select(_ => NewSource()).ToList();
        var hidden = NewSource();
        hidden.SceneObject.Active = false;

        var found = Scenes.FindAll<AudioSource>();
        // Compares as a sequence: the hidden source must be left out and the others must come in
        // the order they were made.
        Assert.Equal(sources, found);
        foreach (var s in found) s.Enabled = false;
        Assert.All(sources, s => { s.Play(); Assert.False(s.IsPlaying); });
        foreach (var s in found) s.Enabled = true;
        Assert.All(sources, s => { s.Play(); Assert.True(s.IsPlaying); });
    }

    [Fact]
    public void The_backend_hears_plays_stops_volume_mute_and_pauses_and_is_closed_at_shutdown()
    {
        var backend = new RecordingBackend();
        var engine = Engine.Headless(new EngineOptions { AudioBackend = backend });
        var source = NewSource(Clip("Engine", 1f));
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        source.Volume = 0.25f;
        AudioSettings.Muted = true;
        // Muting goes through the master volume and not through the voices, which is why the call
        // list below has no line for it.
        Assert.Equal(0f, backend.MasterVolume);
        Assert.True(source.IsPlaying); // muted sources keep playing, unheard
        AudioSettings.Muted = false;
        Assert.Equal(1f, backend.MasterVolume);
        engine.Pause(true);
        engine.Pause(false);
        source.Stop();
        // Disposed by hand and not by a using, so that the backend can be checked after shutdown.
        engine.Dispose();

        Assert.Equal(["play Engine v=0.5 p=1 loop", "volume Engine 0.25", "pause Engine", "resume Engine", "stop Engine"], backend.Calls);
        Assert.True(backend.Disposed);
    }

    [Fact]
    public void A_scene_load_silences_the_sources_of_the_old_scene()
    {
        using var engine = Engine.Headless();
        AudioSource? source = null;
        engine.Scenes.Register(1, _ =>
        {
            source = new SceneObject("Speaker").AddComponent<AudioSource>();
            source.Clip = LoopClip;
            source.Loop = true;
            source.PlayOnEnable = true;
        });
        engine.Scenes.Register(2, _ => { });
        engine.Scenes.Load(1);
        // The load is followed by a frame before its result is read; the scene's builder has then
        // run and set source.
        engine.RunFrame();
        Assert.True(source!.IsPlaying);
        engine.Scenes.Load(2);
        engine.RunFrame();
        // Counts the engine's voices instead of asking the old source, so a voice left behind by
        // the unloaded scene would show.
        Assert.Equal(0, AudioSystem.For(engine).VoiceCount);
    }
}
