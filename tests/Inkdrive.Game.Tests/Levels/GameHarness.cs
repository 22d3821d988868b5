using System.Numerics;
using Inkdrive.Content;
using Inkdrive.Gameplay;
using Inkdrive.Online;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.Storage;
using Inkdrive.Scenes;

namespace Inkdrive.Game.Tests.Levels;

/// <summary>A headless engine with the game's scenes, the shipped content (or the car levels of a given folder) and fake analytics.</summary>
internal sealed class GameHarness : IDisposable
{
    public GameHarness(string? levelsFolder = null, bool analyticsReady = true)
        : this(levelsFolder is null ? ContentSource.Shipped : TestContent.CarLevelsIn(levelsFolder), analyticsReady)
    {
    }

    /// <param name="services">Services in place of the profile's (an ad network, ad settings, …).</param>
    public GameHarness(ContentSource content, bool analyticsReady = true, params object[] services)
    {
        Analytics = new AnalyticsFake();
        Engine = Engine.Headless(new EngineOptions { FrameTime = 1f / 60f, Analytics = Analytics, Content = content, Services = services });
        GameScenes.Register(Engine);
        Player = new PlayerDriver(Engine);
        if (analyticsReady)
        {
            _ = FbAnalytics.Instance;
            Engine.RunFrame();
            Engine.RunFrame();
        }
    }

    /// <summary>The folder of the shipped car level files.</summary>
    public static string ShippedLevels => ContentSource.Shipped.Describe("levels/car");

    public Engine Engine { get; }

    public AnalyticsFake Analytics { get; }

    /// <summary>The player at the screen: taps buttons, draws, reads what is shown.</summary>
    public PlayerDriver Player { get; }

    public GameManager Game => GameManager.instance!;

    /// <summary>Loads the car scene at <paramref name="level"/> (when given) and runs its first frame.</summary>
    public GameManager LoadCar(int? level = null)
    {
        if (level is { } n) Prefs.SetInt(PrefKeys.CurrentLevelCar, n);
        Engine.Scenes.Load(GameScenes.CarGameplay);
        Engine.RunFrame();
        Engine.RunFrame();
        return Game;
    }

    public void Draw(params Vector2[] world) => Player.Draw(world);

    /// <summary>Draws the loaded car level's reference stroke and waits until the win panel shows.</summary>
    public void Win()
    {
        var solution = GameContent.Of(Engine).Level(GameContent.CarMode, Game.CurrentLevel).Solution;
        Player.Draw([.. solution]);
        Player.RunUntilSees("LEVEL COMPLETE!", 30f);
    }

    public void Dispose() => Engine.Dispose();
}
