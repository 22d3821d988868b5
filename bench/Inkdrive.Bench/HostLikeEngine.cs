using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Services;
using Inkdrive.Scenes;

/// <summary>
/// A headless engine that draws every frame the way the desktop host does: the frame's draw list filled at the
/// drawing step, with the UI painted into it as every profile wires it. Benchmarks of whole frames start here.
/// </summary>
public static class HostLikeEngine
{
    public static Engine Create(float frameTime = 1f / 60f)
    {
        var engine = Engine.Headless(new EngineOptions { FrameTime = frameTime, Analytics = new AnalyticsFake() });
        GameScenes.Register(engine);
        RenderSystem.For(engine).DrawsEachFrame = true;
        return engine;
    }

    /// <summary>Loads car level <paramref name="level"/> and runs the two frames it takes to show.</summary>
    public static void LoadCarLevel(Engine engine, int level)
    {
        Prefs.SetInt("CurrentLevelCar", level);
        engine.Scenes.Load(GameScenes.CarGameplay);
        engine.RunFrame();
        engine.RunFrame();
    }
}
