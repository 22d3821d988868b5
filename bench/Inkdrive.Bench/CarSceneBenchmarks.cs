using BenchmarkDotNet.Attributes;
using Inkdrive.Content;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;
using Inkdrive.Scenes;

/// <summary>One frame of the car gameplay scene while the car drives over a finished stroke (level 5: a falling rock on a roof).</summary>
[ShortRunJob]
public class CarSceneBenchmarks
{
    private Engine? engine;

    [IterationSetup]
    public void Setup()
    {
        engine = Engine.Headless(new EngineOptions { Analytics = new AnalyticsFake() });
        GameScenes.Register(engine);
        Prefs.SetInt("CurrentLevelCar", 5);
        engine.Scenes.Load(GameScenes.CarGameplay);
        engine.RunFrame();
        engine.RunFrame();
        LevelVerifier.DrawStroke(engine, LevelLoader.Load(ContentPaths.Levels("car"), 5).Solution);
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
