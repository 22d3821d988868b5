using Inkdrive.Online;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;
using Inkdrive.Scenes;
using Inkdrive.Tests.Shared;

namespace Inkdrive.Game.Tests.Online;

public sealed class BootAnalyticsTests
{
    private const int BootStandIn = 23;

    [Fact]
    public void With_the_logger_made_in_the_boot_scene_the_first_level_start_of_a_run_reaches_analytics_jsonl()
    {
        using var dir = new ScratchFolder();
        using (var engine = Engine.Headless(new EngineOptions { DataDir = dir.Path }))
        {
            GameScenes.Register(engine);
            // The boot scene places the logger on its own object, as its builder will.
            engine.Scenes.Register(BootStandIn, _ => new SceneObject("FbAnalytics").AddComponent<FbAnalytics>());
            engine.Scenes.Load(BootStandIn);
            engine.RunFrame();
            // The file check runs on a worker thread; the boot scene's seconds give it time.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!FbAnalytics.Instance.serviceInitialized && clock.Elapsed < TimeSpan.FromSeconds(10)) engine.RunFrame();
            engine.RunFor(2f);

            engine.Scenes.Load(GameScenes.CarGameplay);
            engine.RunFor(0.1f);
            engine.Scenes.Load(BootStandIn); // a later visit to the boot scene: its copy of the logger destroys itself
            engine.RunFor(0.1f);
            Assert.Single(Inkdrive.Platform.Scenes.FindAll<FbAnalytics>());
            engine.Scenes.Load(GameScenes.CarGameplay);
            engine.RunFor(0.1f);
        }
        var names = AnalyticsFileService.Read(dir.File(AnalyticsFileService.FileName)).Select(e => e.Name);
        Assert.Equal([AnalyticsService.LoginEvent, "L_1_ST", "L_1_ST"], names);
    }
}
