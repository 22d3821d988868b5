/*
 * Checks the loading screen in a bare scene that holds nothing else. Stage_ registers that scene,
 * loads it and returns the Loading component, after which the tests advance the engine's time and
 * read the label, the bar, the car's animations and the active scene. Two times run independently:
 * the bar fills over totalTime, and the next scene loads loadSceneTime after the first start,
 * whichever ends first.
 */
using Inkdrive.Menus;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;
using Inkdrive.Scenes;
using Inkdrive.UI;

namespace Inkdrive.Game.Tests.Menus;

/// <summary>The loading screen: a bar and a percentage that follow the clock, a car that drives off, a load after its own delay.</summary>
public sealed class LoadingTests
{
    /// <summary>
    /// Has to differ from the index of the menu scene, or waiting for the menu would prove nothing.
    /// </summary>
    private const int Stage = 7;

    private static Loading Stage_(MenuHarness h, float totalTime, float loadSceneTime, bool load = true)
    {
        Loading? loading = null;
        // The scene is built only when it is loaded, so the variable is still null here. Load and
        // one frame have to come before the return, or callers would get null.
        h.Engine.Scenes.Register(Stage, _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            loading = LoadingScreen.Create(canvas, "LoadingScreen", GameScenes.Menu, totalTime, loadSceneTime, active: true);
            loading.LoadDefaultScene = load;
        });
        h.Engine.Scenes.Load(Stage);
        h.Engine.RunFrame();
        return loading!;
    }

    [Fact]
    public void With_totalTime_4_the_label_shows_25_percent_after_1_s_and_100_percent_from_4_s_while_the_bar_fills_to_full()
    {
        using var h = new MenuHarness();
        var loading = Stage_(h, totalTime: 4f, loadSceneTime: 6f);
        h.Engine.RunFor(1f);
        Assert.True(h.Player.Sees("25%"), h.Player.Describe());
        // The bar has only to be at or past a quarter and short of full, so it may run ahead of
        // the percentage on its way.
        Assert.InRange(loading.LoadingFiller!.FillAmount, 0.25f, 0.99f);
        h.Engine.RunFor(3f);
        Assert.True(h.Player.Sees("100%"));
        Assert.Equal(1f, loading.LoadingFiller.FillAmount, 3);
        h.Engine.RunFor(1f);
        Assert.True(h.Player.Sees("100%"));
        // About 5 s have passed, yet the time stands at exactly 4: it stops at totalTime, which
        // keeps the label from going past 100%.
        Assert.Equal(4f, loading.currentTime);
        Assert.True(loading.carwithWheels.All(a => a.IsPlaying || a.IsComplete));
        Assert.Equal(Stage, h.Engine.Scenes.ActiveIndex);
        h.RunUntilScene(GameScenes.Menu, 2f);
    }

    [Fact]
    public void With_totalTime_0_the_label_shows_100_percent_at_once_and_the_car_starts_at_once()
    {
        using var h = new MenuHarness();
        var loading = Stage_(h, totalTime: 0f, loadSceneTime: 1f);
        h.Engine.RunFrame();
        Assert.True(h.Player.Sees("100%"), h.Player.Describe());
        // A delayed call of no delay runs in the next frame.
        h.Engine.RunFrame();
        Assert.All(loading.carwithWheels, a => Assert.True(a.IsPlaying || a.IsComplete));
    }

    [Fact]
    public void With_LoadDefaultScene_false_the_screen_fills_and_the_car_drives_but_no_scene_is_loaded()
    {
        using var h = new MenuHarness();
        var loading = Stage_(h, totalTime: 1f, loadSceneTime: 1.5f, load: false);
        // 5 s is well past the 1.5 s at which a load would be due, so an operation that is still
        // null means that none was started.
        h.Engine.RunFor(5f);
        Assert.True(h.Player.Sees("100%"));
        Assert.True(loading.carwithWheels[0].IsComplete);
        Assert.Null(loading.LoadOperation);
        Assert.Equal(Stage, h.Engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void Percentages_round_half_to_even_and_the_load_may_come_before_the_bar_is_full()
    {
        using var h = new MenuHarness();
        // 8 s to fill: 2.5 % at 0.2 s shows 2 %, 3.5 % at 0.28 s shows 4 %.
        var loading = Stage_(h, totalTime: 8f, loadSceneTime: 0.5f);
        // Set one frame short, because the next frame adds its own time before the label is
        // written. The two cases together settle the rounding: half up would turn 2.5 into 3, and
        // cutting off would turn 3.5 into 3.
        loading.currentTime = 0.2f - h.Engine.Options.FrameTime;
        h.Engine.RunFrame();
        Assert.Equal("2%", loading.percentageText!.Text);
        loading.currentTime = 0.28f - h.Engine.Options.FrameTime;
        h.Engine.RunFrame();
        Assert.Equal("4%", loading.percentageText.Text);
        h.RunUntilScene(GameScenes.Menu, 1.5f);
    }

    [Fact]
    public void Shown_a_second_time_in_the_same_scene_the_screen_neither_restarts_its_bar_nor_loads_again()
    {
        using var h = new MenuHarness();
        var loading = Stage_(h, totalTime: 2f, loadSceneTime: 3f);
        h.Engine.RunFor(1f);
        loading.SceneObject.Active = false;
        h.Engine.RunFor(0.5f);
        loading.SceneObject.Active = true;
        h.Engine.RunFrame();
        // The percentage went on from where it was, not from 0.
        Assert.InRange(loading.currentTime, 1f, 1.1f);
        Assert.NotEqual("0%", loading.percentageText!.Text);
        // The load keeps its own clock, hidden or not: 3 s after the first start.
        h.Engine.RunFor(1.3f);
        // 1 + 0.5 + 1.3 s make about 2.8 s since the start, just short of the 3 s at which the
        // load is due.
        Assert.Equal(Stage, h.Engine.Scenes.ActiveIndex);
        h.RunUntilScene(GameScenes.Menu, 1f);
    }
}
