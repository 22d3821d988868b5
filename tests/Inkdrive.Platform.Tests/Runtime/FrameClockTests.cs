namespace Inkdrive.Platform.Tests.Runtime;

/// <summary>The frame loop's clocks: what a confused host clock does, what a physics step reads, how long RunFor and RunUntil run.</summary>
public sealed class FrameClockTests
{
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0.5f)]
    public void A_frame_of_nonsense_length_is_a_frame_of_no_time(float delta)
    {
        using var engine = Engine.Headless(new EngineOptions { FrameTime = 0.1f });
        var counter = new SceneObject("Counter").AddComponent<DeltaProbe>();
        engine.RunFor(1f);
        engine.RunFrame(delta);
        Assert.Equal(1f, Time.SinceStart, 4);
        Assert.Equal(1f, Time.RealSinceStart, 4);
        Assert.Equal(0f, Time.RealDelta);
        Assert.Equal(11, Time.FrameCount);
        Assert.Equal(50, counter.Steps);
        engine.RunFrame(0.1f); // and the clock goes on from there
        Assert.Equal(1.1f, Time.SinceStart, 4);
    }

    [Fact]
    public void A_physics_step_reads_the_fixed_step_as_its_delta_and_a_frame_reads_the_frame_time()
    {
        using var engine = Engine.Headless(new EngineOptions { FrameTime = 1f / 60f });
        var probe = new SceneObject("Probe").AddComponent<DeltaProbe>();
        engine.RunFor(0.5f);
        Assert.NotEmpty(probe.StepDeltas);
        Assert.All(probe.StepDeltas, d => Assert.Equal(Time.FixedDelta, d));
        Assert.All(probe.FrameDeltas, d => Assert.Equal(1f / 60f, d, 5));
        Assert.Equal(0.02f, Time.FixedDelta, 5);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0f, 0)]
    public void RunFor_runs_the_frames_that_fill_the_time(float seconds, int frames)
    {
        using var engine = Engine.Headless(new EngineOptions { FrameTime = 1f / 60f });
        engine.RunFor(seconds);
        Assert.Equal(frames, Time.FrameCount);
    }

    [Fact]
    public void RunUntil_stops_at_the_frame_the_condition_holds_or_after_the_time_and_says_which()
    {
        using var engine = Engine.Headless(new EngineOptions { FrameTime = 0.1f });
        Assert.True(engine.RunUntil(() => Time.FrameCount == 3, 5f));
        Assert.Equal(3, Time.FrameCount);
        Assert.True(engine.RunUntil(() => true, 5f));
        Assert.Equal(3, Time.FrameCount);
        Assert.False(engine.RunUntil(() => false, 1f));
        Assert.Equal(13, Time.FrameCount);
    }

    [Fact]
    public void A_routine_waiting_for_the_end_of_the_frame_twice_resumes_once_a_frame()
    {
        using var engine = Engine.Headless();
        var host = new SceneObject("Host").AddComponent<DeltaProbe>();
        var ends = new List<long>();
        host.StartRoutine(EndOfFrames(ends));
        for (int i = 0; i < 4; i++) engine.RunFrame();
        Assert.Equal(3, ends.Count);
        Assert.Equal(ends[0] + 1, ends[1]);
        Assert.Equal(ends[1] + 1, ends[2]);

        static IEnumerator<Wait> EndOfFrames(List<long> ends)
        {
            for (int i = 0; i < 3; i++)
            {
                yield return Wait.EndOfFrame;
                ends.Add(Time.FrameCount);
            }
        }
    }

    [Fact]
    public void A_disposed_engine_runs_no_more_frames()
    {
        var engine = Engine.Headless();
        engine.Dispose();
        Assert.Throws<ObjectDisposedException>(() => engine.RunFrame());
        Assert.Throws<ObjectDisposedException>(() => engine.Pause(true));
    }

    [Fact]
    public void RunUntil_needs_a_condition()
    {
        using var engine = Engine.Headless();
        Assert.Throws<ArgumentNullException>(() => engine.RunUntil(null!, 1f));
    }

    // Equivalent survivors of the frame loop: a frame of exactly 0 s treated as nonsense (it is 0 s either way),
    // ">" for ">=" against the fixed step less a microsecond, a time scale of 0 allowed into the step loop (nothing
    // has accumulated), and the end-of-frame flag of a yield (the end-of-frame pass visits each routine once).

    private sealed class DeltaProbe : Component
    {
        public readonly List<float> StepDeltas = new();
        public readonly List<float> FrameDeltas = new();

        public int Steps => StepDeltas.Count;

        protected override void OnPhysicsStep() => StepDeltas.Add(Time.Delta);

        protected override void OnFrame() => FrameDeltas.Add(Time.Delta);
    }
}
