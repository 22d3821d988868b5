/*
 * Pins down the order in which the engine's frame loop calls component hooks, systems and
 * routines, and how many physics steps fit into scaled time. Probe components write what they
 * receive to the static Journal, and the tests compare the recorded sequence or the positions
 * within it. Because the journal is shared, it is emptied before and after each test. Other tests
 * cover the clocks, failing hooks and disabled components.
 */
namespace Inkdrive.Platform.Tests.Runtime;

public sealed class FrameOrderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this constructor and Dispose run around
    /// each one and keep entries from leaking into the next.
    /// </summary>
    public FrameOrderTests() => Journal.Clear();

    public void Dispose() => Journal.Clear();

    private sealed class DrawProbe : EngineSystem
    {
        public override void Draw() => Journal.Note("draw");
    }

    /// <summary>
    /// Adds a Probe from inside a physics step. The flag limits it to one, as the hook runs again
    /// with each step and the test expects a single "spawned" entry.
    /// </summary>
    private sealed class Spawner : Component
    {
        public bool Spawned;
        protected override void OnPhysicsStep()
        {
            if (Spawned) return;
            Spawned = true;
            var o = new SceneObject("Spawned");
            o.AddComponent<Probe>();
            Journal.Note("spawned");
        }
    }

    [Fact]
    public void A_component_added_at_play_time_is_created_at_once_and_gets_its_first_frame_before_any_step()
    {
        using var engine = Engine.Headless();
        engine.RunFrame();
        var probe = new SceneObject("A").AddComponent<Probe>();
        // No frame has run since the component was added, so both hooks must have been called
        // within AddComponent.
        Assert.Equal(["p.create", "p.enabled"], Journal.Events());

        engine.RunFor(0.1f);
        var events = Journal.Events();
        int first = events.IndexOf("p.first");
        // Create and enabled take positions 0 and 1, so the first frame must come right after
        // them.
        Assert.Equal(2, first);
        Assert.True(events.IndexOf("p.physics") > first);
        Assert.True(events.IndexOf("p.frame") > first);
        // 0.1 s holds six frames of 1/60 s but five physics steps of 0.02 s.
        Assert.Equal(6, probe.Frames);
        Assert.Equal(5, probe.PhysicsSteps);
    }

    [Fact]
    public void A_component_created_during_a_physics_step_gets_its_first_frame_before_its_first_frame_step()
    {
        using var engine = Engine.Headless();
        new SceneObject("Spawner").AddComponent<Spawner>();
        engine.RunFor(0.1f);

        // Entries read "frame:event", so the frame numbers can be compared as well as the order.
        // Single also fails if the event was noted twice.
        var spawnedAt = Journal.Entries.Single(e => e.EndsWith(":spawned"));
        var firstAt = Journal.Entries.Single(e => e.EndsWith(".first"));
        var firstFrameStep = Journal.Entries.First(e => e.EndsWith(".frame"));
        // Same frame: created in the fixed steps, first-frame step after them, then the frame step.
        Assert.Equal(Frame(spawnedAt), Frame(firstAt));
        Assert.Equal(Frame(spawnedAt), Frame(firstFrameStep));
        var events = Journal.Events();
        Assert.True(events.IndexOf("spawned") < events.IndexOf("p.first"));
        Assert.True(events.IndexOf("p.first") < events.IndexOf("p.frame"));
        // IndexOf gives -1 for a missing event, so this also requires that a physics step did
        // reach the new probe.
        Assert.True(events.IndexOf("p.first") < events.IndexOf("p.physics"));
    }

    private static long Frame(string entry) => long.Parse(entry[..entry.IndexOf(':')]);

    [Fact]
    public void Frame_steps_come_before_drawing_and_end_of_frame_routines_after_it()
    {
        using var engine = Engine.Headless();
        engine.AddSystem(new DrawProbe());
        var host = new SceneObject("Host").AddComponent<Host>();
        engine.RunFrame();
        // Drops what the warm-up frame noted, including its own "draw".
        Journal.Clear();
        host.Run(EndOfFrame());
        engine.RunFrame();
        engine.RunFrame();
        // The first frame draws and then resumes the end-of-frame wait. The second resumes the
        // next-frame wait before drawing and the last wait after it.
        Assert.Equal(["routine.start", "draw", "routine.end-of-frame", "routine.next-frame", "draw", "routine.end-of-frame"], Journal.Events());

        static IEnumerator<Wait> EndOfFrame()
        {
            Journal.Note("routine.start");
            yield return Wait.EndOfFrame;
            Journal.Note("routine.end-of-frame");
            yield return Wait.NextFrame;
            Journal.Note("routine.next-frame");
            yield return Wait.EndOfFrame;
            Journal.Note("routine.end-of-frame");
        }
    }

    /// <summary>
    /// Expected steps are seconds * scale / 0.02: 1 s at scale 0.5 gives 25. The frame time must
    /// not matter, so frames of 1/144 s, shorter than a step, still add up to 50.
    /// </summary>
    public static TheoryData<float, float, float, int> StepCases => new()
    {
        // frame time, time scale, seconds run, physics steps expected
        { 1f / 60f, 1f, 1f, 50 },
        { 1f / 30f, 1f, 1f, 50 },
        { 0.02f, 1f, 1f, 50 },
        { 1f / 144f, 1f, 1f, 50 },
        { 1f / 60f, 0.5f, 1f, 25 },
        { 1f / 60f, 2f, 1f, 100 },
        { 1f / 60f, 0f, 3f, 0 },
        { 1f, 1f, 1f, 8 }, // a long frame runs at most eight steps and drops the backlog
    };

    [Theory]
    [MemberData(nameof(StepCases))]
    public void Physics_steps_follow_scaled_time_at_fifty_a_second(float frameTime, float scale, float seconds, int expected)
    {
        using var engine = Engine.Headless(new EngineOptions { FrameTime = frameTime });
        var counter = new SceneObject("Counter").AddComponent<StepCounter>();
        engine.RunFrame(); // first-frame step
        Time.Scale = scale;
        // The first frame may already have run steps, so only the difference is compared.
        int before = counter.Steps;
        engine.RunFor(seconds);
        Assert.Equal(expected, counter.Steps - before);
    }

    [Fact]
    public void Time_reads_scaled_and_real_clocks()
    {
        using var engine = Engine.Headless(new EngineOptions { FrameTime = 0.1f });
        engine.RunFor(1f);
        Time.Scale = 0f;
        engine.RunFor(1f);
        // Ten frames of 0.1 s ran at scale 1 and ten at scale 0, so scaled time stops at 1 s while
        // real time reaches 2 s.
        Assert.Equal(1f, Time.SinceStart, 3);
        Assert.Equal(2f, Time.RealSinceStart, 3);
        Assert.Equal(0f, Time.Delta);
        Assert.Equal(0.1f, Time.RealDelta, 5);
        Time.Scale = -3f; // nonsense scales stop time rather than reverse it
        Assert.Equal(0f, Time.Scale);
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidDataException("boom");
    }

    [Fact]
    public void A_failing_hook_is_rethrown_headless_and_logged_in_a_host_while_the_rest_runs_on()
    {
        // The block disposes this engine before the next one is created.
        using (var headless = Engine.Headless())
        {
            new SceneObject("Bad").AddComponent<Thrower>();
            Assert.Throws<InvalidDataException>(() => headless.RunFrame());
        }

        using var host = Engine.Headless(new EngineOptions { RethrowErrors = false });
        new SceneObject("Bad").AddComponent<Thrower>();
        var good = new SceneObject("Good").AddComponent<Probe>();
        host.RunFor(0.5f);
        // The failing component throws in each of the 30 frames, yet the one added after it misses
        // none.
        Assert.Equal(30, good.Frames);
        Assert.Contains(host.LogLines, l => l.Contains("OnFrame of Thrower on Bad", StringComparison.Ordinal) && l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_disabled_component_gets_no_steps_and_its_first_frame_waits_until_it_is_enabled()
    {
        using var engine = Engine.Headless();
        var o = new SceneObject("A") { Active = false };
        var probe = o.AddComponent<Probe>();
        engine.RunFor(0.5f);
        Assert.Empty(Journal.Events()); // not even created while its object is inactive

        o.Active = true;
        // Activating the object has already created and enabled the probe, but no frame has run,
        // so disabling it now holds its first frame back.
        probe.Enabled = false;
        engine.RunFor(0.5f);
        Assert.Equal(["p.create", "p.enabled", "p.disabled"], Journal.Events());

        probe.Enabled = true;
        engine.RunFrame();
        // Only the first five events are fixed here; the same frame adds the frame step after
        // them.
        Assert.Equal(["p.create", "p.enabled", "p.disabled", "p.enabled", "p.first"], Journal.Events().Take(5));
        Assert.Equal(1, probe.Frames);
    }
}
