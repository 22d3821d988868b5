/*
 * Drives a live engine through collisions and trigger overlaps and checks which contact lines each
 * side hears, in what order and how often. A test starts an engine, builds its objects, attaches
 * the logs before stepping so that no early event is missed, runs simulated time and compares the
 * logged strings, which name the other object. The numbers rest on the scene helpers: the ground
 * surface lies at y = 0 and a default ball settles with its centre at 0.25. The last class covers
 * contacts of a child's collider that are heard on the object holding the body.
 */
using System.Numerics;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Platform.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// Sets up a straight crossing: the sensor stays at the origin while the ball starts at x = -3
    /// and moves right at 6 units per second with gravity off. With a ball radius of 0.25 the two
    /// overlap while the ball is within 0.75 of the origin, from about 0.375 s to 0.625 s. The ball
    /// carries no log yet, so a test that wants its side must add one before running.
    /// </summary>
    private static (SceneObject sensor, ContactLog sensorLog, SceneObject ball, Rigidbody2D body) SensorAndBall()
    {
        var sensor = new SceneObject("Sensor");
        var c = sensor.AddComponent<CircleCollider2D>();
        c.Radius = 0.5f;
        c.IsTrigger = true;
        var log = sensor.AddComponent<ContactLog>();
        var (ball, body) = PhysicsScene.Ball("Ball", new Vector2(-3, 0));
        body.GravityScale = 0;
        body.Velocity = new Vector2(6, 0);
        return (sensor, log, ball, body);
    }

    [Fact]
    public void A_sensor_reports_one_trigger_enter_per_crossing_to_both_sides()
    {
        using var engine = PhysicsScene.Start();
        var (_, sensorLog, ball, body) = SensorAndBall();
        var ballLog = ball.AddComponent<ContactLog>();

        // In 1.2 s the ball covers about 7.2 units and ends near x = 4.2, so the overlap has both
        // begun and ended.
        engine.RunFor(1.2f); // through and out the far side
        Assert.Equal(new[] { "trigger:Ball" }, sensorLog.Lines);
        Assert.Equal(new[] { "trigger:Sensor" }, ballLog.Lines);

        body.Velocity = new Vector2(-6, 0);
        engine.RunFor(1.2f);
        Assert.Equal(2, sensorLog.Count("trigger:"));
        Assert.Equal(2, ballLog.Count("trigger:"));
        // The ball has left the sensor twice by now, so zero shows that the end of a trigger
        // overlap logs no exit line.
        Assert.Equal(0, sensorLog.Count("exit:"));
    }

    [Theory]
    [InlineData("Ball")]
    [InlineData("Sensor")]
    public void A_trigger_handler_may_destroy_either_object(string victim)
    {
        using var engine = PhysicsScene.Start();
        var (sensor, sensorLog, ball, _) = SensorAndBall();
        var ballLog = ball.AddComponent<ContactLog>();
        var gone = victim == "Ball" ? ball : sensor;
        // Fetched before the run because the collider is still questioned after its object has
        // been destroyed.
        var goneCollider = gone.GetComponent<CircleCollider2D>()!;
        // Runs while the enter is being delivered, so the destroyed object can be one that has yet
        // to be told. The sensor hears first: if it destroys the ball, the ball's log stays empty;
        // if it destroys itself, the ball still gets its line.
        sensorLog.OnTrigger = other => SceneObject.Destroy(victim == "Ball" ? other.SceneObject : sensor);

        engine.RunFor(1.5f);

        Assert.Equal(new[] { "trigger:Ball" }, sensorLog.Lines);
        // the side the sensor destroyed hears nothing more; the ball was not destroyed when the sensor went
        Assert.Equal(victim == "Ball" ? Array.Empty<string>() : new[] { "trigger:Sensor" }, ballLog.Lines);
        Assert.True(gone.IsDestroyed);
        Assert.False(goneCollider.IsInWorld);
        // The destroyed object's transform can still be read, and its last position is where a
        // leftover collider would show up in a query.
        Assert.DoesNotContain(goneCollider, Physics2D.OverlapPointAll(gone.Transform.Position2));
    }

    [Fact]
    public void Leaving_the_ground_is_one_collision_exit_and_landing_again_one_enter()
    {
        using var engine = PhysicsScene.Start();
        var ground = PhysicsScene.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var (ball, body) = PhysicsScene.Ball("Ball", new Vector2(0, 1));
        var ballLog = ball.AddComponent<ContactLog>();
        engine.RunFor(1.5f);
        Assert.Equal(new[] { "enter:Ground" }, ballLog.Lines);
        Assert.Equal(new[] { "enter:Ball" }, groundLog.Lines);

        // Throws the resting ball upwards. After 0.2 s it is still in the air, so the exit can be
        // checked apart from the second landing, which falls within the 2 s that follow.
        body.Velocity = new Vector2(0, 6);
        engine.RunFor(0.2f);
        Assert.Equal(new[] { "enter:Ground", "exit:Ground" }, ballLog.Lines);
        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, groundLog.Lines);

        engine.RunFor(2f);
        Assert.Equal(new[] { "enter:Ground", "exit:Ground", "enter:Ground" }, ballLog.Lines);
    }

    [Fact]
    public void A_collision_enter_carries_the_contact_point_normal_and_relative_velocity()
    {
        using var engine = PhysicsScene.Start();
        PhysicsScene.Ground();
        var (ball, _) = PhysicsScene.Ball("Ball", new Vector2(2, 2));
        var log = ball.AddComponent<ContactLog>();
        engine.RunFor(1.5f);

        var c = Assert.Single(log.Collisions);
        // Collider is the listener's own collider, while SceneObject names the other party; the
        // ground has no rigidbody to report, hence the null below.
        Assert.Same(ball.GetComponent<CircleCollider2D>(), c.Collider);
        Assert.Equal("Ground", c.SceneObject.Name);
        Assert.Null(c.OtherRigidbody);
        Assert.InRange(c.PointCount, 1, 2);
        Assert.Equal(2f, c.Points[0].X, 0.05f);
        Assert.Equal(0f, c.Points[0].Y, 0.05f);
        Assert.Equal(0f, c.Normal.X, 0.01f);
        // The normal points from the ground up towards the ball that hears the event.
        Assert.Equal(1f, c.Normal.Y, 0.01f);
        // Positive although the ball was falling, so the value is the other side's velocity minus
        // the listener's. A fall of 1.75 m at 9.81 m/s² ends near 5.9, which leaves room above the
        // limit of 4.
        Assert.True(c.RelativeVelocity.Y > 4f, $"relative velocity {c.RelativeVelocity}"); // fell about 1.75 m
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void A_collider_that_leaves_the_world_tells_only_the_other_side_once(string how)
    {
        using var engine = PhysicsScene.Start();
        var ground = PhysicsScene.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var (ball, _) = PhysicsScene.Ball("Ball", new Vector2(0, 0.5f));
        var ballLog = ball.AddComponent<ContactLog>();
        engine.RunFor(1f);
        Assert.Equal(new[] { "enter:Ball" }, groundLog.Lines);

        // Three ways out of the world that must look the same to the ground: one exit. In the last
        // one the ball stays active with its log attached and must still hear nothing.
        switch (how)
        {
            case "deactivate": ball.Active = false; break;
            case "destroy": SceneObject.Destroy(ball); break;
            default: ball.GetComponent<CircleCollider2D>()!.Enabled = false; break;
        }
        // Queried before any further step, at the centre of the resting ball, so the collider has
        // to be gone from queries at once and not after the next frame.
        Assert.Null(Physics2D.ProbePoint(new Vector2(0, 0.25f)));
        engine.RunFor(1f);

        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, groundLog.Lines);
        Assert.Equal(new[] { "enter:Ground" }, ballLog.Lines);
    }

    [Fact]
    public void A_reactivated_object_touches_again()
    {
        using var engine = PhysicsScene.Start();
        var ground = PhysicsScene.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var (ball, _) = PhysicsScene.Ball("Ball", new Vector2(0, 0.5f));
        engine.RunFor(1f);
        ball.Active = false;
        engine.RunFor(0.5f);
        ball.Active = true;
        engine.RunFor(0.5f);
        // The exit between the two enters comes from the deactivation; without it the ground would
        // count the return as the same touch.
        Assert.Equal(new[] { "enter:Ball", "exit:Ball", "enter:Ball" }, groundLog.Lines);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_collision_handler_may_deactivate_its_own_object_and_create_new_ones()
    {
        using var engine = PhysicsScene.Start();
        PhysicsScene.Ground();
        var (ball, _) = PhysicsScene.Ball("Ball", new Vector2(0, 1));
        var log = ball.AddComponent<ContactLog>();
        SceneObject? spawned = null;
        // Changes the world from inside a contact callback. Deactivating the ball ends its own
        // contact, yet no exit line follows in its log, and the new ball falls past the vacated
        // spot to rest on the ground at 0.25.
        log.OnEnter = c =>
        {
            ball.Active = false;
            spawned = PhysicsScene.Ball("Spawned", new Vector2(0, 2)).obj;
        };
        engine.RunFor(3f);
        Assert.Equal(new[] { "enter:Ground" }, log.Lines);
        Assert.NotNull(spawned);
        Assert.Equal(0.25f, spawned!.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_collider_rebuilt_while_touching_neither_exits_nor_enters_again()
    {
        using var engine = PhysicsScene.Start();
        var ground = PhysicsScene.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var (ball, _) = PhysicsScene.Ball("Ball", new Vector2(0, 0.5f));
        engine.RunFor(1f);
        var circle = ball.GetComponent<CircleCollider2D>()!;
        for (int i = 0; i < 5; i++)
        {
            // Grows the radius from 0.25 to 0.254 while the ball lies on the ground. If a rebuild
            // dropped the touch, extra exit and enter lines would stand between the two expected
            // at the end.
            circle.Radius = 0.25f + 0.001f * i; // rebuilds the fixture
            engine.RunFrame();
        }
        // Ends the touch on purpose, which accounts for the single exit in the final log.
        ball.GetComponent<Rigidbody2D>()!.BodyType = BodyType.Kinematic; // kinematic bodies never touch static ones
        engine.RunFrame();
        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, groundLog.Lines);
    }
}

/// <summary>Hears collision exits only (enters go unheard on its object).</summary>
internal sealed class ExitLog : Component
{
    public readonly List<string> Lines = new();

    protected internal override void OnCollisionExit(Collision2D collision) => Lines.Add("exit:" + collision.SceneObject.Name);
}

public sealed class CollisionListenerTests
{
    /// <summary>
    /// The body and both logs sit on the car while the only circle sits on its child, so the event
    /// has to travel from the wheel's collider to the object that owns the body. The wheel's centre
    /// starts at y = 1.0 and its rim at 0.7, which is the height it falls.
    /// </summary>
    [Fact]
    public void A_body_object_hears_its_childs_contacts_and_an_exit_only_listener_hears_the_exit()
    {
        using var engine = PhysicsScene.Start();
        var ground = PhysicsScene.Ground();
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0, 1.5f, 0);
        var body = car.AddComponent<Rigidbody2D>();
        var carLog = car.AddComponent<ContactLog>();
        var exits = car.AddComponent<ExitLog>();
        var wheel = new SceneObject("Wheel", car);
        wheel.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        wheel.AddComponent<CircleCollider2D>().Radius = 0.3f; // nobody listens on the wheel itself
        engine.RunFor(1.5f);

        Assert.Equal(new[] { "enter:Ground" }, carLog.Lines);
        var c = Assert.Single(carLog.Collisions);
        // Although the car's log hears the event, the collider it reports is the wheel's.
        Assert.Same(wheel.GetComponent<CircleCollider2D>(), c.Collider);
        Assert.InRange(c.PointCount, 1, 2);
        Assert.Equal(0f, c.Points[0].Y, 0.05f);
        Assert.Empty(exits.Lines);

        body.AddForce(new Vector2(0, 300), ForceMode2D.Impulse);
        engine.RunFor(0.5f);
        // The exit arrives even though this listener handles no enter, so delivery must not depend
        // on a listener having heard the touch begin.
        Assert.Equal(new[] { "exit:Ground" }, exits.Lines);
        Assert.Equal(new[] { "enter:Ground", "exit:Ground" }, carLog.Lines);
        _ = ground;
    }
}
