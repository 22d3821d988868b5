/*
 * Checks a horse level from loading, through the ride, to the rescue, a wreck or a failure. Each
 * test builds a flat level with a princess at the finish, loads the horse scene and sets canRun by
 * hand instead of drawing a stroke. Time is taken from the harness clock while frames run, so the
 * pauses of the rescue and the restart can be measured. The tests rely on the order of events: the
 * rescue clears canRun, sets it again for the ride away, and only then shows the win panel.
 */
using System.Numerics;
using Inkdrive.Actors;
using Inkdrive.Game.Tests.Hazards;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Game.Tests.Horse;

public class HorseTests
{
    /// <summary>
    /// The horse starts at x -6. The finish is at 4 unless a test moves it to make room for a hill
    /// or to be reached sooner.
    /// </summary>
    private static string Flat(string objects = "", float finishX = 4f) =>
        ActorHarness.FlatLevel(objects, startX: -6f, startY: 0.45f, finishX: finishX, figure: "princess");

    [Fact]
    public void The_horse_scene_places_the_level_where_its_template_puts_it_and_the_horse_at_the_start()
    {
        using var h = new ActorHarness(Flat());
        var game = h.LoadHorse();
        Assert.Equal(GameMode.HorseMode, game.gameMode);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.CurrentLevel, 0));
        Assert.Contains("LEVEL 1", h.Player.VisibleTexts);
        Assert.Contains("L_1_ST", h.Analytics.Names);
        // A horse scene leaves game.level empty, so the start position and the princess are read
        // from their own fields.
        Assert.Null(game.level);
        Assert.Equal("StartPos", game.levelStartPos!.SceneObject.Name);
        Assert.Equal(GameTags.Finish, game.princessInLevel!.Tag);
        Assert.True(game.mydrawcode!.ActiveInHierarchy);
        // Horse levels have no hints: the scene has no hint button at all (skips it has).
        Assert.Equal(["RESTART", "HOME", "II", "SHOP", "LEVELS", "SETTINGS", "WHEEL", "SKIP"], h.Player.TappableButtons);
        var horse = game.activePlayer!;
        Assert.Equal(GameTags.Player, horse.Tag);
        Assert.Equal(-6f, horse.Transform.Position.X, 2);
        // The animation is off while the horse waits for the run.
        Assert.False(horse.GetComponent<SpriteAnimator>()!.Enabled);
    }

    [Fact]
    public void The_horse_keeps_its_horizontal_speed_up_and_down_a_slope()
    {
        // The hill climbs 1.6 over x -2 to 2, is level up to 3 and falls back to 0 at 7, a slope
        // of 0.4 on both sides. The finish at 12 keeps the rescue from stopping the horse during
        // the measurement.
        const string hill = """{ "kind": "ground", "points": [[-2, 0], [2, 1.6], [3, 1.6], [7, 0]] }""";
        using var h = new ActorHarness(Flat(hill, finishX: 12f));
        var game = h.LoadHorse();
        var horse = game.activePlayer!;
        var rb = horse.GetComponent<Rigidbody2D>()!;
        float speed = horse.GetComponent<HorseController>()!.speed;
        // Added after the controller, so it sees each step's velocity as the controller leaves it.
        var probe = horse.AddComponent<VelocityProbe>();
        // The body must be set before the next frame, because the probe reads it in every physics
        // step.
        probe.rb = rb;
        game.canRun = true;
        Assert.True(h.RunUntil(() => horse.Transform.Position.X > -2.5f, 3f));
        float x0 = horse.Transform.Position.X, y0 = horse.Transform.Position.Y;
        double t0 = h.Now;
        float peak = y0;
        // Drops the readings from standing still and starting up, so that only steps taken from x
        // -2.5 onward are compared with the speed.
        probe.seen.Clear();
        // The limit of 3 s ends the loop if the horse gets stuck, and the checks below then fail
        // instead of the test hanging.
        while (horse.Transform.Position.X < 7f && h.Now - t0 < 3)
        {
            h.Engine.RunFrame();
            peak = MathF.Max(peak, horse.Transform.Position.Y);
        }
        Assert.True(peak > y0 + 1.4f, "the horse went over the hill");
        Assert.NotEmpty(probe.seen);
        Assert.All(probe.seen, vx => Assert.Equal(speed, vx, 3));
        // The velocity alone would not reveal a horse held back by the slope, so the distance
        // actually covered per second must also match, from 3% below the speed to 1% above it.
        float average = (horse.Transform.Position.X - x0) / (float)(h.Now - t0);
        Assert.InRange(average, speed * 0.97f, speed * 1.01f);
    }

    /// <summary>
    /// Records the body's horizontal velocity in each physics step, which a reading once per frame
    /// could miss.
    /// </summary>
    private sealed class VelocityProbe : Component
    {
        public Rigidbody2D? rb;
        public readonly List<float> seen = new();

        protected override void OnPhysicsStep() => seen.Add(rb!.Velocity.X);
    }

    [Fact]
    public void At_the_finish_the_horse_stands_a_second_runs_a_second_then_the_win_panel_shows()
    {
        using var h = new ActorHarness(Flat());
        var game = h.LoadHorse();
        var horse = game.activePlayer!;
        var controller = horse.GetComponent<HorseController>()!;
        var princess = game.princessInLevel!;
        game.canRun = true;
        // The princess carried by the horse appears as the one waiting in the level disappears,
        // and this moment is the zero point for the times below.
        Assert.True(h.RunUntil(() => controller.princess!.ActiveInHierarchy, 3f));
        double t0 = h.Now;
        Assert.False(game.canRun);
        Assert.False(princess.ActiveInHierarchy);
        Assert.True(game.confettiup!.ActiveInHierarchy);
        Assert.True(game.princessVanishParticle!.IsPlaying);
        Assert.True(game.emojiParticle!.IsPlaying);
        Assert.Same(controller.idleSprite, horse.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.False(controller.animator!.Enabled);
        Assert.Equal(1, h.Device.Vibrations);

        // Standing: frozen where it stopped.
        float x = horse.Transform.Position.X;
        // canRun comes back by itself after the pause of 1 s, and the unchanged x shows that the
        // horse did not slide meanwhile.
        Assert.True(h.RunUntil(() => game.canRun, 1.1f));
        Assert.InRange(h.Now - t0, 0.98, 1.02);
        Assert.Equal(x, horse.Transform.Position.X, 3);
        Assert.True(controller.animator.Enabled);
        Assert.False(h.Player.Sees("LEVEL COMPLETE!"));

        // Carrying the princess away, then the win panel routine.
        h.Player.RunUntilSees("LEVEL COMPLETE!", 1.1f);
        // Two seconds from the finish: one standing and one riding away. The horse must have
        // covered more than 2 units in the second one.
        Assert.InRange(h.Now - t0, 1.98, 2.02);
        Assert.True(horse.Transform.Position.X > x + 2f);
        Assert.False(controller.horseRun!.IsPlaying);
        Assert.Contains("L_1_CMP", h.Analytics.Names);
        // The win is kept as the panel shows; the coin box shows the 20 coins arriving 3 s later.
        Assert.Equal(20, PlayerData.currency);
        Assert.Equal("0", game.coinsText!.Text);
        h.Engine.RunFor(3.05f);
        Assert.Equal("20", game.coinsText.Text);
    }

    /// <summary>
    /// The stored setting works in reverse: 0 lets the device vibrate once and 1 keeps it still.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void A_hazard_wrecks_the_horse_and_restarts_the_level(int vibration, int vibrations)
    {
        using var h = new ActorHarness(Flat("""{ "kind": "hazard", "shape": "box", "x": -2, "y": 0.3, "width": 1.5, "height": 0.6, "look": "spikes" }"""));
        Prefs.SetInt(PrefKeys.Vibration, vibration);
        var game = h.LoadHorse();
        var horse = game.activePlayer!;
        game.canRun = true;
        Assert.True(h.RunUntil(() => !horse.ActiveInHierarchy, 3f));
        Assert.Equal(vibrations, h.Device.Vibrations);
        Assert.True(h.RunUntil(() => Prefs.HasKey("FailLevel1"), 1.6f));
        // The failure key is written as the restart begins, and one more frame lets the reloaded
        // scene put its own manager in place.
        h.Engine.RunFrame();
        Assert.NotSame(game, GameManager.instance);
    }

    [Fact]
    public void After_a_bystander_is_hit_the_rescue_still_plays_and_the_restart_still_comes()
    {
        // The finish is moved from 4 to 2 so that the horse, hit at about x -2, gets there before
        // the restart cuts the ride short.
        using var h = new ActorHarness(Flat("""{ "kind": "bystander", "x": -2, "y": 0 }""", finishX: 2f));
        var game = h.LoadHorse();
        var controller = game.activePlayer!.GetComponent<HorseController>()!;
        game.canRun = true;
        Assert.True(h.RunUntil(() => game.levelFailed, 3f));
        double hitAt = h.Now;
        Assert.True(h.RunUntil(() => controller.princess!.ActiveInHierarchy, 1f));
        Assert.False(game.princessInLevel!.ActiveInHierarchy);
        Assert.True(h.RunUntil(() => Prefs.HasKey("FailLevel1"), 2f));
        // The restart is counted from the hit, 1.5 s later, and the rescue does not delay it. The
        // win panel needs 2 s from the finish, so it cannot appear first.
        Assert.InRange(h.Now - hitAt, 1.45, 1.55);
        Assert.False(h.Player.Sees("LEVEL COMPLETE!"));
    }
}
