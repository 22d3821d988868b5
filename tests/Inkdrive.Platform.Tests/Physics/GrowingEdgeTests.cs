/*
 * Compares a line extended through AddPoint with one assigned whole, and checks how objects
 * resting on a growing line behave. Stroke makes a kinematic line, Wave supplies awkward points,
 * and ChildEdges with SameEdges compare the Aether shapes link by link. While it grows, a line may
 * be spread over several chain fixtures; switching its body to Dynamic and running a frame joins
 * them into one. Neither the pieces nor the joining may show in contacts, mass or resting
 * positions.
 */
using System.Numerics;
using Inkdrive.Platform.Physics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Inkdrive.Platform.Tests.Physics;

/// <summary>A line grown one point at a time is, edge for edge, the line built in one go.</summary>
public sealed class GrowingEdgeTests
{
    // A wavy line with a repeated point, a link shorter than Aether's slop and a non-finite point among them.
    private static List<Vector2> Wave(int n)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < n; i++)
        {
            // Points are 0.12 apart in x. The extras come on top of n, so 90 yields 93 points,
            // while 3 yields no extras at all.
            pts.Add(new Vector2(-4 + i * 0.12f, 1 + 0.4f * MathF.Sin(i * 0.5f)));
            if (i == 7) pts.Add(pts[^1]);
            if (i == 19) pts.Add(pts[^1] + new Vector2(0.001f, 0));
            if (i == 31) pts.Add(new Vector2(float.NaN, 0));
        }
        return pts;
    }

    /// <summary>
    /// Lists the links of all fixtures in order, so that a line in several pieces can be compared
    /// with one in a single chain. It also insists that each fixture is a chain.
    /// </summary>
    private static List<EdgeShape> ChildEdges(Collider2D c)
    {
        var edges = new List<EdgeShape>();
        foreach (var f in c.fixtures)
        {
            var chain = Assert.IsType<ChainShape>(f.Shape);
            for (int i = 0; i < chain.ChildCount; i++) edges.Add(chain.GetChildEdge(i));
        }
        return edges;
    }

    /// <summary>
    /// Demands exact equality, with no tolerance. Vertex0 and Vertex3 are the neighbouring points
    /// Aether uses to smooth collisions across joints; comparing them shows that a link at the seam
    /// between two pieces still knows its neighbour. They are compared only when their flags say
    /// they are set.
    /// </summary>
    private static void SameEdges(IReadOnlyList<EdgeShape> expected, IReadOnlyList<EdgeShape> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            var (e, a) = (expected[i], actual[i]);
            Assert.Equal((e.Vertex1, e.Vertex2, e.Radius), (a.Vertex1, a.Vertex2, a.Radius));
            Assert.Equal(e.HasVertex0, a.HasVertex0);
            Assert.Equal(e.HasVertex3, a.HasVertex3);
            if (e.HasVertex0) Assert.Equal(e.Vertex0, a.Vertex0);
            if (e.HasVertex3) Assert.Equal(e.Vertex3, a.Vertex3);
        }
    }

    /// <summary>
    /// The body is kinematic so that gravity leaves the line in place while points are added.
    /// </summary>
    private static (SceneObject obj, EdgeCollider2D edge, Rigidbody2D body) Stroke(string name, float y = 0)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, y, 0);
        var body = o.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Kinematic;
        var edge = o.AddComponent<EdgeCollider2D>();
        edge.EdgeRadius = 0.01f;
        return (o, edge, body);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(PhysicsWorld.GrowingPieceLinks + 1)]
    [InlineData(PhysicsWorld.GrowingPieceLinks + 2)]
    [InlineData(90)]
    public void Every_edge_of_a_growing_line_collides_as_that_edge_of_the_whole_line_and_the_finished_body_is_the_same(int n)
    {
        using var engine = PhysicsScene.Start();
        var pts = Wave(n);
        var (grownObj, grown, grownBody) = Stroke("Grown");
        var (onceObj, once, onceBody) = Stroke("Once");
        grown.Points = [pts[0], pts[1]];
        engine.RunFrame();
        for (int i = 2; i < pts.Count; i++)
        {
            grown.AddPoint(pts[i]);
            // Both bodies receive the same circles, so that mass and fixture counts can be
            // compared at the end.
            grownObj.AddComponent<CircleCollider2D>().Radius = 0.01f;
            onceObj.AddComponent<CircleCollider2D>().Radius = 0.01f;
            // Brings the physics world up to date without stepping time, so the fixtures can be
            // inspected after each single point.
            engine.Physics.Sync();
            once.Points = pts.Take(i + 1).ToArray();
            engine.Physics.Sync();
            SameEdges(ChildEdges(once), ChildEdges(grown));
        }
        // The collider returns the points as given, with the repeat and the non-finite one, even
        // though its links may leave some out.
        Assert.Equal(pts.ToArray(), grown.Points);
        Assert.True(grown.growing);
        if (n > PhysicsWorld.GrowingPieceLinks + 2) Assert.True(grown.fixtures.Count > 1, "the line grew in pieces");

        grownBody.BodyType = BodyType.Dynamic;
        onceBody.BodyType = BodyType.Dynamic;
        engine.RunFrame();
        // Being dynamic joins the pieces: one fixture is left, and it must match the line built at
        // once.
        Assert.Single(grown.fixtures);
        SameEdges(ChildEdges(once), ChildEdges(grown));
        var (g, o) = (grown.handle!.Body, once.handle!.Body);
        // Exact equality again, so the grown body will move just as the other one does.
        Assert.Equal((o.Mass, o.Inertia, o.LocalCenter, o.FixtureList.Count), (g.Mass, g.Inertia, g.LocalCenter, g.FixtureList.Count));
        // The chain has to come after the circles in the body's fixture list, although it was
        // created before them.
        Assert.IsType<ChainShape>(g.FixtureList[^1].Shape);
    }

    [Fact]
    public void A_box_lying_on_a_growing_line_keeps_one_touch_and_leaves_it_once()
    {
        using var engine = PhysicsScene.Start();
        var (line, edge, body) = Stroke("Line");
        var lineLog = line.AddComponent<ContactLog>();
        edge.Points = [new(-3, 0), new(-2.9f, 0)];
        // Twenty points bring the line to x = -1.1. The box will cover -2.15 to -1.65, so it lands
        // fully on what exists already.
        for (int i = 2; i < 20; i++) edge.AddPoint(new Vector2(-3 + i * 0.1f, 0));
        var (box, boxBody) = PhysicsScene.Box("Box", new Vector2(-1.9f, 0.3f), new Vector2(0.5f, 0.5f));
        var boxLog = box.AddComponent<ContactLog>();
        engine.RunFor(1f);
        Assert.Equal(new[] { "enter:Line" }, boxLog.Lines);

        // The line grows under the box, which lies across the open end and then across sealed pieces.
        for (int i = 20; i < 80; i++)
        {
            edge.AddPoint(new Vector2(-3 + i * 0.1f, 0));
            engine.RunFrame();
        }
        Assert.Equal(new[] { "enter:Line" }, boxLog.Lines);
        Assert.Equal(new[] { "enter:Box" }, lineLog.Lines);

        body.BodyType = BodyType.Dynamic; // joined into one chain
        engine.RunFrame();
        // Replacing the pieces with one chain swaps the fixtures under the box, yet the touch must
        // carry on without an exit or a new enter.
        Assert.Equal(new[] { "enter:Line" }, boxLog.Lines);
        boxBody.AddForce(new Vector2(0, 600), ForceMode2D.Impulse);
        engine.RunFor(0.5f);
        Assert.Equal(new[] { "enter:Line", "exit:Line" }, boxLog.Lines);
    }

    [Fact]
    public void A_line_left_still_while_drawn_catches_what_falls_on_it_later_even_on_its_newest_points()
    {
        using var engine = PhysicsScene.Start();
        var (line, edge, body) = Stroke("Line");
        var circles = new List<CircleCollider2D>();
        // Adds the small circle that goes with each point of the line.
        void Point(Vector2 p)
        {
            var c = line.AddComponent<CircleCollider2D>();
            c.Offset = p;
            c.Radius = 0.01f;
            circles.Add(c);
        }
        edge.Points = [new(-3, 0), new(-2.9f, 0)];
        Point(new(-3, 0));
        Point(new(-2.9f, 0));
        for (int i = 2; i < 30; i++)
        {
            edge.AddPoint(new Vector2(-3 + i * 0.1f, 0));
            Point(new Vector2(-3 + i * 0.1f, 0));
            engine.RunFrame();
        }
        // Long enough without contacts for the body to fall asleep before the last ten points
        // arrive.
        engine.RunFor(2f); // nothing near it: the line may rest
        for (int i = 30; i < 40; i++)
        {
            edge.AddPoint(new Vector2(-3 + i * 0.1f, 0));
            Point(new Vector2(-3 + i * 0.1f, 0));
            engine.RunFor(0.2f);
        }
        // Guards the premise: the line must be asleep despite the added points, or the falling
        // balls would not test a resting line.
        Assert.False(body.handle!.Body.Awake);
        var (old, oldBody) = PhysicsScene.Ball("Old", new Vector2(-2, 1.5f), 0.2f);
        // Falls at x = 0.8, on a point added after the pause, while the other ball meets an early
        // part of the line.
        var (fresh, freshBody) = PhysicsScene.Ball("Fresh", new Vector2(0.8f, 1.5f), 0.2f);
        engine.RunFor(2f);
        foreach (var (ball, at) in new[] { (old, -2f), (fresh, 0.8f) })
        {
            // A ball of radius 0.2 on a line with radius 0.01 settles near 0.21.
            Assert.InRange(ball.Transform.Position.Y, 0.15f, 0.3f); // lying on the line, not fallen through
            Assert.InRange(ball.Transform.Position.X, at - 0.05f, at + 0.05f);
        }
        Assert.Equal(Vector3.Zero, line.Transform.Position); // and the line held still under them
        Assert.Equal(BodyType.Kinematic, body.BodyType);
    }
}
