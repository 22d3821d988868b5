/*
 * Measures the tween system's update alone: setup starts looping tweens on a headless engine, and
 * the benchmark steps them without running a whole frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Inkdrive.Platform;
using Inkdrive.Platform.Tweening;
using Inkdrive.Platform.UI;

/// <summary>One frame's update of 1,000 endless tweens: fades, fills, moves and turns.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TweenUpdateBench
{
    private Engine engine = null!;
    private TweenSystem tweens = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = Engine.Headless();
        // Four tweens on each of 250 objects make the 1,000. A loop count of -1 keeps them
        // running, so the load stays the same from call to call.
        for (int i = 0; i < 250; i++)
        {
            var o = new SceneObject("T" + i);
            var image = o.AddComponent<Image>();
            image.FadeTo(0f, 1f).SetLoops(-1, LoopType.Yoyo);
            image.FillTo(1f, 2.6f).SetEase(Ease.Linear).SetLoops(-1);
            o.Transform.MoveLocalTo(new Vector3(5, 0, 0), 1.5f).SetLoops(-1, LoopType.Yoyo);
            o.Transform.RotateTo(360f, 3f).SetEase(Ease.Linear).SetLoops(-1);
        }
        engine.RunFrame();
        tweens = TweenSystem.For(engine);
    }

    [Benchmark]
    public int Update1000()
    {
        tweens.AfterFrameSteps();
        return tweens.Tweens.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
