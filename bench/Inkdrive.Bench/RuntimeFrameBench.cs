/*
 * Measures one headless frame, with a frame time of 1/60 s, under a load of small counting
 * components and looping routines. Setup fills the scene and runs it for 2 s, so the timed method
 * only advances objects that already exist.
 */
using BenchmarkDotNet.Attributes;
using Inkdrive.Platform;

/// <summary>One frame of the runtime: 1,000 components with frame and physics steps, 200 running routines.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RuntimeFrameBench
{
    private Engine engine = null!;

    private sealed class Busy : Component
    {
        public long Frames;
        public long Steps;
        protected override void OnFrame() => Frames++;
        protected override void OnPhysicsStep() => Steps++;
    }

    private sealed class Runner : Component
    {
        public long Turns;

        public void Begin(int seed) => StartRoutine(Loop(seed));

        private IEnumerator<Wait> Loop(int seed)
        {
            while (true)
            {
                Turns++;
                // Seed and turn count pick the wait: with seed 0, Turns is already 1 here, so the
                // order is 0.05 s, 0.03 s of real time, next frame. Neighbouring seeds start at
                // different cases.
                switch ((seed + Turns) % 3)
                {
                    case 0: yield return Wait.NextFrame; break;
                    case 1: yield return Wait.Seconds(0.05f); break;
                    default: yield return Wait.RealSeconds(0.03f); break;
                }
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        engine = Engine.Headless(new EngineOptions { FrameTime = 1f / 60f });
        for (int i = 0; i < 1000; i++) new SceneObject("Busy " + i).AddComponent<Busy>();
        for (int i = 0; i < 200; i++) new SceneObject("Runner " + i).AddComponent<Runner>().Begin(i);
        engine.RunFor(2f); // past the first-frame steps and into steady state
    }

    [Benchmark]
    public void Frame() => engine.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
