/*
 * Runs a flat level with one bystander and checks what touching him does before and during a run.
 * A hit fails the level, swaps his sprites, vibrates once and restarts the level about 1.5 s
 * later; further touches add nothing.
 */
using System.Numerics;
using Inkdrive.Actors;
using Inkdrive.Gameplay;
using Inkdrive.Platform;

namespace Inkdrive.Game.Tests.Hazards;

public class BystanderTests
{
    private const string Bob = """{ "kind": "bystander", "x": -1, "y": 0, "name": "Bob" }""";

    [Fact]
    public void A_bystander_touched_before_the_run_does_nothing()
    {
        using var h = new ActorHarness(ActorHarness.FlatLevel(Bob, startX: -6));
        var game = h.LoadCar();
        var man = game.level!.Find("Bob")!.GetComponent<StickMan>()!;
        // The box falls on him while canRun is still unset, so there is contact but no run.
        h.Drop(new Vector2(-1, 2.5f));
        h.Engine.RunFor(1.5f);
        Assert.False(game.levelFailed);
        Assert.False(man.iscollided);
        Assert.True(man.idleSprite!.ActiveInHierarchy);
        Assert.False(man.deathSprite!.ActiveInHierarchy);
        Assert.Equal(0, h.Device.Vibrations);
        Assert.False(game.IsScheduled(nameof(GameManager.RestartGame)));
    }

    [Fact]
    public void Hitting_a_bystander_fails_the_level_even_at_the_finish_and_only_the_first_touch_counts()
    {
        using var h = new ActorHarness(ActorHarness.FlatLevel(Bob, startX: -5, finishX: 3));
        var game = h.LoadCar();
        var man = game.level!.Find("Bob")!.GetComponent<StickMan>()!;
        var car = game.activePlayer!;
        // Starts the run without a stroke, so no drawn line gets in the car's way.
        game.canRun = true;
        Assert.True(h.RunUntil(() => game.levelFailed, 5f));
        double hitAt = h.Now;
        // Counted right after the hit: a later touch that scheduled another restart would raise
        // this number.
        int pending = h.Engine.DelayedCalls.Count;
        Assert.True(man.deathSprite!.ActiveInHierarchy);
        Assert.False(man.idleSprite!.ActiveInHierarchy);

        // The body, the cabin and both wheels all pass through him, and the car goes on into the finish (up to its fence).
        Assert.True(h.RunUntil(() => car.Transform.Position.X > 1.6f, 1.3f));
        Assert.False(car.GetComponent<UpdatedCarController>()!.iscompleted);
        Assert.False(h.Player.Sees("LEVEL COMPLETE!"));
        Assert.Equal(1, h.Device.Vibrations);
        Assert.Equal(pending, h.Engine.DelayedCalls.Count);

        Assert.True(h.RunUntil(() => Prefs.HasKey("FailLevelCar1"), 1f));
        // The fail key is written by the delayed restart, so its appearance times the delay.
        Assert.InRange(h.Now - hitAt, 1.45, 1.55);
        h.Engine.RunFrame();
        Assert.NotSame(game, GameManager.instance);
        Assert.Equal(1, Prefs.GetInt("FailLevelCar1", 0));
    }

    /// <summary>
    /// The setting is inverted: 0 means vibration is on and 1 means it is off.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void The_hit_vibrates_only_while_vibration_is_on(int setting, int vibrations)
    {
        using var h = new ActorHarness(ActorHarness.FlatLevel(Bob, startX: -5));
        Prefs.SetInt(PrefKeys.Vibration, setting);
        var game = h.LoadCar();
        game.canRun = true;
        Assert.True(h.RunUntil(() => game.levelFailed, 5f));
        // Leaves time for more parts of the car to touch him, yet ends before the restart.
        h.Engine.RunFor(0.5f);
        Assert.Equal(vibrations, h.Device.Vibrations);
    }
}
