/*
 * Checks what sets off a switch or a bomb, and what must not. Most tests share one switch that
 * lowers a gate: they touch its button with a dropped box, a drawn stroke, a trigger or the car,
 * and compare the time before canRun with the time after. A touch counts only once the run has
 * started, and then hides the button and plays the gate's animation. The bomb tests first build a
 * bomb level without a game manager to count explosions, then drive a real car into a bomb.
 */
using System.Numerics;
using Inkdrive.Actors;
using Inkdrive.Content;
using Inkdrive.Drawing;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Game.Tests.Hazards;

public class SwitchAndBombTests
{
    /// <summary>
    /// The gate stands from y 0 to 3 across the road. Its move of -3.2 brings the top down to -0.2,
    /// which clears the way for the car.
    /// </summary>
    private const string SwitchAndGate = """
        { "kind": "switch", "x": -2, "y": 0, "target": "Gate", "name": "Switch" },
        { "kind": "obstacle", "shape": "box", "x": 3, "y": 1.5, "width": 0.6, "height": 3, "name": "Gate", "move": [0, -3.2], "duration": 0.4 }
        """;

    [Fact]
    public void A_switch_hit_before_the_run_does_nothing_and_opens_the_gate_when_the_car_hits_it_later()
    {
        using var h = new ActorHarness(ActorHarness.FlatLevel(SwitchAndGate, startX: -7, finishX: 8));
        var game = h.LoadCar();
        var sw = game.level!.Find("Switch")!.GetComponent<ObstacleScript>()!;
        var gate = game.level.Find("Motion Gate")!;
        // The box falls onto the button while canRun is still false, and the switch must ignore
        // it.
        var box = h.Drop(new Vector2(-2, 2f));
        h.Engine.RunFor(1f);
        Assert.False(sw.iscollided);
        Assert.True(sw.offButton!.ActiveInHierarchy);
        Assert.False(sw.obstacleToAnimate!.IsPlaying);
        // The box has to go before the run starts, since a body still lying on the button would
        // set the switch off in the first frame and hide whether the car did it.
        SceneObject.Destroy(box);

        game.canRun = true;
        Assert.True(h.RunUntil(() => sw.iscollided, 5f));
        Assert.False(sw.offButton.ActiveInHierarchy);
        Assert.True(sw.obstacleToAnimate.IsPlaying);
        // This is read right at the hit, because the gate covers its 3.2 units in 0.4 s and a
        // later reading would already include part of the move.
        float gateY = gate.Transform.Position.Y;
        h.Player.RunUntil(() => h.Player.Sees("LEVEL COMPLETE!"), 10f, "the car to get through the opened gate and win");
        Assert.Equal(gateY - 3.2f, gate.Transform.Position.Y, 2);
    }

    // The switch's button spans x -2.5 to -1.5, y 0 to 0.55; the gate stands far to the right, beyond a no-draw zone.
    private static string SwitchLevel(string drawing) =>
        ActorHarness.FlatLevel(SwitchAndGate + """
            , { "kind": "blocker", "shape": "box", "x": 0, "y": 0.4, "width": 1, "height": 1 }
            """, startX: -12, finishX: 8).Replace("\"name\": \"Test\",", $"\"name\": \"Test\", \"drawing\": \"{drawing}\",");

    /// <summary>
    /// Yields points 0.2 apart at one height. The 1e-3 margin keeps the last point when repeated
    /// adding drifts slightly past toX: -1 to 1.4 gives 13 points, the last near 1.4. An end off
    /// the grid is not reached, so -3.5 to -0.6 stops near -0.7.
    /// </summary>
    private static IEnumerable<Vector2> Row(float fromX, float toX, float y)
    {
        for (float x = fromX; x <= toX + 1e-3f; x += 0.2f) yield return new Vector2(x, y);
    }

    /// <summary>
    /// Both vehicles are combined with both drawing modes, since finger and pen can end a stroke at
    /// different moments.
    /// </summary>
    [Theory]
    [InlineData("car", "finger")]
    [InlineData("car", "pen")]
    [InlineData("horse", "finger")]
    [InlineData("horse", "pen")]
    public void A_stroke_drawn_onto_the_button_opens_the_gate_as_soon_as_it_is_finished(string mode, string drawing)
    {
        using var h = new ActorHarness(SwitchLevel(drawing));
        var game = mode == "car" ? h.LoadCar() : h.LoadHorse();
        // The switch is looked up in the whole scene because game.level is null in horse mode.
        var sw = Platform.Scenes.FindByName("Switch")!.GetComponent<ObstacleScript>()!;
        // The row at y 0.3 passes through the button, which reaches up to 0.55. With release false
        // the pointer stays down, so the moment before the stroke is finished can be checked.
        h.Player.Draw([.. Row(-3.5f, -0.6f, 0.3f)], holdFrames: 2, release: false);
        // Touched while drawing: nothing yet (the pen may end the stroke itself where it meets the ground).
        Assert.True(game.canRun || !sw.iscollided);
        // The release is seen by the game in the next frame, so a frame must run before canRun is
        // read.
        h.Engine.Input.PointerUp();
        h.Engine.RunFrame();
        Assert.True(game.canRun);
        // The vehicle is ten metres away: only the stroke can have set it off.
        Assert.True(h.RunUntil(() => sw.iscollided, 0.1f), "the stroke lying on the button set the switch off");
        Assert.False(sw.offButton!.ActiveInHierarchy);
        Assert.True(sw.obstacleToAnimate!.IsPlaying);
    }

    [Fact]
    public void A_stroke_away_from_the_button_leaves_it_for_the_car_and_the_no_draw_zone_still_keeps_points_out()
    {
        // The car starts at x -12 and the button begins at -2.5, which leaves time to see that the
        // switch is still untouched after the stroke.
        using var h = new ActorHarness(SwitchLevel("finger"));
        var game = h.LoadCar();
        var sw = Platform.Scenes.FindByName("Switch")!.GetComponent<ObstacleScript>()!;
        var zone = game.level!.GetComponentsInChildren<DrawingBlocker>().Single();
        // A ramp over the no-draw zone, well clear of the button.
        h.Player.Draw([.. Row(-1f, 1.4f, 2.5f)], holdFrames: 0, release: false);
        // The points are copied into a list while the pointer is still down and the line is still
        // the current one.
        var kept = LinesDrawer.instance!.currentLine!.points.ToList();
        Assert.NotEmpty(kept);
        // The zone is centred on (0, 0.4) and 1 unit on a side, so it covers x -0.5 to 0.5 and
        // reaches up to y 0.9.
        Assert.DoesNotContain(kept, p => MathF.Abs(p.X) < 0.5f && p.Y < 0.9f);
        h.Engine.Input.PointerUp();
        h.Engine.RunFrame();
        h.Engine.RunFrame();
        Assert.True(game.canRun);
        // The zone limits drawing only: its collider is off once the run has begun, so it cannot
        // block the car.
        Assert.False(zone.collider!.Enabled);
        h.Engine.RunFor(0.3f);
        Assert.False(sw.iscollided);
        Assert.True(sw.offButton!.ActiveInHierarchy);
        Assert.True(h.RunUntil(() => sw.iscollided, 8f), "the car reached the switch");
        // The car must have come from -12 to the neighbourhood of the button, which shows that the
        // car and not the stroke made the contact.
        Assert.True(game.activePlayer!.Transform.Position.X > -4f);
    }

    [Fact]
    public void What_already_lies_on_the_button_when_the_run_starts_sets_it_off_once()
    {
        using var h = new ActorHarness(ActorHarness.FlatLevel(SwitchAndGate, startX: -12, finishX: 8));
        var game = h.LoadCar();
        var sw = Platform.Scenes.FindByName("Switch")!.GetComponent<ObstacleScript>()!;
        h.Drop(new Vector2(-2, 2f)); // falls through the button and comes to rest on the ground inside it
        h.Engine.RunFor(1f);
        Assert.False(sw.iscollided);

        game.canRun = true;
        // One frame is enough for the switch to notice a body that was there beforehand. The car
        // is still near x -12 and cannot be the cause.
        h.Engine.RunFrame();
        Assert.True(sw.iscollided);
        Assert.False(sw.offButton!.ActiveInHierarchy);
        Assert.True(sw.obstacleToAnimate!.IsPlaying);
        // One second is more than twice the animation's 0.4 s, so an animation that is still
        // playing would have been started again.
        h.Engine.RunFor(1f);
        Assert.False(sw.obstacleToAnimate.IsPlaying); // played once, not restarted by the later touches
    }

    [Fact]
    public void A_trigger_over_the_button_when_the_run_starts_is_not_a_touch()
    {
        using var h = new ActorHarness(ActorHarness.FlatLevel(SwitchAndGate, startX: -12, finishX: 8));
        var game = h.LoadCar();
        var sw = Platform.Scenes.FindByName("Switch")!.GetComponent<ObstacleScript>()!;
        var ghost = h.Drop(new Vector2(-2, 0.3f));
        // The box is made a weightless trigger before any frame runs, so it hangs inside the
        // button from the start and is never there as a solid body.
        ghost.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        ghost.GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        h.Engine.RunFor(0.5f);
        game.canRun = true;
        h.Engine.RunFor(0.3f);
        Assert.False(sw.iscollided);
        Assert.True(sw.offButton!.ActiveInHierarchy);
    }

    [Fact]
    public void Each_player_contact_with_a_bomb_sets_off_another_explosion_and_the_bomb_stays_hidden()
    {
        // The harness serves a level without a bomb. The bomb level is parsed and instantiated by
        // hand in a scene holding only a camera, so no car or game manager takes part.
        using var h = new ActorHarness(ActorHarness.FlatLevel());
        var file = LevelLoader.Parse(ActorHarness.FlatLevel("""{ "kind": "bomb", "x": 0, "y": 0.35, "blast": 1.2, "name": "Bomb" }"""), "bomb.json", 1);
        h.Engine.Scenes.Register(7, _ => new SceneObject("Camera").AddComponent<Camera>());
        h.Engine.Scenes.Load(7);
        h.Engine.RunFrame();
        var level = SceneObject.Instantiate(LevelBuilder.TemplateFor(file));
        h.Engine.RunFrame();
        var bombObj = level.Find("Bomb")!;
        // Explosions are added as children of the bomb and stay there during the test, so the
        // count is the number of explosions so far.
        int Explosions() => bombObj.Transform.Children.Count(c => c.SceneObject.Name == "Explosion");

        // Each box falls through the bomb and is cleared away before the next.
        void DropThrough(string tag)
        {
            var box = h.Drop(new Vector2(0, 2f), tag);
            h.Engine.RunFor(1f);
            SceneObject.Destroy(box);
            h.Engine.RunFrame();
        }

        // An untagged box comes first: it must leave the bomb visible and unexploded, which ties
        // the later explosions to the Player tag.
        DropThrough("Untagged");
        Assert.Equal(0, Explosions());
        Assert.True(bombObj.GetComponent<SpriteRenderer>()!.Enabled);

        DropThrough(GameTags.Player);
        Assert.Equal(1, Explosions());
        Assert.False(bombObj.GetComponent<SpriteRenderer>()!.Enabled);

        // The bomb's sprite is already hidden, yet its trigger still works: a second player
        // contact raises the count from 1 to 2.
        DropThrough(GameTags.Player);
        Assert.Equal(2, Explosions());
        Assert.False(bombObj.GetComponent<SpriteRenderer>()!.Enabled);
        var blast = bombObj.Transform.Children.First(c => c.SceneObject.Name == "Explosion").SceneObject.Find("Blast")!;
        Assert.Equal(GameTags.Destroy, blast.Tag);
    }

    [Fact]
    public void A_car_that_sets_off_a_bomb_is_wrecked_by_its_blast()
    {
        using var h = new ActorHarness(ActorHarness.FlatLevel("""{ "kind": "bomb", "x": 0, "y": 0.35, "name": "Bomb" }""", startX: -5));
        var game = h.LoadCar();
        game.canRun = true;
        // A wrecked car is recognised by its object becoming inactive.
        Assert.True(h.RunUntil(() => !game.activePlayer!.ActiveInHierarchy, 5f));
        Assert.Contains(game.level!.Find("Bomb")!.Transform.Children, c => c.SceneObject.Name == "Explosion");
        // The wreck only schedules the restart, so the same game and level can still be inspected
        // here.
        Assert.True(game.IsScheduled(nameof(Inkdrive.Gameplay.GameManager.RestartGame)));
    }
}
