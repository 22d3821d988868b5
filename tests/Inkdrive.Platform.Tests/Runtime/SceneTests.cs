/*
 * Steps a headless engine by hand to pin down when scene loads, destruction and component
 * callbacks take effect. A scene is a builder callback registered under a number; Load and
 * LoadAsync only request it, and a later RunFrame builds it and switches the active index. Probe
 * components write events to the static Journal, which the assertions read back along with object
 * presence. An engine must exist before a SceneObject is made or the static Scenes class is used,
 * since neither is handed one, and each test disposes its own.
 */
namespace Inkdrive.Platform.Tests.Runtime;

public sealed class SceneTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance per test, so this runs before each one; Journal is
    /// static and would otherwise carry events across.
    /// </summary>
    public SceneTests() => Journal.Clear();

    public void Dispose() => Journal.Clear();

    [Fact]
    public void A_load_destroys_the_scene_objects_and_keeps_persistent_ones()
    {
        using var engine = Engine.Headless();
        // Captured by the builder, which runs inside RunFrame and not at Register, so these stay
        // null until the first frame.
        Probe? plain = null, kept = null, keptChild = null;
        engine.Scenes.Register(1, _ =>
        {
            plain = new SceneObject("Plain").AddComponent<Probe>();
            plain.Label = "plain";
            var root = new SceneObject("Kept");
            kept = root.AddComponent<Probe>();
            kept.Label = "kept";
            keptChild = new SceneObject("Child", root).AddComponent<Probe>();
            keptChild.Label = "child";
            root.MakePersistent();
        });
        engine.Scenes.Register(2, _ => new SceneObject("Next"));
        engine.Scenes.Load(1);
        engine.RunFrame();
        Assert.Equal(1, Scenes.ActiveIndex);
        // Scene 1 was built at the end of the previous frame; this frame gives its components a
        // step before the next load is asked for.
        engine.RunFrame();

        Scenes.Load(2);
        Assert.Equal(1, Scenes.ActiveIndex); // takes effect at the end of the frame
        engine.RunFrame();
        Assert.Equal(2, Scenes.ActiveIndex);
        Assert.False(plain.IsPresent());
        // The event proves the object was built and then destroyed, which absence alone would not.
        Assert.Contains("plain.destroyed", Journal.Events());
        Assert.True(kept.IsPresent());
        Assert.True(keptChild.IsPresent());
        Assert.True(keptChild!.SceneObject.IsPersistent);
        // Taken after the load and compared relatively: the kept component must gain exactly one
        // step per frame in the new scene.
        int frames = kept!.Frames;
        engine.RunFrame();
        Assert.Equal(frames + 1, kept.Frames);
        Assert.NotNull(Scenes.FindByName("Next"));
        Assert.Null(Scenes.FindByName("Plain"));
    }

    [Fact]
    public void An_object_moved_under_a_persistent_parent_survives_a_load_with_its_children()
    {
        using var engine = Engine.Headless();
        engine.Scenes.Register(1, _ => { });
        var keeper = new SceneObject("Keeper");
        keeper.MakePersistent();
        var moved = new SceneObject("Moved");
        var grandchild = new SceneObject("Grandchild", moved);
        moved.Transform.SetParent(keeper.Transform);
        // Persistence comes from the ancestors and is readable right after SetParent, without a
        // frame; the grandchild itself was never marked.
        Assert.True(grandchild.IsPersistent);
        engine.Scenes.Load(1);
        engine.RunFrame();
        Assert.True(moved.IsPresent());
        Assert.True(grandchild.IsPresent());
    }

    [Fact]
    public void A_destroyed_component_or_object_reads_absent_at_once_and_goes_at_the_end_of_the_frame()
    {
        using var engine = Engine.Headless();
        var o = new SceneObject("A");
        var probe = o.AddComponent<Probe>();
        var other = o.AddComponent<Host>();
        engine.RunFrame();

        // Destroy works in two stages: the component reads absent and is disabled at once, while
        // its destroyed event waits for the end of the next frame.
        SceneObject.Destroy(probe);
        Assert.False(probe.IsPresent());
        Assert.Null(o.GetComponent<Probe>());
        Assert.True(other.IsPresent());
        Assert.Contains("p.disabled", Journal.Events());
        Assert.DoesNotContain("p.destroyed", Journal.Events());
        engine.RunFrame();
        Assert.Contains("p.destroyed", Journal.Events());
        // The single step is from the frame before Destroy; the frame that finished the
        // destruction added none.
        Assert.Equal(1, probe.Frames); // no frame step after the destroy

        SceneObject.Destroy(o);
        Assert.False(o.IsPresent());
        // No frame has run since Destroy, so absence must spread from the object to its components
        // immediately, and searches must skip them.
        Assert.False(other.IsPresent());
        Assert.Null(Scenes.FindFirst<Host>());
    }

    [Fact]
    public void Builders_set_fields_before_creation_steps_run()
    {
        using var engine = Engine.Headless();
        engine.Scenes.Register(1, _ =>
        {
            var p = new SceneObject("A").AddComponent<Probe>();
            p.Label = "built";
            Assert.Empty(Journal.Events()); // creation waits for the build to end
        });
        // The template's callback sets the label after AddComponent, so the create event can carry
        // that label only if creation waits for the callback to return.
        var template = new Template("Thing", root => root.AddComponent<Probe>().Label = "templated");
        engine.Scenes.Load(1);
        engine.RunFrame();
        Assert.Equal(["built.create", "built.enabled"], Journal.Events());
        var made = SceneObject.Instantiate(template, new System.Numerics.Vector3(1, 2, 0));
        // Entries 0 and 1 belong to the scene. Entry 2 exists with no frame in between, so
        // Instantiate runs the creation step before it returns.
        Assert.Equal("templated.create", Journal.Events()[2]);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), made.Transform.Position);
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_and_is_done_once_the_scene_is_active()
    {
        using var engine = Engine.Headless();
        engine.Scenes.Register(0, _ => { });
        engine.Scenes.Register(1, _ => new SceneObject("Menu"));
        // Makes scene 0 active first, so the loop can check that the index holds still while scene
        // 1 loads.
        engine.Scenes.Load(0);
        engine.RunFrame();

        var op = Scenes.LoadAsync(1);
        var seen = new List<float>();
        // The limit of 20 frames turns a load that never finishes into a failed assertion instead
        // of an endless loop.
        for (int i = 0; i < 20 && !op.IsDone; i++)
        {
            Assert.Equal(0, Scenes.ActiveIndex);
            seen.Add(op.Progress);
            engine.RunFrame();
        }
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, Scenes.ActiveIndex);
        Assert.NotNull(Scenes.FindByName("Menu"));
        Assert.True(seen.Count >= 2);
        // Equality with the sorted copy means progress never goes backwards; unfinished readings
        // stop at 0.9, and 1 is kept for the finished load.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.All(seen, p => Assert.InRange(p, 0f, 0.9f));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_the_scene_stays()
    {
        using var engine = Engine.Headless();
        engine.Scenes.Register(1, _ => new SceneObject("Here"));
        engine.Scenes.Load(1);
        engine.RunFrame();
        // An unregistered number must not throw or unload anything; the only trace is the log
        // line.
        Scenes.Load(42);
        engine.RunFrame();
        Assert.Equal(1, Scenes.ActiveIndex);
        Assert.NotNull(Scenes.FindByName("Here"));
        Assert.Contains(engine.LogLines, l => l.Contains("Scene 42 is not registered", StringComparison.Ordinal));
    }

    [Fact]
    public void App_pause_and_resume_reach_active_enabled_components_once_each()
    {
        using var engine = Engine.Headless();
        var a = new SceneObject("A").AddComponent<Probe>();
        a.Label = "a";
        var b = new SceneObject("B").AddComponent<Probe>();
        b.Label = "b";
        b.Enabled = false;
        engine.RunFrame();
        // Drops the creation events so that the list below holds pause events alone.
        Journal.Clear();

        engine.Pause(true);
        // Repeating the current state sends nothing, so three calls give two events; the disabled
        // component b gets neither.
        engine.Pause(true);
        engine.Pause(false);
        Assert.Equal(["a.pause:True", "a.pause:False"], Journal.Events());
        Assert.False(engine.IsPaused);
    }

    [Fact]
    public void Disposing_the_engine_destroys_everything_so_stale_references_read_absent()
    {
        // Declared outside the using block so that the references outlive the engine.
        Probe probe, kept;
        using (var engine = Engine.Headless())
        {
            probe = new SceneObject("A").AddComponent<Probe>();
            var k = new SceneObject("K");
            kept = k.AddComponent<Probe>();
            k.MakePersistent();
            engine.RunFrame();
        }
        Assert.False(probe.IsPresent());
        Assert.False(kept.IsPresent());
        Assert.Null(Engine.Current);
        // One event for each probe: disposal also destroys the persistent object that a scene load
        // would spare.
        Assert.Equal(2, Journal.Events().Count(e => e == "p.destroyed"));
    }
}
