/*
 * Checks that polygon colliders made from crossing, overlapping and concave outlines behave as
 * solid shapes, and that paths and scale can change at run time. The drawn outlines come from
 * Placed and are used both as fixed terrain under a ball and as falling bodies. Those scenes run
 * inside Guarded, which bounds their time and passes plain results out for the assertions. The
 * remaining tests step the engine directly and probe points or read bounds.
 */
using System.Numerics;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Platform.Tests.Physics;

public sealed class PolygonColliderTests
{
    /// <summary>
    /// The height limits follow from the shapes: the figure-eight crosses itself at (0, 2), and the
    /// hairpin's upper leg at y = 1.2 is 0.3 wide, so its top is at 1.35 and a 0.2 ball rests near
    /// 1.55.
    /// </summary>
    public static TheoryData<string, float, float> DrawnOutlines => new()
    {
        // outline, where the ball is dropped (x), lowest height it may come to rest at
        { "figure-eight", 0f, 2.0f },
        { "hairpin", 0f, 1.3f },
        { "looping-800", 2.2f, 1.5f },
    };

    /// <summary>
    /// Any name other than the first two yields the looping stroke, so a misspelt one would not
    /// fail here.
    /// </summary>
    private static Vector2[] Placed(string name) => name switch
    {
        "figure-eight" => Outlines.FigureEight(new Vector2(0, 2), 2f),
        "hairpin" => Outlines.Hairpin(new Vector2(-1.5f, 1f)),
        _ => Outlines.LoopingStroke(new Vector2(0, 2)),
    };

    private static T Guarded<T>(Func<T> scene)
    {
        // Runs on another thread so that an endless loop fails the test after 60 s instead of
        // stalling the run. An exception inside the scene comes out of Wait wrapped in an
        // AggregateException.
        var task = Task.Run(scene);
        Assert.True(task.Wait(TimeSpan.FromSeconds(60)), "building or stepping the scene hung");
        return task.Result;
    }

    [Theory]
    [MemberData(nameof(DrawnOutlines))]
    public void A_ball_dropped_on_a_drawn_outline_lands_on_it(string name, float dropX, float restsAbove)
    {
        var (piecesBuilt, ballY, speed, lastContact) = Guarded(() =>
        {
            using var engine = PhysicsScene.Start();
            // Far below the outline: a ball that slips through ends near y = -4.8, under every
            // height limit, and logs the ground as its last contact.
            PhysicsScene.Ground(top: -5f);
            var outline = new SceneObject("Outline");
            var poly = outline.AddComponent<PolygonCollider2D>();
            poly.SetPath(0, Placed(name));
            var (ball, body) = PhysicsScene.Ball("Ball", new Vector2(dropX, 5f), 0.2f);
            var log = ball.AddComponent<ContactLog>();
            engine.RunFor(4f);
            // The values are read here because the engine is disposed when the lambda returns.
            return (poly.PieceCount, ball.Transform.Position.Y, body.Velocity.Length(), log.Lines.LastOrDefault());
        });

        Assert.True(piecesBuilt > 0);
        Assert.True(ballY > restsAbove, $"the ball came to rest at {ballY}");
        Assert.True(speed < 0.05f, $"the ball still moves at {speed}");
        // As the last entry, this also rules out a later exit or a bounce that has not ended.
        Assert.Equal("enter:Outline", lastContact);
    }

    [Theory]
    [InlineData("figure-eight")]
    [InlineData("hairpin")]
    [InlineData("looping-800")]
    public void A_drawn_outline_as_a_body_falls_and_rests_on_the_ground(string name)
    {
        var (lowest, speed) = Guarded(() =>
        {
            using var engine = PhysicsScene.Start();
            PhysicsScene.Ground();
            var stroke = new SceneObject("Stroke");
            // The path points are relative to the object, so the figure-eight centred on (0, 2)
            // starts around y = 3.
            stroke.Transform.Position = new Vector3(0, 1, 0);
            var body = stroke.AddComponent<Rigidbody2D>();
            var poly = stroke.AddComponent<PolygonCollider2D>();
            poly.SetPath(0, Placed(name));
            engine.RunFor(5f);
            // The lower edge of the bounds should meet the ground's top at 0, whatever way the
            // stroke has rolled.
            return (poly.Bounds.Min.Y, body.Velocity.Length());
        });

        Assert.InRange(lowest, -0.05f, 0.05f);
        Assert.True(speed < 0.05f, $"still moving at {speed}");
    }

    [Fact]
    public void A_ball_dropped_into_a_concave_U_rests_on_its_inner_floor()
    {
        using var engine = PhysicsScene.Start();
        var u = new SceneObject("U");
        u.AddComponent<PolygonCollider2D>().Points = Outlines.U();
        var (ball, body) = PhysicsScene.Ball("Ball", new Vector2(1.5f, 3f), 0.2f);

        engine.RunFor(3f);

        // Floor top 0.5 plus ball radius 0.2. Had the U been filled in to its convex hull, the
        // ball would rest at 2.2.
        Assert.Equal(0.7f, ball.Transform.Position.Y, 0.02f);
        Assert.Equal(1.5f, ball.Transform.Position.X, 0.05f);
        Assert.True(body.Velocity.Length() < 0.01f);
        Assert.Same(u.GetComponent<PolygonCollider2D>(), Physics2D.ProbePoint(new Vector2(1.5f, 0.25f)));
        Assert.Null(Physics2D.ProbePoint(new Vector2(1.5f, 1.2f))); // the inside of the U is open
    }

    [Fact]
    public void Paths_are_set_and_read_at_run_time_and_the_shape_follows()
    {
        using var engine = PhysicsScene.Start();
        var o = new SceneObject("Poly");
        var poly = o.AddComponent<PolygonCollider2D>();
        engine.RunFrame();
        Assert.Equal(1, poly.PathCount);
        Assert.NotNull(Physics2D.ProbePoint(new Vector2(0.4f, 0.4f))); // the default unit square

        // The count is raised first because SetPath accepts only existing indices, as the throw
        // for index 2 below shows.
        poly.PathCount = 2;
        poly.SetPath(0, new List<Vector2> { new(0, 0), new(1, 0), new(1, 1) });
        poly.SetPath(1, new[] { new Vector2(5, 0), new Vector2(6, 0), new Vector2(6, 1), new Vector2(5, 1) });

        Assert.Equal(new Vector2[] { new(0, 0), new(1, 0), new(1, 1) }, poly.GetPath(0));
        Assert.Equal(7, poly.GetTotalPointCount());
        // This point lay in the default square but is outside the new triangle. No frame has run
        // since SetPath, so the queries must see the new shape at once.
        Assert.Null(Physics2D.ProbePoint(new Vector2(-0.4f, 0.4f)));
        Assert.NotNull(Physics2D.ProbePoint(new Vector2(0.8f, 0.2f)));
        Assert.NotNull(Physics2D.ProbePoint(new Vector2(5.5f, 0.5f)));
        Assert.Equal(new Bounds2D(new Vector2(0, 0), new Vector2(6, 1)), poly.Bounds);
        Assert.Throws<ArgumentOutOfRangeException>(() => poly.SetPath(2, Array.Empty<Vector2>()));

        poly.Points = [new(0, 0), new(0.1f, 0)]; // two points: no area, a thin bar at most, never a crash
        engine.RunFor(0.1f);
        // Assigning Points replaces both earlier paths with a single one.
        Assert.Equal(1, poly.PathCount);
    }

    [Fact]
    public void A_scaled_object_scales_its_polygon_and_box_when_built()
    {
        using var engine = PhysicsScene.Start();
        var o = new SceneObject("Scaled");
        o.Transform.LocalScale = new Vector3(2, 3, 1);
        o.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        var p = new SceneObject("ScaledPoly");
        p.Transform.Position = new Vector3(10, 0, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 1);
        // No points are set, so the default unit square is what gets scaled to 2 by 2.
        p.AddComponent<PolygonCollider2D>();
        engine.RunFrame();

        Assert.Equal(new Vector2(2, 3), o.GetComponent<BoxCollider2D>()!.Bounds.Size);
        Assert.Equal(new Vector2(2, 2), p.GetComponent<PolygonCollider2D>()!.Bounds.Size);
        o.Transform.LocalScale = new Vector3(1, 1, 1);
        // Read without running a frame: the bounds must follow a later change of scale too.
        Assert.Equal(new Vector2(1, 1), o.GetComponent<BoxCollider2D>()!.Bounds.Size);
    }
}
