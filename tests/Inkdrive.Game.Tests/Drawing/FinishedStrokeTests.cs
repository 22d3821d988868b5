using System.Numerics;
using Inkdrive.Content;
using Inkdrive.Drawing;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Storage;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Inkdrive.Game.Tests.Drawing;

/// <summary>
/// A finger stroke grows one link a frame while it is drawn; the finished stroke must still be the body that
/// building the whole line at once gives, and the levels must still end as they did when it was rebuilt every frame.
/// </summary>
public class FinishedStrokeTests
{
    [Fact]
    public void The_finished_stroke_is_the_body_a_single_build_of_its_points_gives()
    {
        using var h = new GameHarness();
        h.LoadCar(3);
        var solution = LevelLoader.Load(ContentSource.Shipped, GameContent.CarMode, 3).Solution;
        LevelVerifier.DrawStroke(h.Engine, solution);
        var line = Assert.Single(Platform.Scenes.FindAll<Line>());
        h.Engine.RunFrame();

        // The same colliders built in one go on a body of the same make.
        var once = new SceneObject("Once");
        once.Transform.Position = line.Transform.Position;
        var body = once.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Kinematic;
        body.Mass = line.rigidBody!.Mass;
        foreach (var p in line.points)
        {
            var c = once.AddComponent<CircleCollider2D>();
            c.Offset = p;
            c.Radius = Line.PhysicalRadius;
        }
        var edge = once.AddComponent<EdgeCollider2D>();
        edge.EdgeRadius = Line.PhysicalRadius;
        edge.Points = line.points.ToArray();
        h.Engine.Physics.Sync();
        body.BodyType = BodyType.Dynamic;
        h.Engine.Physics.Sync();

        Assert.True(line.pointsCount > 20);
        Assert.Equal(line.points, line.edgeCollider!.Points);
        var drawn = line.edgeCollider.fixtures;
        var chain = Assert.IsType<ChainShape>(Assert.Single(drawn).Shape);
        var built = Assert.IsType<ChainShape>(Assert.Single(edge.fixtures).Shape);
        Assert.Equal(built.Vertices, chain.Vertices);
        Assert.Equal(built.Radius, chain.Radius);
        var (a, b) = (line.rigidBody.handle!.Body, body.handle!.Body);
        Assert.Equal(BodyType.Dynamic, line.rigidBody.BodyType);
        Assert.Equal((b.FixtureList.Count, b.Mass, b.Inertia, b.LocalCenter), (a.FixtureList.Count, a.Mass, a.Inertia, a.LocalCenter));
    }

    // Won, and the frame of the win, with every finger stroke rebuilt whole each frame (before it grew by links).
    public static TheoryData<int, long> PinnedFinishes => new() { { 1, 321 }, { 4, 352 }, { 8, 374 }, { 12, 368 }, { 16, 462 }, { 20, 458 } };

    [Theory]
    [MemberData(nameof(PinnedFinishes))]
    public void Reference_strokes_still_win_when_they_did(int level, long frame)
    {
        var solution = LevelLoader.Load(ContentSource.Shipped, GameContent.CarMode, level).Solution;
        var run = LevelVerifier.Play(ContentSource.Shipped, level, solution);
        Assert.True(run.Won, run.Outcome);
        // Aether orders new contacts by broad-phase proxy ids, which a different build history hands out in a
        // different order, so the finish may move by some frames (up to 16 on these levels); half a second is
        // well inside what a changed shape does, which loses the level or moves the finish by seconds.
        Assert.InRange(run.Frame, frame - 30, frame + 30);
    }
}
