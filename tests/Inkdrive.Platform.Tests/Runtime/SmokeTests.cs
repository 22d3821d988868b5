/*
 * Checks the shortest full path: register a scene, load it, and step its component for one second
 * of engine time.
 */
using Inkdrive.Platform;

namespace Inkdrive.Platform.Tests.Runtime;

public sealed class SmokeTests
{
    private sealed class Counter : Component
    {
        public int Frames;
        public bool Started;
        protected override void OnFirstFrame() => Started = true;
        protected override void OnFrame() => Frames++;
    }

    [Fact]
    public void A_scene_builds_and_its_components_run()
    {
        using var engine = Engine.Headless();
        Counter? counter = null;
        engine.Scenes.Register(9, _ => counter = new SceneObject("Probe").AddComponent<Counter>());
        engine.Scenes.Load(9);
        engine.RunFrame();
        engine.RunFor(1f);
        Assert.NotNull(counter);
        Assert.True(counter!.Started);
        // One second is 60 frames. The RunFrame before it adds none, because the scene is built at
        // the end of that frame.
        Assert.Equal(60, counter.Frames);
        Assert.Equal(9, engine.Scenes.ActiveIndex);
    }
}
