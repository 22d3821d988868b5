/*
 * Checks layer names and masks, point queries filtered by layer or trigger, and collisions
 * switched off per layer pair. ThreeLayers defines two named layers and stacks three overlapping
 * boxes, one on each of them and one on the default layer, for the mask tests. Many assertions
 * follow a change with no frame in between, so they require queries to see new layers, colliders
 * and enabled states immediately.
 */
using System.Numerics;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Platform.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Looked up by name on each use, so Layers.Define must have run first; an undefined name gives
    /// -1.
    /// </summary>
    private static int CantDraw => Layers.NameToIndex("CantDraw");

    private static int CurrentDrawing => Layers.NameToIndex("CurrentDrawing");

    private static (BoxCollider2D plain, BoxCollider2D blocker, BoxCollider2D stroke) ThreeLayers()
    {
        Layers.Define(8, "CantDraw");
        Layers.Define(9, "CurrentDrawing");
        // Plain and Blocker cover the same square, x from -1 to 1, while Stroke covers -0.5 to
        // 1.5. A test picks its x to hit two boxes or all three.
        var plain = PhysicsScene.StaticBox("Plain", Vector2.Zero, new Vector2(2, 2));
        var blocker = PhysicsScene.StaticBox("Blocker", Vector2.Zero, new Vector2(2, 2));
        blocker.Layer = CantDraw;
        var stroke = PhysicsScene.StaticBox("Stroke", new Vector2(0.5f, 0), new Vector2(2, 2));
        stroke.Layer = CurrentDrawing;
        return (plain.GetComponent<BoxCollider2D>()!, blocker.GetComponent<BoxCollider2D>()!, stroke.GetComponent<BoxCollider2D>()!);
    }

    [Fact]
    public void Layers_have_names_and_masks_are_built_from_them()
    {
        Layers.Define(8, "CantDraw");
        Assert.Equal(0, Layers.NameToIndex("Default"));
        Assert.Equal("Default", Layers.IndexToName(0));
        Assert.Equal(8, Layers.NameToIndex("CantDraw"));
        Assert.Equal(-1, Layers.NameToIndex("NoSuchLayer"));
        Assert.Equal("", Layers.IndexToName(31));
        // Bit 0 for Default and bit 8 for CantDraw, together 257.
        Assert.Equal(1 | (1 << 8), LayerMask.Of("Default", "CantDraw").Value);
        // An unknown name adds no bit; its index of -1 must not be used as a shift.
        Assert.Equal(1, LayerMask.Of("Default", "NoSuchLayer").Value);
        Assert.False((~LayerMask.Of("CantDraw")).Contains(8));
        // The complement includes layers that have no name.
        Assert.True((~LayerMask.Of("CantDraw")).Contains(31));
    }

    [Fact]
    public void OverlapPointAll_and_ProbePoint_filter_by_mask()
    {
        using var engine = PhysicsScene.Start();
        var (plain, blocker, stroke) = ThreeLayers();
        var at = new Vector2(0.2f, 0.2f);

        var hits = Physics2D.OverlapPointAll(at, LayerMask.Of("Default", "CantDraw"));
        Assert.Equal(2, hits.Length);
        Assert.Contains(plain, hits);
        Assert.Contains(blocker, hits);
        Assert.Equal(3, Physics2D.OverlapPointAll(at).Length);
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(5, 5)));

        Assert.Same(stroke, Physics2D.ProbePoint(at, LayerMask.Of("CurrentDrawing")));
        // Two boxes match and either is a correct answer, so the test does not depend on which one
        // the query picks.
        Assert.Contains(Physics2D.ProbePoint(at, ~LayerMask.Of("CurrentDrawing")), new Collider2D[] { plain, blocker });
        Assert.Null(Physics2D.ProbePoint(at, LayerMask.Nothing));
        Assert.Null(Physics2D.ProbePoint(new Vector2(-0.9f, 0), LayerMask.Of("CurrentDrawing"))); // outside the stroke box
    }

    [Fact]
    public void A_collider_follows_its_object_to_a_new_layer_at_once()
    {
        using var engine = PhysicsScene.Start();
        var (plain, _, _) = ThreeLayers();
        // Left of Stroke's edge at -0.5, so only Plain and Blocker lie under this point.
        var at = new Vector2(-0.8f, 0);
        Assert.Same(plain, Physics2D.ProbePoint(at, LayerMask.Of("Default")));

        plain.SceneObject.Layer = CantDraw;

        Assert.Null(Physics2D.ProbePoint(at, LayerMask.Of("Default")));
        // Plain has joined Blocker on this layer, hence two.
        Assert.Equal(2, Physics2D.OverlapPointAll(at, LayerMask.Of("CantDraw")).Length);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Queries_see_triggers_unless_told_not_to(bool hitTriggers, int expected)
    {
        using var engine = PhysicsScene.Start();
        PhysicsScene.StaticBox("Solid", Vector2.Zero, Vector2.One);
        // Both boxes fill the same unit square, so the trigger flag alone decides whether the
        // count is 2 or 1.
        PhysicsScene.StaticBox("Sensor", Vector2.Zero, Vector2.One).GetComponent<BoxCollider2D>()!.IsTrigger = true;
        Physics2D.QueriesHitTriggers = hitTriggers;
        Assert.Equal(expected, Physics2D.OverlapPointAll(Vector2.Zero).Length);
    }

    [Fact]
    public void Ignoring_a_layer_pair_lets_bodies_pass_through_until_restored()
    {
        using var engine = PhysicsScene.Start();
        Layers.Define(9, "CurrentDrawing");
        PhysicsScene.Ground();
        var (ball, _) = PhysicsScene.Ball("Ball", new Vector2(0, 1));
        ball.Layer = CurrentDrawing;
        Physics2D.IgnoreLayerCollision(0, CurrentDrawing);
        // Asked with the layers in the opposite order, because the pair has no direction.
        Assert.True(Physics2D.GetIgnoreLayerCollision(CurrentDrawing, 0));
        engine.RunFor(1f);
        // The ground slab spans 0 down to -1, so a centre below -1 means the ball went right
        // through it.
        Assert.True(ball.Transform.Position.Y < -1f);

        Physics2D.IgnoreLayerCollision(0, CurrentDrawing, false);
        // The ball is already under the ground, so it has to be lifted back above it before the
        // restored collision can be seen.
        ball.Transform.Position = new Vector3(0, 1, 0);
        engine.RunFor(1.5f);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_collider_added_while_running_is_found_at_once_and_a_disabled_one_is_not()
    {
        using var engine = PhysicsScene.Start();
        // A frame runs first so that the collider joins an engine already under way; none runs
        // between adding it and the probe.
        engine.RunFrame();
        var o = new SceneObject("Late");
        var circle = o.AddComponent<CircleCollider2D>();
        Assert.Same(circle, Physics2D.ProbePoint(new Vector2(0.1f, 0)));
        // The default circle has a radius of 0.5, which also puts the point at 0.4 inside it.
        Assert.Equal(new Vector2(1, 1), circle.Bounds.Size);
        Assert.True(circle.OverlapPoint(new Vector2(0.4f, 0)));

        circle.Enabled = false;
        Assert.Null(Physics2D.ProbePoint(new Vector2(0.1f, 0)));
        Assert.False(circle.OverlapPoint(new Vector2(0.1f, 0)));
        circle.Enabled = true;
        Assert.Same(circle, Physics2D.ProbePoint(new Vector2(0.1f, 0)));
    }
}
