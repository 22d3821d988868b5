/*
 * Checks that GameWarmup.Run cleans up after itself when no engine exists and leaves an engine
 * that is already running, and its saved prefs, as they were.
 */
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Scenes;

namespace Inkdrive.Game.Tests.Content;

public class GameWarmupTests
{
    [Fact]
    public void The_warm_up_plays_in_an_engine_of_its_own_and_leaves_nothing_running()
    {
        // An engine left current by another test would still be there after Run and fail the null
        // check.
        Engine.Current?.Dispose();
        GameWarmup.Run();
        Assert.Null(Engine.Current);
        Assert.False(GameManager.instance.IsPresent());
    }

    [Fact]
    public void With_a_game_running_the_warm_up_does_nothing_to_it()
    {
        using var engine = Engine.Headless(new EngineOptions { FrameTime = 1f / 60f });
        GameScenes.Register(engine);
        Prefs.SetInt(PrefKeys.CurrentLevelCar, 7);
        GameWarmup.Run();
        Assert.Same(engine, Engine.Current);
        Assert.Equal(7, Prefs.GetInt(PrefKeys.CurrentLevelCar, 0));
        engine.RunFrame();
    }
}
