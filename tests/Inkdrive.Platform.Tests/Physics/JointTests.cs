/*
 * Drives small headless scenes to check wheel joints and a target joint by where bodies end up
 * after simulated time. Each test starts its own engine before building objects, advances it with
 * RunFor or RunFrame, then reads transforms and joint speeds. The three car tests share
 * FlatThenSlope for the ground and Car for the vehicle, which hands back the joints so that a test
 * can change a motor or destroy a wheel mid-run.
 */
using System.Numerics;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Platform.Tests.Physics;

public sealed class JointTests
{
    private const float Slope = 20f * MathF.PI / 180f;

    /// <summary>Flat from -10 to 10, then up at 20 degrees for 40 metres.</summary>
    private static void FlatThenSlope()
    {
        var terrain = new SceneObject("Terrain");
        // The last point lies 40 m along the incline: 40·cos 20° ≈ 37.6 across and 40·sin 20° ≈
        // 13.7 up, so the slope ends near (47.6, 13.7).
        terrain.AddComponent<EdgeCollider2D>().Points =
            [new(-10, 0), new(10, 0), new(10 + 40 * MathF.Cos(Slope), 40 * MathF.Sin(Slope))];
    }

    /// <summary>A chassis with two motorised wheels, the joints either on the chassis or on the wheels under it.</summary>
    private static (SceneObject chassis, WheelJoint2D back, WheelJoint2D front) Car(Vector2 at, bool jointsOnWheels, float motorSpeed)
    {
        var chassis = new SceneObject("Car");
        chassis.Transform.Position = new Vector3(at, 0);
        // Created before the wheels, because with jointsOnWheels each wheel's joint connects back
        // to this body.
        var body = chassis.AddComponent<Rigidbody2D>();
        chassis.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 0.4f);
        WheelJoint2D Wheel(string name, float x)
        {
            var wheel = new SceneObject(name, chassis);
            // Local to the chassis: with the car built at y = 0.9 the wheel centre starts at 0.45,
            // so the 0.3 wheel begins 0.15 above the ground and drops onto it.
            wheel.Transform.LocalPosition = new Vector3(x, -0.45f, 0);
            var wheelBody = wheel.AddComponent<Rigidbody2D>();
            var circle = wheel.AddComponent<CircleCollider2D>();
            circle.Radius = 0.3f;
            circle.Friction = 1f;
            WheelJoint2D joint;
            if (jointsOnWheels)
            {
                joint = wheel.AddComponent<WheelJoint2D>();
                joint.ConnectedBody = body;
            }
            else
            {
                joint = chassis.AddComponent<WheelJoint2D>();
                joint.ConnectedBody = wheelBody;
                // Repeats the wheel's local position so the joint sits at the wheel's centre; a
                // joint on the wheel itself needs no such offset.
                joint.Anchor = new Vector2(x, -0.45f);
            }
            joint.Suspension = new JointSuspension2D(0.7f, 4f, 90f);
            joint.UseMotor = true;
            joint.Motor = new JointMotor2D(motorSpeed, 40f);
            return joint;
        }
        return (chassis, Wheel("BackWheel", -0.7f), Wheel("FrontWheel", 0.7f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_of_two_motorised_wheel_joints_drives_along_flat_ground_and_up_a_20_degree_slope(bool jointsOnWheels)
    {
        using var engine = PhysicsScene.Start();
        FlatThenSlope();
        var (car, back, _) = Car(new Vector2(0, 0.9f), jointsOnWheels, motorSpeed: 720f);

        engine.RunFor(1.5f);
        Assert.True(car.Transform.Position.X > 1f, $"on the flat the car is at x = {car.Transform.Position.X}");
        // Ride height is the 0.3 wheel radius plus the 0.45 wheel offset; the tolerance leaves
        // room for the suspension.
        Assert.Equal(0.75f, car.Transform.Position.Y, 0.15f);
        Assert.True(back.JointSpeed > 300f, $"the wheel turns at {back.JointSpeed} deg/s");

        engine.RunFor(5f);
        var p = car.Transform.Position;
        Assert.True(p.X > 14f, $"the car stopped at x = {p.X}");
        // Height of the incline under the car's x, for example 4·tan 20° ≈ 1.46 at x = 14.
        float slopeHeight = (p.X - 10) * MathF.Tan(Slope);
        Assert.True(p.Y > slopeHeight, $"the car at {p} is below the slope");
        // The chassis takes the slope's angle only when both wheels are on it.
        Assert.Equal(20f, car.Transform.Angle, 4f);
    }

    [Fact]
    public void A_negative_motor_speed_drives_towards_minus_x_and_speed_zero_brakes()
    {
        using var engine = PhysicsScene.Start();
        FlatThenSlope();
        var (car, back, front) = Car(new Vector2(0, 0.9f), jointsOnWheels: false, motorSpeed: -720f);
        engine.RunFor(1.5f);
        Assert.True(car.Transform.Position.X < -1f, $"the car is at x = {car.Transform.Position.X}");

        // A target speed of zero with the second value raised from 40 to 1000 turns the motor into
        // a brake.
        back.Motor = new JointMotor2D(0f, 1000f);
        front.Motor = new JointMotor2D(0f, 1000f);
        // The car gets this time to stop before x is taken, so the last second measures only
        // creep.
        engine.RunFor(1.5f);
        float x = car.Transform.Position.X;
        engine.RunFor(1f);
        Assert.Equal(x, car.Transform.Position.X, 0.02f);
    }

    [Fact]
    public void A_car_whose_wheel_is_destroyed_keeps_running_without_it()
    {
        using var engine = PhysicsScene.Start();
        FlatThenSlope();
        // Joints on the wheels make back.SceneObject the wheel; with joints on the chassis, the
        // next lines would destroy the car.
        var (car, back, front) = Car(new Vector2(0, 0.9f), jointsOnWheels: true, motorSpeed: 360f);
        engine.RunFor(0.5f);
        var wheel = back.SceneObject;
        SceneObject.Destroy(wheel);
        engine.RunFrame();
        float x = car.Transform.Position.X;
        engine.RunFor(1f);
        Assert.True(wheel.IsDestroyed);
        // The front wheel still drives it forward; the back of the body rests on the ground, neither sinking nor lifting.
        Assert.True(front.JointSpeed > 200f, $"the front wheel turns at {front.JointSpeed} deg/s");
        Assert.True(car.Transform.Position.X > x + 0.5f, $"the car went from x = {x} to {car.Transform.Position.X}");
        // A centre at 0.2 would mean the 0.4 high chassis lying flat on the ground.
        Assert.InRange(car.Transform.Position.Y, 0.3f, 1.0f);
    }

    [Fact]
    public void A_target_joint_pulls_its_body_to_the_target_and_follows_it()
    {
        using var engine = PhysicsScene.Start();
        // There is no ground here, so only the joint can keep the pen from falling.
        var (pen, _) = PhysicsScene.Ball("Pen", new Vector2(0, 0), 0.1f);
        var joint = pen.AddComponent<TargetJoint2D>();
        engine.RunFor(0.5f);
        Assert.Equal(0f, pen.Transform.Position.Y, 0.05f); // holds where it was built until given a target

        joint.Target = new Vector2(3, 2);
        engine.RunFor(1.5f);
        Assert.Equal(3f, pen.Transform.Position.X, 0.05f);
        Assert.Equal(2f, pen.Transform.Position.Y, 0.05f);

        // A second target on the other side shows that the joint goes on following after it has
        // arrived once.
        joint.Target = new Vector2(-1, 1);
        engine.RunFor(1.5f);
        Assert.Equal(-1f, pen.Transform.Position.X, 0.05f);
        Assert.Equal(1f, pen.Transform.Position.Y, 0.05f);
    }
}
