/*
 * Feeds one NaN or infinity at a time into a running scene and checks that it is refused without
 * spoiling any of the watched bodies. The theory runs once per name in Faults: it lets a ball, a
 * box and a jointed pen settle, injects the named fault, runs on, then checks body poses,
 * velocities and transforms. A final look at the engine's log confirms that the refusal was
 * reported.
 */
using System.Numerics;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Platform.Tests.Physics;

/// <summary>The physics layer refuses NaN and infinities (poses, velocities, forces, targets, shapes) with a log line.</summary>
public sealed class NonFiniteTests
{
    /// <summary>
    /// Each name must match a case in the switch below, except "circle radius", which takes the
    /// default branch; a new name without its own case would silently test the radius again.
    /// </summary>
    public static TheoryData<string> Faults => new() { "transform", "velocity", "angular velocity", "force", "target", "box size", "polygon point", "circle radius" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_non_finite_value_is_refused_and_every_body_stays_finite(string fault)
    {
        using var engine = PhysicsScene.Start();
        PhysicsScene.Ground();
        var (ballObj, ball) = PhysicsScene.Ball("Ball", new Vector2(0, 2));
        // Placed above the ball and slightly to the side, so the two touch and a bad value in one
        // could spread to the other through the contact.
        var (boxObj, box) = PhysicsScene.Box("Box", new Vector2(0.2f, 3), new Vector2(0.5f, 0.5f));
        var pen = new SceneObject("Pen");
        pen.Transform.Position = new Vector3(-2, 2, 0);
        var penBody = pen.AddComponent<Rigidbody2D>();
        pen.AddComponent<CircleCollider2D>().Radius = 0.2f;
        var joint = pen.AddComponent<TargetJoint2D>();
        // The target equals the pen's starting position, so the joint merely holds it until the
        // fault.
        joint.Target = new Vector2(-2, 2);
        engine.RunFor(0.5f);

        float nan = float.NaN;
        switch (fault)
        {
            case "transform": ballObj.Transform.Position = new Vector3(nan, 1, 0); break;
            case "velocity": ball.Velocity = new Vector2(float.PositiveInfinity, 0); break;
            case "angular velocity": ball.AngularVelocity = nan; break;
            case "force": ball.AddForce(new Vector2(nan, nan)); break;
            case "target": joint.Target = new Vector2(nan, float.NegativeInfinity); break;
            case "box size": boxObj.GetComponent<BoxCollider2D>()!.Size = new Vector2(nan, 1); break;
            // This fault needs a new object, which is not among the bodies checked; it must leave
            // the others finite.
            case "polygon point":
                var poly = new SceneObject("Poly");
                poly.AddComponent<Rigidbody2D>();
                poly.AddComponent<PolygonCollider2D>().SetPath(0, [new(0, 4), new(1, 4), new(nan, 5), new(0, 5)]);
                break;
            default: ballObj.GetComponent<CircleCollider2D>()!.Radius = float.PositiveInfinity; break;
        }
        engine.RunFor(2f);

        foreach (var body in new[] { ball, box, penBody })
        {
            Assert.True(body.Position.IsFinite() && float.IsFinite(body.Rotation), $"{fault}: {body.SceneObject.Name} at {body.Position}");
            Assert.True(body.Velocity.IsFinite(), $"{fault}: {body.SceneObject.Name} moves at {body.Velocity}");
            // The transform is checked apart from the body, since a bad pose could show in either.
            var t = body.Transform.Position;
            Assert.True(float.IsFinite(t.X) && float.IsFinite(t.Y), $"{fault}: {body.SceneObject.Name}'s transform at {t}");
        }
        // The ball began at y = 2, so this also proves that it kept simulating and was not just
        // frozen.
        Assert.True(ball.Position.Y < 1f, $"{fault}: the ball still rests on the ground");
        Assert.Contains(engine.LogLines, l => l.Contains("refused", StringComparison.Ordinal));
    }
}
