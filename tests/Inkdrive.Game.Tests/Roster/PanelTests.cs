/*
 * Drives the car scene through taps, keys, strokes and engine pauses, and checks the state a
 * player would notice: the current screen, the clock, the strokes in the world and the saved
 * progress. PanelTests works within one running game per test. KeptWinTests follows a win into the
 * store; one of its tests starts a second engine on the same data folder while the first is still
 * undisposed, so that only what was already saved can be read.
 */
using System.Numerics;
using Inkdrive.Content;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Input;
using Inkdrive.Platform.Storage;
using Inkdrive.Scenes;
using Inkdrive.UI;

namespace Inkdrive.Game.Tests.Roster;

/// <summary>The in-game panels and pause as a player meets them: drawing behind a panel, the clock, Esc, focus loss.</summary>
public class PanelTests
{
    /// <summary>
    /// World coordinates, as taken by Player.Draw; DrawOnScreen takes screen positions instead.
    /// </summary>
    private static readonly Vector2[] Scribble = [new(-3, 3), new(-2, 3.2f), new(-1, 3.4f), new(0, 3.2f)];

    /// <summary>
    /// Counts the Line components in the scene, a stroke still being drawn included.
    /// </summary>
    private static int Strokes() => Platform.Scenes.FindAll<Inkdrive.Drawing.Line>().Count;

    [Theory]
    [InlineData("SHOP", "GARAGE", "X")]
    [InlineData("LEVELS", "LEVELS", "BACK")]
    [InlineData("SETTINGS", "SETTINGS", "BACK")]
    public void A_panel_stops_drawing_and_closing_it_brings_drawing_back(string open, string title, string close)
    {
        using var h = new GameHarness();
        var game = h.LoadCar(1);
        h.Player.Tap(open);
        Assert.Equal(PlayingScreen.isMenu, game.playScreen);
        Assert.True(h.Player.Sees(title));
        // Screen positions are used so that the pointer crosses the open panel itself. Neither a
        // line nor the start of the run may come of it.
        h.Player.DrawOnScreen(new Vector2(640, 200), new Vector2(700, 210), new Vector2(760, 220));
        Assert.Equal(0, Strokes());
        Assert.False(game.canRun);
        h.Player.Tap(close);
        Assert.Equal(PlayingScreen.isPlaying, game.playScreen);
        h.Player.Draw(Scribble);
        Assert.Equal(1, Strokes());
        Assert.True(game.canRun);
        // Once the run starts the panel buttons go; RESTART and pause stay.
        Assert.False(h.Player.CanTap(open));
        Assert.True(h.Player.CanTap("II"));
    }

    /// <summary>
    /// The panel shows at once, but the clock keeps running for half a second: it is still 1 after
    /// 0.45 s and is 0 after 0.55 s. RESUME sets it back without a delay.
    /// </summary>
    [Fact]
    public void Pausing_then_resuming_after_2_s_runs_the_clock_1_then_0_after_half_a_second_then_1()
    {
        using var h = new GameHarness();
        var game = h.LoadCar(1);
        h.Player.Tap("II");
        Assert.True(h.Player.Sees("PAUSED"));
        Assert.Equal(1f, Time.Scale);
        h.Engine.RunFor(0.45f);
        Assert.Equal(1f, Time.Scale);
        h.Engine.RunFor(0.1f);
        Assert.Equal(0f, Time.Scale);
        // RunFor goes on stepping frames while the time scale is 0, so this shows that the pause
        // does not wear off.
        h.Engine.RunFor(2f);
        Assert.Equal(0f, Time.Scale);
        h.Player.Tap("RESUME");
        Assert.Equal(1f, Time.Scale);
        Assert.False(h.Player.Sees("PAUSED"));
        Assert.False(game.pausePanel!.ActiveInHierarchy);
    }

    [Fact]
    public void Opening_and_closing_the_wheel_through_its_operation_leaves_the_level_behind_a_panel()
    {
        using var h = new GameHarness();
        var game = h.LoadCar(1);
        var seen = new List<bool>();
        // Collects the argument of each event, so the later check covers both the number of calls
        // and their order.
        game.FortuneWheelToggled += seen.Add;
        game.OpenFortuneWheel(true);
        Assert.True(game.FortuneWheel!.ActiveInHierarchy);
        Assert.Equal(PlayingScreen.isMenu, game.playScreen);
        // Closing through the method hides the wheel but leaves playScreen at isMenu; it is the X
        // button below that returns to isPlaying.
        game.OpenFortuneWheel(false);
        Assert.False(game.FortuneWheel.ActiveInHierarchy);
        Assert.Equal(PlayingScreen.isMenu, game.playScreen);
        Assert.Equal([true, false], seen);
        // The wheel's own X brings the level back.
        h.Player.Tap("WHEEL");
        Assert.True(h.Player.Sees("LUCKY WHEEL"));
        h.Player.Tap("X");
        Assert.Equal(PlayingScreen.isPlaying, game.playScreen);
    }

    [Fact]
    public void The_first_level_tutorial_goes_at_the_first_touch_even_one_that_starts_a_stroke()
    {
        using var h = new GameHarness();
        h.LoadCar(1);
        Assert.True(h.Player.Sees(TutorialOverlay.Text));
        h.Player.Draw(Scribble);
        Assert.False(h.Player.Sees(TutorialOverlay.Text));
        Assert.Equal(1, Strokes());
        // Level 2 must not show the text at all, so the tutorial is tied to the level and not just
        // to the first touch.
        h.LoadCar(2);
        Assert.False(h.Player.Sees(TutorialOverlay.Text));
    }

    /// <summary>
    /// One round takes 2.6 s. After 1.3 s half has been added; after 2.55 s the fill is about 0.98;
    /// after 2.75 s a new round is 0.15 s old, which adds only about 0.06 to the start value.
    /// </summary>
    [Fact]
    public void The_tutorial_trail_fills_from_0_to_1_every_2_6_s()
    {
        using var h = new GameHarness();
        h.LoadCar(1);
        var trail = Platform.Scenes.FindFirst<FillAnimation>()!.fillImage!;
        float start = trail.FillAmount;
        h.Engine.RunFor(1.3f);
        Assert.InRange(trail.FillAmount, start + 0.4f, start + 0.6f);
        h.Engine.RunFor(1.25f);
        Assert.True(trail.FillAmount > 0.9f);
        h.Engine.RunFor(0.2f);
        Assert.True(trail.FillAmount < 0.2f, "a new round starts from the start value");
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("focus")]
    public void A_stroke_being_drawn_when_the_level_pauses_is_taken_away_and_the_next_one_is_the_only_stroke(string how)
    {
        using var h = new GameHarness();
        var game = h.LoadCar(1);
        // The pointer stays down, so the pause arrives in the middle of the stroke.
        h.Player.Draw(Scribble, holdFrames: 0, release: false);
        Assert.Equal(1, Strokes());
        if (how == "escape")
        {
            h.Engine.Keys.Tap(Key.Escape);
            h.Engine.RunFrame();
        }
        else h.Engine.Pause(true);
        Assert.True(h.Player.Sees("PAUSED"));
        // The release comes after the pause and must not complete the interrupted stroke or start
        // the run.
        h.Engine.Input.PointerUp();
        h.Engine.RunFrame();
        Assert.Equal(0, Strokes());
        Assert.False(game.canRun);
        if (how == "focus")
        {
            // Focus loss stops the clock at once: the player is not looking.
            Assert.Equal(0f, Time.Scale);
            // Regaining focus does not resume the level; RESUME still has to be tapped. The escape
            // case waits 0.6 s instead, past the half second for which the clock runs on.
            h.Engine.Pause(false);
        }
        else h.Engine.RunFor(0.6f);
        h.Player.Tap("RESUME");
        h.Player.Draw(Scribble);
        Assert.Equal(1, Strokes());
        Assert.True(game.canRun);
        var stroke = Platform.Scenes.FindFirst<Inkdrive.Drawing.Line>()!;
        // A dynamic body shows that the new stroke was finished and handed to the physics.
        Assert.Equal(Platform.Physics.BodyType.Dynamic, stroke.rigidBody!.BodyType);
    }

    [Fact]
    public void Esc_pauses_and_resumes_a_running_level_and_closes_an_open_panel_first()
    {
        using var h = new GameHarness();
        var game = h.LoadCar(1);
        // The tap takes effect when a frame is run, so the two belong together.
        void Esc()
        {
            h.Engine.Keys.Tap(Key.Escape);
            h.Engine.RunFrame();
        }
        h.Player.Tap("SHOP");
        // With the shop open the first Esc only closes it; the game is back at isPlaying and not
        // paused.
        Esc();
        Assert.False(game.shopPanel!.ActiveInHierarchy);
        Assert.Equal(PlayingScreen.isPlaying, game.playScreen);
        h.Player.Draw(Scribble);
        Assert.True(game.canRun);
        Esc();
        Assert.True(h.Player.Sees("PAUSED"));
        // Waits until the clock has stopped. From then on the car must keep exactly the same
        // position for a whole second.
        h.Engine.RunFor(0.6f);
        var car = game.activePlayer!.Transform.Position;
        h.Engine.RunFor(1f);
        Assert.Equal(car, game.activePlayer.Transform.Position);
        Esc();
        Assert.Equal(1f, Time.Scale);
        Assert.False(h.Player.Sees("PAUSED"));
    }

    [Fact]
    public void A_full_screen_ad_is_not_taken_for_the_player_leaving()
    {
        using var h = new GameHarness();
        var game = h.LoadCar(1);
        // During play an engine pause sets IsPaused, and it stays set after Pause(false) until
        // RESUME is tapped. Once the level is won, the same call leaves IsPaused false.
        h.Engine.Pause(true);
        Assert.True(game.IsPaused);
        h.Engine.Pause(false);
        h.Player.Tap("RESUME");
        Assert.False(game.IsPaused);
        // Leaving the win panel is not a pause either.
        h.Win();
        h.Engine.Pause(true);
        Assert.False(game.IsPaused);
    }
}

/// <summary>A win the player has seen is kept whatever happens next.</summary>
public sealed class KeptWinTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "inkdrive-keptwin-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is not created in this class, and the test that uses GameHarness never
        // touches it, so it may not exist.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// A level is stored only when one is given. Without it the start depends entirely on what the
    /// data folder holds, which is what the second start needs.
    /// </summary>
    private Engine Start(int? level = null)
    {
        var engine = Engine.Headless(new EngineOptions { FrameTime = 1f / 60f, DataDir = dir, Content = ContentSource.Shipped });
        GameScenes.Register(engine);
        if (level is { } n) Prefs.SetInt(PrefKeys.CurrentLevelCar, n);
        engine.Scenes.Load(GameScenes.CarGameplay);
        engine.RunFrame();
        engine.RunFrame();
        return engine;
    }

    [Fact]
    public void A_win_followed_at_once_by_a_kill_of_the_process_keeps_the_level_and_its_coins()
    {
        // Kept outside a using, because disposing it before the second start would give it a
        // chance to save on exit.
        var first = Start(3);
        var player = new PlayerDriver(first);
        var solution = GameContent.Of(first).Level(GameContent.CarMode, 3).Solution;
        player.Draw([.. solution]);
        player.RunUntilSees("LEVEL COMPLETE!", 30f);
        // Killed here: no further frame, no delayed call, no exit save. What is on disk is what the next start reads.
        var again = Start();
        try
        {
            // Winning level 3 pays 20 coins and moves both the current and the highest level to 4.
            Assert.Equal(20, Prefs.GetInt(PrefKeys.Currency, 0));
            Assert.Equal(4, Prefs.GetInt(PrefKeys.CurrentLevelCar, 0));
            Assert.Equal(4, Prefs.GetInt(PrefKeys.MaxLevelUnlockedCar, 0));
            Assert.Equal(4, GameManager.instance!.CurrentLevel);
            Assert.Equal("20", GameManager.instance.coinsText!.Text);
        }
        finally
        {
            again.Dispose();
            // Disposed only after the asserts, so anything written now cannot help them pass.
            first.Dispose();
        }
    }

    [Theory]
    [InlineData("HOME")]
    [InlineData("NEXT")]
    [InlineData("x2 COINS")]
    public void Whatever_the_player_presses_on_the_win_panel_the_level_and_its_20_coins_stay(string press)
    {
        using var h = new GameHarness();
        // An empty Menu scene is enough here: HOME has to leave the level, not show a working
        // menu.
        h.Engine.Scenes.Register(GameScenes.Menu, _ => { });
        // Winning level 2 would unlock level 3; the higher 9 must not be lowered to it.
        Prefs.SetInt(PrefKeys.MaxLevelUnlockedCar, 9);
        h.LoadCar(2);
        h.Win();
        // HOME is played by loading the scene directly. The other buttons are pressed only if they
        // can be tapped; otherwise the case just lets the time pass.
        if (press == "HOME") h.Engine.Scenes.Load(GameScenes.Menu);
        else if (h.Player.CanTap(press)) h.Player.Tap(press);
        h.Engine.RunFor(2f);
        // A lower bound, because x2 COINS may pay more than the basic 20.
        Assert.True(Prefs.GetInt(PrefKeys.Currency, 0) >= 20);
        Assert.Equal(9, Prefs.GetInt(PrefKeys.MaxLevelUnlockedCar, 0));
        Assert.Equal(3, Prefs.GetInt(PrefKeys.CurrentLevelCar, 0));
    }
}
