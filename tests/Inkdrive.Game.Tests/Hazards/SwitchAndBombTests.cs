using System.Numerics;
using Inkdrive.Actors;
using Inkdrive.Content;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Game.Tests.Hazards;

public class SwitchAndBombTests
{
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
        var box = h.Drop(new Vector2(-2, 2f));
        h.Engine.RunFor(1f);
        Assert.False(sw.iscollided);
        Assert.True(sw.offButton!.ActiveInHierarchy);
        Assert.False(sw.obstacleToAnimate!.IsPlaying);
        SceneObject.Destroy(box);

        game.canRun = true;
        Assert.True(h.RunUntil(() => sw.iscollided, 5f));
        Assert.False(sw.offButton.ActiveInHierarchy);
        Assert.True(sw.obstacleToAnimate.IsPlaying);
        float gateY = gate.Transform.Position.Y;
        h.Player.RunUntil(() => h.Player.Sees("LEVEL COMPLETE!"), 10f, "the car to get through the opened gate and win");
        Assert.Equal(gateY - 3.2f, gate.Transform.Position.Y, 2);
    }

    [Fact]
    public void Each_player_contact_with_a_bomb_sets_off_another_explosion_and_the_bomb_stays_hidden()
    {
        using var h = new ActorHarness(ActorHarness.FlatLevel());
        var file = LevelLoader.Parse(ActorHarness.FlatLevel("""{ "kind": "bomb", "x": 0, "y": 0.35, "blast": 1.2, "name": "Bomb" }"""), "bomb.json", 1);
        h.Engine.Scenes.Register(7, _ => new SceneObject("Camera").AddComponent<Camera>());
        h.Engine.Scenes.Load(7);
        h.Engine.RunFrame();
        var level = SceneObject.Instantiate(LevelBuilder.TemplateFor(file));
        h.Engine.RunFrame();
        var bombObj = level.Find("Bomb")!;
        int Explosions() => bombObj.Transform.Children.Count(c => c.SceneObject.Name == "Explosion");

        // Each box falls through the bomb and is cleared away before the next.
        void DropThrough(string tag)
        {
            var box = h.Drop(new Vector2(0, 2f), tag);
            h.Engine.RunFor(1f);
            SceneObject.Destroy(box);
            h.Engine.RunFrame();
        }

        DropThrough("Untagged");
        Assert.Equal(0, Explosions());
        Assert.True(bombObj.GetComponent<SpriteRenderer>()!.Enabled);

        DropThrough(GameTags.Player);
        Assert.Equal(1, Explosions());
        Assert.False(bombObj.GetComponent<SpriteRenderer>()!.Enabled);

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
        Assert.True(h.RunUntil(() => !game.activePlayer!.ActiveInHierarchy, 5f));
        Assert.Contains(game.level!.Find("Bomb")!.Transform.Children, c => c.SceneObject.Name == "Explosion");
        Assert.True(game.IsScheduled(nameof(Inkdrive.Gameplay.GameManager.RestartGame)));
    }
}
