using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Inkdrive.Platform;

/// <summary>Adds the 95th percentile over iterations to a benchmark's table.</summary>
public sealed class P95Config : ManualConfig
{
    public P95Config() => AddColumn(StatisticColumn.P95);
}

/// <summary>
/// Finger drawing on car level 1, frames drawn as the host draws them. <see cref="DrawingFrame"/>: a frame that
/// adds one point to a stroke of <see cref="Points"/> points (16 such frames per iteration, from a stroke drawn
/// afresh). The frame harness (frames finger N) gives the per-frame distribution.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(P95Config))]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 12, invocationCount: 16, id: "drawing")]
public class FingerDrawingBench
{
    private Engine? engine;
    private int next;

    [Params(50, 200, 800, 2000)]
    public int Points { get; set; }

    [IterationSetup(Target = nameof(DrawingFrame))]
    public void Draw()
    {
        engine?.Dispose();
        engine = HostLikeEngine.Create();
        HostLikeEngine.LoadCarLevel(engine, FingerStroke.Level);
        FingerStroke.Draw(engine, Points);
        next = Points;
    }

    [Benchmark]
    public void DrawingFrame()
    {
        engine!.Input.PointerMove(FingerStroke.ScreenPoint(next++));
        engine.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => engine?.Dispose();
}

/// <summary>The frame in which the finger lifts off a stroke of <see cref="Points"/> points, alone and with the frame after it.</summary>
[MemoryDiagnoser]
[Config(typeof(P95Config))]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1, id: "release")]
public class FingerReleaseBench
{
    private Engine? engine;

    [Params(200, 800)]
    public int Points { get; set; }

    [IterationSetup]
    public void Draw()
    {
        engine?.Dispose();
        engine = HostLikeEngine.Create();
        HostLikeEngine.LoadCarLevel(engine, FingerStroke.Level);
        FingerStroke.Draw(engine, Points);
    }

    [GlobalCleanup]
    public void Cleanup() => engine?.Dispose();

    [Benchmark]
    public void ReleaseFrame()
    {
        engine!.Input.PointerUp();
        engine.RunFrame();
    }

    [Benchmark]
    public void ReleaseAndNextFrame()
    {
        engine!.Input.PointerUp();
        engine.RunFrame();
        engine.RunFrame();
    }
}
