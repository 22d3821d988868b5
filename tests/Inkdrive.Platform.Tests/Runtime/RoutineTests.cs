/*
 * Checks when routines resume from each kind of wait and what ends them. Start supplies an engine
 * and a host that has had its first frame; the tests then run a small iterator on the host and
 * step frames by hand. After reports that a single wait has ended, while Ticker counts its steps
 * and its clean-up in a Counter. Running a routine carries it to its first yield at once, which
 * the expected counts include.
 */
namespace Inkdrive.Platform.Tests.Runtime;

public sealed class RoutineTests
{
    private static (Engine engine, Host host) Start(float frameTime = 1f / 60f)
    {
        var engine = Engine.Headless(new EngineOptions { FrameTime = frameTime });
        var host = new SceneObject("Host").AddComponent<Host>();
        engine.RunFrame();
        return (engine, host);
    }

    /// <summary>
    /// Calls done only when the routine is resumed after its one wait, so the callback marks the
    /// frame in which the wait ended.
    /// </summary>
    private static IEnumerator<Wait> After(Wait wait, Action done)
    {
        yield return wait;
        done();
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.02f)]
    [InlineData(1f / 30f)]
    public void A_scaled_wait_resumes_after_its_time_and_not_a_frame_early(float frameTime)
    {
        var (engine, host) = Start(frameTime);
        using var _ = engine;
        bool resumed = false;
        host.Run(After(Wait.Seconds(1f), () => resumed = true));
        // Rounding guards against float error: 1 / 0.02f could land just under 50, and a plain
        // cast would then lose a frame.
        int frames = (int)Math.Round(1f / frameTime);
        for (int i = 0; i < frames - 1; i++) engine.RunFrame();
        Assert.False(resumed);
        engine.RunFrame();
        Assert.True(resumed);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // even a zero wait holds while scaled time stands still
    public void A_scaled_wait_holds_while_the_time_scale_is_zero(float seconds)
    {
        var (engine, host) = Start();
        using var _ = engine;
        bool resumed = false;
        Time.Scale = 0f;
        host.Run(After(Wait.Seconds(seconds), () => resumed = true));
        engine.RunFor(5f);
        Assert.False(resumed);

        Time.Scale = 1f;
        // A one-second wait must still need its full 60 frames, so 59 are run first. A zero wait
        // skips this, as the very next frame resumes it.
        if (seconds > 0)
        {
            engine.RunFor(seconds - 1f / 60f); // none of its time passed while paused
            Assert.False(resumed);
        }
        engine.RunFrame();
        Assert.True(resumed);
    }

    [Fact]
    public void A_real_time_wait_goes_on_at_time_scale_zero()
    {
        var (engine, host) = Start();
        using var _ = engine;
        bool resumed = false;
        Time.Scale = 0f;
        host.Run(After(Wait.RealSeconds(0.5f), () => resumed = true));
        engine.RunFor(0.45f);
        Assert.False(resumed);
        // 27 frames have passed and three more make the 30 that fill 0.5 s of real time.
        engine.RunFor(0.05f);
        Assert.True(resumed);
    }

    [Fact]
    public void A_condition_wait_resumes_in_the_first_frame_it_holds()
    {
        var (engine, host) = Start();
        using var _ = engine;
        bool open = false, resumed = false;
        host.Run(After(Wait.Until(() => open), () => resumed = true));
        engine.RunFor(0.5f);
        Assert.False(resumed);
        open = true;
        engine.RunFrame();
        Assert.True(resumed);
    }

    /// <summary>
    /// The loop has no end of its own, so the finally block runs only when the routine is ended
    /// from outside. Finished therefore counts how often its iterator was cleaned up.
    /// </summary>
    private static IEnumerator<Wait> Ticker(Counter counter)
    {
        try
        {
            while (true)
            {
                counter.Ticks++;
                yield return Wait.NextFrame;
            }
        }
        finally
        {
            counter.Finished++;
        }
    }

    private sealed class Counter
    {
        public int Ticks;
        public int Finished;
    }

    [Fact]
    public void A_routine_ends_for_good_when_its_object_is_hidden()
    {
        var (engine, host) = Start();
        using var _ = engine;
        var counter = new Counter();
        var routine = host.Run(Ticker(counter));
        engine.RunFor(0.5f);
        // One tick comes from starting the routine and 30 from the frames in half a second.
        Assert.Equal(31, counter.Ticks);

        host.SceneObject.Active = false;
        // No frame runs after hiding, so the routine must end, and its finally block run, within
        // the assignment itself. Showing the object again does not revive it.
        Assert.False(routine!.IsRunning);
        Assert.Equal(1, counter.Finished);
        host.SceneObject.Active = true;
        engine.RunFor(0.5f);
        Assert.Equal(31, counter.Ticks);
    }

    [Fact]
    public void Hiding_a_parent_ends_the_routines_below_it_and_a_hidden_object_starts_none()
    {
        var (engine, host) = Start();
        using var _ = engine;
        var parent = new SceneObject("Parent");
        host.Transform.SetParent(parent.Transform);
        var counter = new Counter();
        host.Run(Ticker(counter));
        parent.Active = false;
        Assert.Equal(1, counter.Finished);

        var hidden = new Counter();
        // The host still sits under the hidden parent. Run returns null and the body is not even
        // entered, so no tick is counted.
        Assert.Null(host.Run(Ticker(hidden)));
        Assert.Equal(0, hidden.Ticks);
    }

    [Fact]
    public void A_routine_ends_with_its_component_and_can_be_stopped_from_inside()
    {
        var (engine, host) = Start();
        using var _ = engine;
        var counter = new Counter();
        host.Run(Ticker(counter));
        SceneObject.Destroy(host);
        engine.RunFor(0.2f);
        Assert.Equal(1, counter.Ticks);
        Assert.Equal(1, counter.Finished);

        var other = new SceneObject("Other").AddComponent<Host>();
        int steps = 0, finallies = 0;
        Routine? self = null;
        // Run returns only after the first step, so self is still null during it. The routine can
        // stop itself from its second step on, which is why it yields once before doing so.
        self = other.Run(StopsItself());
        engine.RunFor(0.2f);
        Assert.Equal(2, steps);
        Assert.Equal(1, finallies);
        Assert.False(self!.IsRunning);

        IEnumerator<Wait> StopsItself()
        {
            try
            {
                steps++;
                yield return Wait.NextFrame;
                steps++;
                // Stopping does not cut the running code short: it goes on to the next yield and
                // is not resumed from there. That leaves two steps and one pass through finally.
                other.StopRoutine(self);
                yield return Wait.NextFrame;
                steps++;
            }
            finally
            {
                finallies++;
            }
        }
    }

    [Fact]
    public void StopAllRoutines_ends_every_routine_of_the_component()
    {
        var (engine, host) = Start();
        using var _ = engine;
        var a = new Counter();
        var b = new Counter();
        host.Run(Ticker(a));
        host.Run(Ticker(b));
        host.StopAllRoutines();
        engine.RunFor(0.2f);
        // Each routine ticked once on starting, and both were stopped before any frame could add
        // another.
        Assert.Equal((1, 1), (a.Ticks, b.Ticks));
        Assert.Equal((1, 1), (a.Finished, b.Finished));
    }
}
