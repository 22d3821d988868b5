/*
 * Drives rigid bodies through whole simulated seconds and compares where they end up with values
 * worked out by hand from sizes, speeds and gravity. Each test starts a physics scene, builds its
 * objects with the PhysicsScene helpers, runs the engine, and then reads transforms, velocities or
 * contact logs. Poses pass both ways between body and transform, so several tests write one side
 * and read the other. Tolerances are wide where contacts settle and narrow where nothing should
 * move.
 */
using System.Numerics;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Platform.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void A_box_dropped_on_a_static_box_comes_to_rest_on_it()
    {
        using var engine = PhysicsScene.Start();
        PhysicsScene.StaticBox("Floor", new Vector2(0, 0), new Vector2(10, 1));
        // Dropped off centre, at x = 0.3, so that a sideways drift or a tilt on landing would
        // show. The floor's top is at 0.5 and the box is half a unit from centre to base, which
        // puts its rest height at 1.0.
        var (box, body) = PhysicsScene.Box("Box", new Vector2(0.3f, 3), new Vector2(1, 1));

        engine.RunFor(3f);

        Assert.Equal(1.0f, box.Transform.Position.Y, 0.03f);
        Assert.Equal(0.3f, box.Transform.Position.X, 0.01f);
        Assert.Equal(0f, box.Transform.Angle, 0.5f);
        Assert.True(body.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void FreezeAll_holds_a_body_in_mid_air_and_it_falls_again_once_lifted()
    {
        using var engine = PhysicsScene.Start();
        PhysicsScene.Ground();
        var (ball, body) = PhysicsScene.Ball("Ball", new Vector2(0, 5));
        // Lets the ball gather speed first, so that the freeze has a velocity to clear; the check
        // below wants exactly zero.
        engine.RunFor(0.2f);
        body.Constraints = BodyConstraints.FreezeAll;
        var held = ball.Transform.Position;

        engine.RunFor(2f);

        Assert.Equal(held.X, ball.Transform.Position.X, 1e-4f);
        Assert.Equal(held.Y, ball.Transform.Position.Y, 1e-4f);
        Assert.Equal(Vector2.Zero, body.Velocity);

        body.Constraints = BodyConstraints.None;
        engine.RunFor(0.5f);
        // Half a second of free fall from rest is about 1.2 units (9.81 × 0.5² / 2), well over the
        // 0.5 asked for.
        Assert.True(ball.Transform.Position.Y < held.Y - 0.5f, $"still at {ball.Transform.Position.Y}");
        engine.RunFor(2f);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void Moving_the_transform_of_a_static_collider_moves_it_for_queries_and_contacts()
    {
        using var engine = PhysicsScene.Start();
        var wall = PhysicsScene.StaticBox("Wall", new Vector2(0, 0), new Vector2(1, 1));
        engine.RunFrame();
        Assert.NotNull(Physics2D.ProbePoint(new Vector2(0, 0)));

        // No frame runs between this write and the two probes, so the queries themselves have to
        // take up the new position.
        wall.Transform.Position = new Vector3(5, 0, 0);

        Assert.Null(Physics2D.ProbePoint(new Vector2(0, 0)));
        Assert.Same(wall.GetComponent<BoxCollider2D>(), Physics2D.ProbePoint(new Vector2(5, 0)));
        var (ball, _) = PhysicsScene.Ball("Ball", new Vector2(5, 3));
        engine.RunFor(2f);
        // The wall's top at 0.5 plus the ball's radius of 0.25: contacts use the moved place too.
        Assert.Equal(0.75f, ball.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_body_writes_its_pose_to_its_transform_and_a_transform_write_teleports_it()
    {
        using var engine = PhysicsScene.Start();
        var (ball, body) = PhysicsScene.Ball("Ball", new Vector2(0, 10));
        // With gravity and angular damping off the speeds hold, so one second at 2 units and 90
        // degrees a second gives x = 2 and an angle of 90.
        body.GravityScale = 0;
        body.AngularDamping = 0;
        body.Velocity = new Vector2(2, 0);
        body.AngularVelocity = 90;

        engine.RunFor(1f);

        Assert.Equal(2f, ball.Transform.Position.X, 0.05f);
        Assert.Equal(10f, ball.Transform.Position.Y, 1e-3f);
        Assert.Equal(90f, ball.Transform.Angle, 2f);
        Assert.Equal(90f, body.AngularVelocity, 0.5f);

        ball.Transform.Position = new Vector3(-3, 4, 0);
        engine.RunFor(0.5f);
        // The teleport keeps the velocity: from -3, half a second at 2 units a second leads to -2.
        Assert.Equal(-2f, ball.Transform.Position.X, 0.05f);
        Assert.Equal(4f, ball.Transform.Position.Y, 1e-3f);
    }

    [Theory]
    [InlineData(1f, 1.0f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, -1.0f)]
    public void Gravity_scale_scales_the_fall(float scale, float expectedFactor)
    {
        using var engine = PhysicsScene.Start();
        var (ball, body) = PhysicsScene.Ball("Ball", new Vector2(0, 0));
        body.GravityScale = scale;
        // There is no ground in this scene, so nothing stops the fall. A scale of -1 falls upwards
        // and ends at +9.81.
        engine.RunFor(1f);
        // free fall for one second: v = g t
        Assert.Equal(-9.81f * expectedFactor, body.Velocity.Y, 0.1f);
        Assert.Equal(0f, ball.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void A_continuous_force_added_every_step_accelerates_by_force_over_mass()
    {
        using var engine = PhysicsScene.Start();
        var (ball, body) = PhysicsScene.Ball("Ball", new Vector2(0, 0));
        body.GravityScale = 0;
        body.Mass = 2f;
        ball.AddComponent<Pusher>().Force = new Vector2(4, 0);
        // 4 of force on a mass of 2 accelerates by 2 a second, so one second from rest gives a
        // speed of 2.
        engine.RunFor(1f);
        Assert.Equal(2f, body.Velocity.X, 0.05f);
    }

    [Fact]
    public void A_collider_on_a_child_without_a_body_joins_the_parent_body_and_both_objects_hear_its_contacts()
    {
        using var engine = PhysicsScene.Start();
        PhysicsScene.Ground();
        var (car, body) = PhysicsScene.Box("Car", new Vector2(0, 2), new Vector2(1, 0.2f));
        // The bumper gets a collider but no Rigidbody2D of its own, so the collider attaches to
        // the car's body. It reaches 0.7 below the car's centre and the car's own box only 0.1, so
        // the bumper lands first.
        var bumper = new SceneObject("Bumper", car);
        bumper.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        var bumperCollider = bumper.AddComponent<CircleCollider2D>();
        bumperCollider.Radius = 0.2f;
        var carLog = car.AddComponent<ContactLog>();
        var bumperLog = bumper.AddComponent<ContactLog>();

        engine.RunFor(3f);

        Assert.Same(body, bumperCollider.AttachedRigidbody);
        Assert.Equal(0.7f, car.Transform.Position.Y, 0.05f); // rests on the bumper: 0.2 radius + 0.5 below
        Assert.Equal(0.2f, bumper.Transform.Position.Y, 0.05f);
        Assert.Equal(new[] { "enter:Ground" }, bumperLog.Lines);
        Assert.Contains("enter:Ground", carLog.Lines);
    }

    [Fact]
    public void Freezing_and_lifting_a_resting_body_keeps_its_contact()
    {
        using var engine = PhysicsScene.Start();
        var ground = PhysicsScene.Ground();
        var log = ground.AddComponent<ContactLog>();
        var (_, body) = PhysicsScene.Ball("Ball", new Vector2(0, 0.3f));
        engine.RunFor(1f);
        // A freeze or a lift that dropped the contact would add an exit and a second enter to the
        // ground's log; three rounds must leave the single enter.
        for (int i = 0; i < 3; i++)
        {
            body.Constraints = BodyConstraints.FreezeAll;
            engine.RunFor(0.3f);
            body.Constraints = BodyConstraints.None;
            engine.RunFor(0.3f);
        }
        Assert.Equal(new[] { "enter:Ball" }, log.Lines);
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_and_by_its_transform_and_pushes_dynamic_ones()
    {
        using var engine = PhysicsScene.Start();
        var (paddle, body) = PhysicsScene.Box("Paddle", new Vector2(0, 0), new Vector2(0.5f, 2));
        body.BodyType = BodyType.Kinematic;
        body.Velocity = new Vector2(1, 0);
        var (ball, ballBody) = PhysicsScene.Ball("Ball", new Vector2(1, 0));
        ballBody.GravityScale = 0;
        engine.RunFor(1f);
        Assert.Equal(1f, paddle.Transform.Position.X, 0.03f);
        // After one second the paddle's right face is at 1.25, which puts a ball of radius 0.25 at
        // 1.5 or beyond; 1.4 leaves some slack.
        Assert.True(ball.Transform.Position.X > 1.4f, "the paddle pushed the ball");

        paddle.Transform.Position = new Vector3(-5, 0, 0);
        engine.RunFrame();
        // One frame is one step of 0.02 s, so the velocity of 1 carries the paddle 0.02 on from
        // its new place at -5.
        Assert.Equal(-4.98f, paddle.Transform.Position.X, 0.01f);
    }

    /// <summary>
    /// Adds its force anew in each physics step. It needs a Rigidbody2D on the same object and
    /// fails without one.
    /// </summary>
    private sealed class Pusher : Component
    {
        public Vector2 Force;

        protected override void OnPhysicsStep() => GetComponent<Rigidbody2D>()!.AddForce(Force);
    }
}
