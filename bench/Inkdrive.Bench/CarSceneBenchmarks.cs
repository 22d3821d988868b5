using BenchmarkDotNet.Attributes;
using Inkdrive.Content;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.UI;
using Inkdrive.Scenes;

/// <summary>
/// One frame of the car gameplay scene while the car drives over a finished stroke (level 5: a falling rock on a roof),
/// drawn the way the host draws it: the frame's draw list filled at the drawing step with the UI painted into it.
/// Bytes allocated per frame are what turn into collector pauses.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class CarSceneBenchmarks
{
    private Engine? engine;

    [IterationSetup]
    public void Setup()
    {
        engine = Engine.Headless(new EngineOptions { Analytics = new AnalyticsFake() });
        GameScenes.Register(engine);
        var e = engine;
        var render = RenderSystem.For(e);
        render.DrawsEachFrame = true;
        Prefs.SetInt("CurrentLevelCar", 5);
        engine.Scenes.Load(GameScenes.CarGameplay);
        engine.RunFrame();
        engine.RunFrame();
        LevelVerifier.DrawStroke(engine, GameContent.Of(engine).Level(GameContent.CarMode, 5).Solution);
        for (int i = 0; i < 30; i++) engine.RunFrame();
    }

    [IterationCleanup]
    public void Cleanup() => engine?.Dispose();

    [Benchmark(OperationsPerInvoke = 120)]
    public void DrivingFrame()
    {
        for (int i = 0; i < 120; i++) engine!.RunFrame();
    }
}
