/*
 * Exercises edge chains as terrain and as moving strokes. Terrain builds a chain 20 units wide
 * centred on the origin, and the tests drop boxes, balls and strokes on it. They hold to three
 * rules: contacts with many links of one chain count as a single touch, edges have no inside and
 * do not collide with other edges, and assigning unchanged points leaves an existing touch alone.
 */
using System.Numerics;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Platform.Tests.Physics;

public sealed class EdgeColliderTests
{
    /// <summary>
    /// Spreads segments + 1 points evenly from x = -10 to 10, at height slope times x. With 200
    /// segments each link is 0.1 long; with the default slope the chain lies on y = 0.
    /// </summary>
    private static SceneObject Terrain(int segments, float slope = 0f)
    {
        var o = new SceneObject("Terrain");
        var edge = o.AddComponent<EdgeCollider2D>();
        edge.Points = Enumerable.Range(0, segments + 1).Select(i => new Vector2(-10 + 20f * i / segments, slope * (-10 + 20f * i / segments))).ToArray();
        return o;
    }

    [Fact]
    public void A_box_resting_across_many_chain_edges_is_one_pair()
    {
        using var engine = PhysicsScene.Start();
        var terrain = Terrain(200);
        var terrainLog = terrain.AddComponent<ContactLog>();
        var (box, body) = PhysicsScene.Box("Box", new Vector2(0.05f, 1), new Vector2(2, 0.5f)); // spans 20 edges
        var boxLog = box.AddComponent<ContactLog>();
        engine.RunFor(2f);

        Assert.Equal(new[] { "enter:Terrain" }, boxLog.Lines);
        // The box, from x = -0.95 to 1.05, lies on about twenty links at once, yet each side hears
        // one enter because touches are counted per pair of objects, not per link.
        Assert.Equal(new[] { "enter:Box" }, terrainLog.Lines);
        Assert.Equal(0.25f, box.Transform.Position.Y, 0.03f);

        body.AddForce(new Vector2(0, 400), ForceMode2D.Impulse);
        engine.RunFor(0.5f);
        Assert.Equal(new[] { "enter:Terrain", "exit:Terrain" }, boxLog.Lines);
    }

    [Fact]
    public void Edges_never_contain_a_point_and_never_collide_with_each_other()
    {
        using var engine = PhysicsScene.Start();
        Terrain(10);
        var stroke = new SceneObject("Stroke");
        stroke.Transform.Position = new Vector3(0, 2, 0);
        var body = stroke.AddComponent<Rigidbody2D>();
        stroke.AddComponent<EdgeCollider2D>().Points = [new(-1, 0), new(0, 0), new(1, 0)];
        engine.RunFrame();

        // The point lies exactly on the terrain line and still finds nothing.
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(0, 0)));
        engine.RunFor(1.5f);
        // The stroke starts at y = 2 and has to pass the terrain at 0 to get here, so the two
        // chains let each other through.
        Assert.True(stroke.Transform.Position.Y < -2f, "an edge fell through an edge, as edges do");
        Assert.True(engine.Physics.AetherContactCount == 0, "no contacts are kept for edge pairs");
        _ = body;
    }

    [Fact]
    public void A_stroke_of_tiny_circles_and_an_edge_chain_rests_on_edge_terrain()
    {
        using var engine = PhysicsScene.Start();
        var terrain = Terrain(200);
        var stroke = new SceneObject("Stroke");
        var body = stroke.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Kinematic;
        var edge = stroke.AddComponent<EdgeCollider2D>();
        edge.EdgeRadius = 0.01f;
        var pts = new List<Vector2>();
        for (int i = 0; i < 30; i++)
        {
            var p = new Vector2(-1.5f + 0.1f * i, 1f + 0.2f * MathF.Sin(i * 0.3f));
            pts.Add(p);
            var c = stroke.AddComponent<CircleCollider2D>();
            c.Radius = 0.01f;
            c.Offset = p;
            // Waits for the second point, as one point makes no link. After that the whole array
            // is assigned again on each frame, so the chain changes while the body is in use.
            if (pts.Count >= 2) edge.Points = pts.ToArray();
            engine.RunFrame();
        }
        Assert.Equal(0f, stroke.Transform.Position.Y, 1e-4f); // kinematic: stays while drawn

        // Releases the stroke. Edges pass through edges, so the small circles are what must hold
        // it up on the terrain.
        body.BodyType = BodyType.Dynamic;
        engine.RunFor(4f);
        float lowest = edge.Bounds.Min.Y;
        // Near 0 means the lowest part lies on the terrain; a stroke that had slipped through
        // would be far below after 4 s.
        Assert.InRange(lowest, -0.05f, 0.05f);
        Assert.True(body.Velocity.Length() < 0.05f);
        _ = terrain;
    }

    [Fact]
    public void Setting_the_same_points_again_keeps_the_chain_and_its_contact()
    {
        using var engine = PhysicsScene.Start();
        var terrain = Terrain(20);
        var log = terrain.AddComponent<ContactLog>();
        PhysicsScene.Ball("Ball", new Vector2(0.3f, 0.5f));
        engine.RunFor(1f);
        var edge = terrain.GetComponent<EdgeCollider2D>()!;
        for (int i = 0; i < 10; i++)
        {
            // An assignment that rebuilt the chain and lost the touch would add an exit and a
            // second enter to the log.
            edge.Points = edge.Points;
            engine.RunFrame();
        }
        Assert.Equal(new[] { "enter:Ball" }, log.Lines);
    }
}
