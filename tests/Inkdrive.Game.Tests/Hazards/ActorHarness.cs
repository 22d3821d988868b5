using System.Globalization;
using System.Numerics;
using Inkdrive.Content;
using Inkdrive.Gameplay;
using Inkdrive.Online;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.Storage;
using Inkdrive.Scenes;

namespace Inkdrive.Game.Tests.Hazards;

/// <summary>A headless engine with the game's scenes reading one level file written by the test, in car or horse mode.</summary>
internal sealed class ActorHarness : IDisposable
{
    /// <param name="shippedRoster">Play with the game's own vehicles.json (otherwise the roster is the first car and horse).</param>
    public ActorHarness(string levelJson, int number = 1, bool shippedRoster = false)
    {
        Number = number;
        // The same file serves as car and horse level.
        var files = new Dictionary<string, string>
        {
            [LevelLoader.ContentPath(GameContent.CarMode, number)] = levelJson,
            [LevelLoader.ContentPath(GameContent.HorseMode, number)] = levelJson,
        };
        if (shippedRoster) files[VehicleCatalog.Path] = ContentSource.Shipped.ReadText(VehicleCatalog.Path);
        var content = ContentSource.InMemory(files);
        Analytics = new AnalyticsFake();
        Engine = Engine.Headless(new EngineOptions { FrameTime = 1f / 60f, Analytics = Analytics, RethrowErrors = true, Content = content });
        GameScenes.Register(Engine);
        Player = new PlayerDriver(Engine);
        _ = FbAnalytics.Instance;
        Engine.RunFrame();
        Engine.RunFrame();
    }

    public Engine Engine { get; }

    public AnalyticsFake Analytics { get; }

    public int Number { get; }

    /// <summary>The player at the screen: taps buttons, draws, reads what is shown.</summary>
    public PlayerDriver Player { get; }

    public FakeDevice Device => (FakeDevice)Platform.Services.Device.Of(Engine);

    public GameManager Game => GameManager.instance!;

    public GameManager LoadCar()
    {
        Prefs.SetInt(PrefKeys.CurrentLevelCar, Number);
        Engine.Scenes.Load(GameScenes.CarGameplay);
        Engine.RunFrame();
        Engine.RunFrame();
        return Game;
    }

    public GameManager LoadHorse()
    {
        Prefs.SetInt(PrefKeys.CurrentLevel, Number);
        Engine.Scenes.Load(GameScenes.HorseGameplay);
        Engine.RunFrame();
        Engine.RunFrame();
        return Game;
    }

    /// <summary>Drops a small dynamic box at <paramref name="at"/> (world).</summary>
    public SceneObject Drop(Vector2 at, string tag = "Untagged")
    {
        var box = new SceneObject("Dropped") { Tag = tag };
        box.Transform.Position = new Vector3(at, 0);
        box.AddComponent<Rigidbody2D>().Mass = 0.5f;
        box.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.4f);
        return box;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (true) or <paramref name="seconds"/> pass (false).</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Engine.RunFrame();
        }
        return done();
    }

    public double Now => Engine.Timing.SinceStart;

    public void Dispose() => Engine.Dispose();

    /// <summary>
    /// A flat level 30 m wide: ground top at y = 0 from x = -15 to 15, the start on the left, the finish at
    /// <paramref name="finishX"/>, the given extra objects (JSON, comma-separated) and a short reference stroke.
    /// </summary>
    public static string FlatLevel(string objects = "", float startX = -12f, float startY = 0.62f, float finishX = 12f, string figure = "flag")
    {
        string extra = objects.Length > 0 ? ", " + objects : "";
        return $$"""
            {
              "name": "Test",
              "figure": "{{figure}}",
              "playWidth": 30,
              "start": { "x": {{F(startX)}}, "y": {{F(startY)}} },
              "finish": { "x": {{F(finishX)}}, "y": 0 },
              "objects": [
                { "kind": "ground", "points": [[-15, 0], [15, 0], [15, -6], [-15, -6]] }{{extra}}
              ],
              "solution": [[-2, 3], [2, 3]]
            }
            """;
    }

    public static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
