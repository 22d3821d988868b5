/*
 * Checks three kinds of optional level fields: those that let a plank break, make a mover loop,
 * and set a surface's friction and bounce. The behaviour tests splice JSON objects into a flat
 * level, load it through the actor harness and step the engine while reading bodies, positions and
 * colliders. The fault tests stop at the parser and look at the exception's field and reason. The
 * flat level brings one object of its own, so spliced objects are numbered from 1.
 */
using System.Numerics;
using Inkdrive.Actors;
using Inkdrive.Content;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Game.Tests.Hazards;

/// <summary>The level objects with a will of their own: planks that break, movers that loop, surfaces with their own grip and bounce.</summary>
public class SurfaceAndMoverTests
{
    [Fact]
    public void A_plank_holds_a_box_but_gives_way_once_the_car_has_touched_it()
    {
        // A plank lying across the road, where the car runs into it.
        const string plank = """
            { "kind": "obstacle", "shape": "box", "x": 0, "y": 0.6, "width": 3, "height": 0.2, "name": "Plank", "breaks": 0.3 }
            """;
        // The car starts at x -5 and the plank covers x -1.5 to 1.5, so the box can land and
        // settle long before the car arrives. The finish at 12 leaves room beyond the plank.
        using var h = new ActorHarness(ActorHarness.FlatLevel(plank, startX: -5, finishX: 12));
        var game = h.LoadCar();
        var board = game.level!.Find("Plank")!;
        var body = board.GetComponent<Rigidbody2D>()!;
        // The run has not begun during this second, so the box is the one thing that can touch the
        // plank. A static body with Broken still false shows that such a touch does not count.
        h.Drop(new Vector2(0, 1.5f));
        h.Engine.RunFor(1f);
        Assert.Equal(BodyType.Static, body.BodyType);
        Assert.False(board.GetComponent<BreakablePlank>()!.Broken);

        game.canRun = true;
        Assert.True(h.RunUntil(() => board.GetComponent<BreakablePlank>()!.Broken, 5f), "the car's touch should break the plank");
        // The height is read at the moment of breaking, so the drop measured half a second later
        // is due to the break alone.
        float y = board.Transform.Position.Y;
        h.Engine.RunFor(0.5f);
        Assert.Equal(BodyType.Dynamic, body.BodyType);
        Assert.True(board.Transform.Position.Y < y - 0.3f, "a broken plank falls");
    }

    [Fact]
    public void A_looping_mover_goes_there_and_back_from_the_start_without_a_switch()
    {
        // Duration 0.5 is one way, so a full cycle takes 1 s: offset 4 at 0.5 s, 0 at 1 s and 4
        // again at 1.5 s. The three checks below sample those turning points.
        const string mover = """
            { "kind": "hazard", "shape": "circle", "x": 0, "y": 3, "radius": 0.4, "look": "saw", "name": "Saw", "move": [4, 0], "duration": 0.5, "loop": true }
            """;
        using var h = new ActorHarness(ActorHarness.FlatLevel(mover));
        var game = h.LoadCar();
        // The motion belongs to the object named "Motion Saw", so its position is the one to
        // follow.
        var holder = game.level!.Find("Motion Saw")!;
        float x0 = holder.Transform.Position.X;
        h.Engine.RunFor(0.5f);
        // The range leaves half a unit for a sample taken slightly off the turning point, but only
        // 0.01 beyond the end, so an overshoot fails.
        Assert.InRange(holder.Transform.Position.X - x0, 3.5f, 4.01f);
        h.Engine.RunFor(0.5f);
        Assert.InRange(holder.Transform.Position.X - x0, -0.01f, 0.5f);
        h.Engine.RunFor(0.5f);
        Assert.InRange(holder.Transform.Position.X - x0, 3.5f, 4.01f);
    }

    [Fact]
    public void Surfaces_carry_their_grip_and_bounce_to_their_colliders_and_show_it()
    {
        // Ice sets only friction and Pad only bounce. Neither gives a colour, so the colours
        // checked at the end are filled in by the loader.
        const string surfaces = """
            { "kind": "ground", "points": [[-4, 1], [-2, 1], [-2, 0], [-4, 0]], "name": "Ice", "friction": 0.05 },
            { "kind": "obstacle", "shape": "box", "x": 3, "y": 0.5, "width": 1, "height": 1, "name": "Pad", "bounce": 0.8 }
            """;
        using var h = new ActorHarness(ActorHarness.FlatLevel(surfaces));
        var game = h.LoadCar();
        var ice = game.level!.Find("Ice")!.GetComponent<Collider2D>()!;
        var pad = game.level.Find("Pad")!.GetComponent<Collider2D>()!;
        Assert.Equal(0.05f, ice.Friction, 3);
        Assert.Equal(0.8f, pad.Bounciness, 3);
        // The same text is parsed again without an engine, because the colours are read from the
        // level data. Objects[1] is Ice and Objects[2] is Pad; index 0 is the flat level's own
        // object.
        var file = LevelLoader.Parse(ActorHarness.FlatLevel(surfaces), "001.json", 1);
        Assert.Equal("#cfeefa", file.Objects[1].Color);
        Assert.Equal("#e86aa0", file.Objects[2].Color);
    }

    /// <summary>
    /// Each row holds the spliced objects, the start of the expected field path and a part of the
    /// reason. The last row splices two objects, and the fault is reported on the switch at index
    /// 2, which targets the looping gate, not on the gate at index 1.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { """{ "kind": "hazard", "shape": "box", "x": 0, "y": 1, "width": 1, "height": 1, "friction": 0.5 }""", "objects[1].friction", "only ground and obstacles" },
        { """{ "kind": "obstacle", "shape": "box", "x": 0, "y": 1, "width": 1, "height": 1, "bounce": 2 }""", "objects[1].bounce", "between 0 and 1" },
        { """{ "kind": "obstacle", "shape": "box", "x": 0, "y": 1, "width": 1, "height": 1, "dynamic": true, "breaks": 1 }""", "objects[1].breaks", "static obstacle" },
        { """{ "kind": "obstacle", "shape": "box", "x": 0, "y": 1, "width": 1, "height": 1, "breaks": 20 }""", "objects[1].breaks", "between 0.05 and 10" },
        { """{ "kind": "obstacle", "shape": "box", "x": 0, "y": 1, "width": 1, "height": 1, "loop": true }""", "objects[1].loop", "belongs to an animation" },
        { """{ "kind": "obstacle", "shape": "box", "x": 0, "y": 1, "width": 1, "height": 1, "name": "Gate", "move": [0, 1], "loop": true }, { "kind": "switch", "x": -3, "y": 0, "target": "Gate" }""", "objects[2].target", "loops by itself" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_surface_or_mover_field_in_the_wrong_place_is_a_named_fault(string objects, string field, string reason)
    {
        // Parsing alone must throw, so a bad field is found before anything is built from the
        // level.
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(ActorHarness.FlatLevel(objects), "001.json", 1));
        Assert.StartsWith(field, e.Field, StringComparison.Ordinal);
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
    }
}
