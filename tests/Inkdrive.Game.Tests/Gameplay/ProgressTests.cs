/*
 * Plays single attempts on a headless engine and checks what they leave behind in Prefs, in
 * Time.Scale, on the screen and in the log. A typical test stores its keys first, then loads a car
 * or horse scene through a harness, because the attempt reads those keys as it starts. It then
 * acts through PlayerDriver, as a finger would, or calls the GameManager directly. Reloading a
 * scene puts a new GameManager in GameManager.instance, so a reference taken earlier serves to
 * tell the old attempt from the next one. The stroke tests use the same setup, or a bare Line, to
 * measure the distance between points.
 */
using System.Numerics;
using Inkdrive.Drawing;
using Inkdrive.Game.Tests.Hazards;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Content;
using Inkdrive.Gameplay;
using Inkdrive.Platform.Storage;
using Inkdrive.Platform;
using Inkdrive.Scenes;

namespace Inkdrive.Game.Tests.Gameplay;

/// <summary>What the player's buttons leave behind: the progress keys, the vehicle roster, the time scale, the scene shown.</summary>
public class ProgressTests
{
    [Fact]
    public void The_first_vehicle_of_each_mode_is_unlocked_on_a_fresh_install_and_the_others_are_not()
    {
        // Each mode gets its own block, so the first engine is disposed before the second one
        // starts; Prefs and the game are reached through statics and belong to the running engine.
        using (var h = new GameHarness())
        {
            var game = h.LoadCar(1);
            Assert.Equal(1, Prefs.GetInt(game.carsData[0].carName, 0));
            Assert.Equal("Car_Red", game.carsData[0].carName);
            // A locked vehicle has no key at all, which is stricter than a stored 0. The name is
            // passed as the message so a failure tells which vehicle was unlocked.
            Assert.All(game.carsData.Skip(1), c => Assert.False(Prefs.HasKey(c.carName), c.carName));
            Assert.Equal(0, game.currentCar);
        }
        using (var h = new ActorHarness(ActorHarness.FlatLevel(figure: "princess")))
        {
            var game = h.LoadHorse();
            Assert.Equal(1, Prefs.GetInt(game.carsData[0].carName, 0));
        }
    }

    [Fact]
    public void The_chosen_vehicle_is_read_back_on_every_attempt()
    {
        using var h = new GameHarness();
        // The choice has to be stored before the load, and 1 is used because 0 is also what a
        // fresh install gives.
        Prefs.SetInt(PrefKeys.CurrentCar, 1);
        var game = h.LoadCar(1);
        Assert.Equal(1, game.currentCar);
    }

    /// <summary>
    /// The new maximum is the larger of the stored one and the level after the one just won, and
    /// the marker is normally one above that. Winning 49 with a maximum of 49 gives 50 and 51;
    /// winning 7 with a maximum of 20 leaves 20. In the last row the marker 85 is not at the cap of
    /// 52, so it drops back to 20 + 1 = 21.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> HorseAdvances => new()
    {
        // level, stored max, stored levelAt, → current, max, levelAt  (0 = key missing)
        { 1, 0, 0, 2, 2, 3 },
        { 49, 49, 50, 50, 50, 51 },
        // Past the last of the 50 horse levels the marker stops at 52 (two past it) and play wraps to level 1.
        { 50, 50, 51, 1, 51, 52 },
        { 50, 51, 52, 1, 51, 52 },
        { 7, 51, 52, 8, 51, 52 },
        // a marker already at its cap stays there; anywhere else it follows the highest unlocked level
        { 7, 20, 52, 8, 20, 52 },
        { 7, 20, 85, 8, 20, 21 },
    };

    [Theory]
    [MemberData(nameof(HorseAdvances))]
    public void Next_on_the_horse_win_panel_advances_the_horse_keys_and_caps_the_marker_two_past_the_last_level(
        int level, int max, int levelAt, int current, int newMax, int newLevelAt)
    {
        using var h = new ActorHarness(ActorHarness.FlatLevel(figure: "princess"));
        var game = h.LoadHorse();
        var player = new PlayerDriver(h.Engine);
        // The harness holds one horse level, number 1, so the number is changed on the running
        // attempt instead of loading that level; the win is then counted for the number in the
        // row.
        game.currentLevelHorseMode = level;
        // A 0 in the row means the key is not written, which covers a player who has no stored
        // progress yet.
        if (max > 0) Prefs.SetInt(PrefKeys.MaxLevelUnlocked, max);
        if (levelAt > 0) Prefs.SetInt(PrefKeys.LevelAt, levelAt);
        // Taken just before the win, so the later check compares against whatever the load left
        // there and not against a fixed number.
        int carBefore = Prefs.GetInt(PrefKeys.CurrentLevelCar, 0);
        game.LevelComplete();
        // The win panel gets one frame before its button is looked for.
        h.Engine.RunFrame();
        player.Tap("NEXT");
        Assert.Equal(current, Prefs.GetInt(PrefKeys.CurrentLevel, 0));
        Assert.Equal(newMax, Prefs.GetInt(PrefKeys.MaxLevelUnlocked, 0));
        Assert.Equal(newLevelAt, Prefs.GetInt(PrefKeys.LevelAt, 0));
        // The car keys stay as they were.
        Assert.Equal(carBefore, Prefs.GetInt(PrefKeys.CurrentLevelCar, 0));
        Assert.False(Prefs.HasKey(PrefKeys.MaxLevelUnlockedCar));
        // NEXT reloads the scene that is already active, so the scene index alone could not show
        // that a new attempt began; the changed manager does.
        Assert.NotSame(game, GameManager.instance);
        Assert.Equal(GameScenes.HorseGameplay, h.Engine.Scenes.ActiveIndex);
        // Going round past the last level is no stray number for the next attempt to repair.
        Assert.DoesNotContain(h.Engine.LogLines, l => l.Contains("is outside", StringComparison.Ordinal));
    }

    [Fact]
    public void Restart_in_slow_motion_brings_the_next_attempt_back_to_normal_speed()
    {
        using var h = new GameHarness();
        var game = h.LoadCar(1);
        var player = new PlayerDriver(h.Engine);
        // The scale is static and would outlive the scene, so the restart itself has to bring it
        // back to 1.
        Time.Scale = 0.25f;
        player.Tap("RESTART");
        Assert.NotSame(game, GameManager.instance);
        Assert.Equal(1f, Time.Scale);
        // Giving up through RESTART counts as one failed attempt at level 1.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.FailLevelCar(1), 0));
    }

    [Fact]
    public void Home_goes_to_the_menu_at_normal_speed()
    {
        using var h = new GameHarness();
        bool menuBuilt = false;
        // The menu's builder only raises a flag here, so the test needs nothing of the real menu
        // and still knows that the scene was built.
        h.Engine.Scenes.Register(GameScenes.Menu, _ => menuBuilt = true);
        var game = h.LoadCar(1);
        Time.Scale = 0.5f;
        game.Home();
        // The scene change is carried out by the frame, not inside the call to Home.
        h.Engine.RunFrame();
        Assert.True(menuBuilt);
        Assert.Equal(GameScenes.Menu, h.Engine.Scenes.ActiveIndex);
        Assert.Equal(1f, Time.Scale);
        // Leaving for the menu is not counted as a failed attempt, unlike RESTART.
        Assert.False(Prefs.HasKey(PrefKeys.FailLevelCar(1)));
    }
}

/// <summary>The finger's stroke keeps its points apart by the drawer's spacing.</summary>
public class StrokeSpacingTests
{
    /// <summary>
    /// With null the drawer keeps its own spacing, expected to be 0.1; with 0.3 the test sets it,
    /// which shows that the stroke follows the field and not a constant.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0.3f)]
    public void A_finger_moving_in_small_steps_leaves_points_the_drawers_spacing_apart(float? spacing)
    {
        using var h = new GameHarness();
        h.LoadCar(1);
        var player = new PlayerDriver(h.Engine);
        var drawer = LinesDrawer.instance!;
        if (spacing is { } s) drawer.linePointsMinDistance = s;
        float min = drawer.linePointsMinDistance;
        Assert.Equal(spacing ?? 0.1f, min);
        // 5 cm steps along a line high in the air: a point is kept once it lies the spacing from the last one.
        var points = Enumerable.Range(0, 41).Select(i => new Vector2(-6 + i * 0.05f, 5)).ToArray();
        IReadOnlyList<Vector2>? stroke = null;
        // The event is static, so the handler is removed in the finally block even when drawing
        // throws; otherwise it would go on receiving strokes from later tests.
        LinesDrawer.StrokeFinished += Capture;
        try
        {
            player.Draw(points);
        }
        finally
        {
            LinesDrawer.StrokeFinished -= Capture;
        }
        Assert.NotNull(stroke);
        // The 41 input points span 40 * 0.05 = 2 m. A gap between kept points is at least the
        // spacing and at most one input step more, which bounds the count. For 0.1 that is 2 /
        // 0.15, cut to 13, up to 20 + 1 = 21; for 0.3 it is 5 up to 7. The extra one is the
        // starting point.
        Assert.InRange(stroke!.Count, (int)(2f / (min + 0.05f)), (int)(2f / min) + 1);
        // A gap may overshoot the spacing by up to one 0.05 step, because the finger only reports
        // whole steps. The small margins absorb float rounding.
        for (int i = 1; i < stroke.Count; i++)
            Assert.InRange(Vector2.Distance(stroke[i], stroke[i - 1]), min - 1e-4f, min + 0.05f + 1e-3f);

        // A named local function lets the same handler be added and later removed.
        void Capture(IReadOnlyList<Vector2> finished) => stroke = finished;
    }

    /// <summary>
    /// The limit is inclusive. 0.5 and 1.5 are exact in binary, so the first case really measures a
    /// distance equal to the spacing and not one rounded to either side of it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.49f, false)]
    public void A_point_exactly_the_spacing_away_is_kept_and_a_closer_one_is_not(float step, bool kept)
    {
        // The line is a component on a scene object, so an engine has to be running even though no
        // scene or drawer is involved.
        using var engine = Engine.Headless();
        var line = new SceneObject("Stroke").AddComponent<Line>();
        line.SetPointsMinDistance(0.5f);
        line.AddPoint(new Vector2(1, 2));
        line.AddPoint(new Vector2(1 + step, 2));
        Assert.Equal(kept ? 2 : 1, line.pointsCount);
        // The count is kept beside the list, and the two must agree for a refused point as well.
        Assert.Equal(line.pointsCount, line.points.Count);
    }
}

/// <summary>What an attempt shows when it starts: the balance, the vehicle, a level at the end of the catalogue.</summary>
public class AttemptStartTests
{
    /// <summary>
    /// A stored 0 is a real balance: it is shown as it is and does not trigger the log line about
    /// values below 0.
    /// </summary>
    [Fact]
    public void A_stored_balance_of_nothing_is_read_as_it_is()
    {
        using var h = new GameHarness();
        Prefs.SetInt(PrefKeys.Currency, 0);
        var game = h.LoadCar(1);
        Assert.Equal("0", game.coinsText!.Text);
        Assert.DoesNotContain(h.Engine.LogLines, l => l.Contains("below 0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fresh_horse_player_starts_at_horse_level_1_and_it_is_stored()
    {
        using var h = new ActorHarness(ActorHarness.FlatLevel(figure: "princess"));
        Assert.False(Prefs.HasKey(PrefKeys.CurrentLevel));
        // The scene is loaded directly because LoadHorse would write the current level itself and
        // hide whether the game does so.
        h.Engine.Scenes.Load(GameScenes.HorseGameplay);
        h.Engine.RunFrame();
        var game = h.Game;
        Assert.Equal(1, game.currentLevelHorseMode);
        Assert.True(Prefs.HasKey(PrefKeys.CurrentLevel));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.CurrentLevel, 0));
    }

    [Fact]
    public void A_returning_player_sees_their_balance_at_once()
    {
        using var h = new GameHarness();
        Prefs.SetInt(PrefKeys.Currency, 120);
        var game = h.LoadCar(1);
        Assert.Equal("120", game.coinsText!.Text);
        // The label can hold the right text and still be hidden, so the screen is asked as well.
        Assert.True(new PlayerDriver(h.Engine).Sees("120"));
    }

    /// <summary>
    /// The roster has seven cars, so 0 to 6 are valid. An index on either side of that range, 7 or
    /// -1, falls back to the first car.
    /// </summary>
    [Theory]
    [InlineData(0, "Car_Red")]
    [InlineData(1, "Car_Blue")]
    [InlineData(6, "Car_Pink")]
    [InlineData(7, "Car_Red")]   // a choice the roster no longer has
    [InlineData(-1, "Car_Red")]
    public void The_stored_vehicle_is_the_one_placed_at_the_start_or_the_first_when_it_is_gone(int stored, string placed)
    {
        using var h = new GameHarness();
        Prefs.SetInt(PrefKeys.CurrentCar, stored);
        var game = h.LoadCar(1);
        // The placed car is recognised by its body sprite, whose name is the roster name after a
        // fixed prefix.
        Assert.Equal("CarBody_" + placed, game.activePlayer!.GetComponent<Platform.Rendering.SpriteRenderer>()!.Sprite!.Name);
        Assert.DoesNotContain(h.Engine.LogLines, l => l.Contains("is outside", StringComparison.Ordinal));
        // Checks both directions at once: a valid index must leave no such line in the log, and an
        // invalid one must leave it. Storing 7 has to log "No vehicle 7", while storing 6 must
        // not.
        Assert.Equal(stored is >= 0 and < 7, !h.Engine.LogLines.Any(l => l.Contains($"No vehicle {stored}", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_roster_counts_as_all_unlocked_only_when_every_vehicle_is(bool othersBought, bool all)
    {
        using var h = new GameHarness();
        // A purchase is a key with the vehicle's own name and the value 1. The keys are written
        // before the load, since the attempt works out the flag from them.
        if (othersBought)
            foreach (var v in Inkdrive.Content.GameContent.Of(h.Engine).Vehicles.Cars) Prefs.SetInt(v.Name, 1);
        Prefs.SetInt("Car_Red", 1);
        var game = h.LoadCar(1);
        Assert.Equal(all, game.allcarsUnlocked);
    }

    [Fact]
    public void Resetting_the_player_puts_the_car_back_at_the_start_and_lets_the_player_draw_again()
    {
        using var h = new GameHarness();
        var game = h.LoadCar(1);
        var player = new PlayerDriver(h.Engine);
        var start = game.levelStartPos!.Position;
        // Finishing a stroke is what starts the run. This one hangs at y = 5, clear of the car's
        // path.
        player.Draw(new System.Numerics.Vector2(-6, 5), new System.Numerics.Vector2(-5, 5));
        Assert.True(game.canRun);
        h.Engine.RunFor(1.5f);
        var car = game.activePlayer!;
        Assert.True(car.Transform.Position.X > start.X + 1, "the car drove off");
        // The same car reference is used before and after, so this checks that the car is moved
        // back within the attempt, with its angle, and that no reload is needed.
        game.ResetPlayer();
        Assert.False(game.canRun);
        Assert.Equal(start, car.Transform.Position);
        Assert.Equal(game.levelStartPos.Angle, car.Transform.Angle);
        player.Draw(new System.Numerics.Vector2(-6, 6), new System.Numerics.Vector2(-5, 6));
        Assert.True(game.canRun, "a second stroke starts the run again");
    }

    [Fact]
    public void The_last_level_of_the_catalogue_is_played_not_reported_missing()
    {
        using var h = new GameHarness();
        // The number is taken from the shipped catalogue, so the test keeps checking the last
        // level when levels are added.
        int last = new GameContent(ContentSource.Shipped).LevelNumbers("car").Max();
        var game = h.LoadCar(last);
        Assert.False(game.levelMissing);
        Assert.Equal($"LEVEL {last}", game.currentLevelText!.Text);
        Assert.True(game.activePlayer.IsPresent());
    }

    [Fact]
    public void A_missing_level_switches_both_drawing_controllers_off_and_says_so_in_the_log()
    {
        // A catalogue with level 1 only: level 2 is a number in the sequence whose level is not made yet.
        var one = ContentSource.Shipped.ReadText(LevelLoader.ContentPath(GameContent.CarMode, 1));
        using var h = new GameHarness(ContentSource.InMemory(new Dictionary<string, string> { [LevelLoader.ContentPath(GameContent.CarMode, 1)] = one }));
        int missing = 2;
        var game = h.LoadCar(missing);
        Assert.True(game.levelMissing);
        // With both controllers inactive the player cannot draw on an attempt that has no level.
        Assert.False(game.mydrawcode!.ActiveInHierarchy);
        Assert.False(game.packagedrawCode!.ActiveInHierarchy);
        Assert.Contains(h.Engine.LogLines, l => l.Contains($"Level {missing} is not available", StringComparison.Ordinal));
        Assert.True(new PlayerDriver(h.Engine).Sees("LEVEL UNAVAILABLE"));
    }

    /// <summary>
    /// The scale carries over from one attempt to the next. Only a standstill is lifted: 0 becomes
    /// 1, because the new attempt could not move otherwise, while 0.5 is left alone.
    /// </summary>
    [Fact]
    public void An_attempt_loaded_while_time_stands_still_runs_and_one_in_slow_motion_keeps_its_speed()
    {
        using var h = new GameHarness();
        h.LoadCar(1);
        Time.Scale = 0f;
        h.LoadCar(1);
        Assert.Equal(1f, Time.Scale);
        Time.Scale = 0.5f;
        h.LoadCar(1);
        Assert.Equal(0.5f, Time.Scale);
    }
}

/// <summary>The missing-level panel's button in horse mode.</summary>
public class HorseLevelMissingTests
{
    [Theory]
    [InlineData(40, 41)]   // inside the horse sequence (50 levels): on to the next
    [InlineData(50, 1)]    // the last one: round to level 1
    public void Continue_moves_on_to_the_next_horse_level(int stored, int next)
    {
        using var h = new ActorHarness(ActorHarness.FlatLevel(figure: "princess"));
        // The harness has only level 1, so either stored number leads to the missing-level panel.
        // LoadHorse is avoided because it would overwrite the key with 1.
        Prefs.SetInt(PrefKeys.CurrentLevel, stored);
        h.Engine.Scenes.Load(GameScenes.HorseGameplay);
        h.Engine.RunFrame();
        h.Engine.RunFrame();
        var game = h.Game;
        Assert.True(game.levelMissing);
        new PlayerDriver(h.Engine).Tap("OK");
        h.Engine.RunFrame();
        // Only the horse key moves on: 40 becomes 41, and 50, the end of the sequence, becomes 1.
        // The car key must not even be created.
        Assert.Equal(next, Prefs.GetInt(PrefKeys.CurrentLevel, 0));
        Assert.False(Prefs.HasKey(PrefKeys.CurrentLevelCar));
        Assert.Equal(GameScenes.HorseGameplay, h.Engine.Scenes.ActiveIndex);
    }
}
