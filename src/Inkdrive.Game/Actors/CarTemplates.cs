/*
 * Turns a vehicle's spec into the template its cars are made from. For looks the spec up in a
 * shared cache and, on a miss, wraps Build in a new Template. Build assembles the chassis first,
 * because each call to Wheel joins a wheel to that body, and adds the controller last, because the
 * motor kind takes the finished joints. CarArt supplies the sprites and the cabin's box from the
 * same spec.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Content;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Audio;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Actors;

/// <summary>
/// Car templates built from the roster's <see cref="VehicleSpec"/>: a body tagged "Player" with its controller
/// (<see cref="UpdatedCarController"/> for "motor", <see cref="CarController2D"/> for "pushed") and engine
/// sound, and two wheel objects (back first, then front) on sprung wheel joints with motors, each carrying
/// <see cref="CarStability"/>. Every number (size, masses, suspension, push, motor) comes from the vehicle's roster entry.
/// </summary>
public static class CarTemplates
{
    private static readonly ConcurrentDictionary<VehicleSpec, Template> Built = new();

    /// <summary>The template of <paramref name="v"/>, built once per spec.</summary>
    public static Template For(VehicleSpec v)
    {
        ArgumentNullException.ThrowIfNull(v);
        // Two threads that miss at once may both make a Template, but GetOrAdd stores one and
        // returns it to both.
        return Built.GetOrAdd(v, static spec => new Template("Car", root => Build(root, spec)));
    }

    private static void Build(SceneObject root, VehicleSpec v)
    {
        root.Tag = GameTags.Player;
        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = v.Mass;
        body.AngularDamping = 0.3f;
        body.LinearDamping = v.Drag;
        var chassis = root.AddComponent<BoxCollider2D>();
        chassis.Size = new Vector2(v.Length, v.Height);
        chassis.Friction = 0.5f;
        // The cabin is a second box on the same body. Its size and offset come from CarArt, which
        // also draws the car.
        var (cabinSize, cabinAt) = CarArt.Cabin(v);
        var cabin = root.AddComponent<BoxCollider2D>();
        cabin.Size = cabinSize;
        cabin.Offset = cabinAt;
        var art = root.AddComponent<SpriteRenderer>();
        art.Sprite = CarArt.Body(v);
        art.SortingOrder = 10;
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = SoundBank.EngineLoop;
        sound.Loop = true;
        sound.Volume = v.Volume;
        sound.Pitch = v.Pitch;

        var wheel = CarArt.Wheel(v);
        // The drop is negated, so a WheelDrop of 0.4 puts both wheels at y = -0.4 on the car.
        var back = Wheel(root, "BackWheel", new Vector2(v.WheelBack, -v.WheelDrop), body, v, wheel);
        var front = Wheel(root, "FrontWheel", new Vector2(v.WheelFront, -v.WheelDrop), body, v, wheel);
        // Any kind other than PushedKind gets the motor controller. A pushed car's bumpSpeed is
        // twice its push, so a Push of 6 gives 12.
        if (v.Kind == VehicleSpec.PushedKind)
        {
            var c = root.AddComponent<CarController2D>();
            c.speed = v.Push;
            c.bumpSpeed = 2f * v.Push;
            c.topSpeed = v.TopSpeed;
        }
        else
        {
            var c = root.AddComponent<UpdatedCarController>();
            c.backwheel = back;
            c.frontwheel = front;
            c.backMotor = back.Motor;
            c.frontMotor = front.Motor;
            c.torque = v.Torque;
            c.rbspeed = v.Push;
            c.motorPower = v.MotorSpeed;
        }
    }

    private static WheelJoint2D Wheel(SceneObject car, string name, Vector2 at, Rigidbody2D chassis, VehicleSpec v, Sprite sprite)
    {
        // The parent link matters beyond placement: the wheel gets no tag, and BreakablePlank
        // climbs the parents to the tagged root to recognise a vehicle.
        var wheel = new SceneObject(name, car);
        wheel.Transform.LocalPosition = new Vector3(at, 0);
        var rb = wheel.AddComponent<Rigidbody2D>();
        rb.Mass = v.WheelMass;
        var circle = wheel.AddComponent<CircleCollider2D>();
        circle.Radius = v.WheelRadius;
        circle.Friction = v.WheelFriction;
        var joint = wheel.AddComponent<WheelJoint2D>();
        joint.ConnectedBody = chassis;
        joint.Suspension = new JointSuspension2D(v.Damping, v.Suspension, 90f);
        joint.UseMotor = true;
        joint.Motor = new JointMotor2D(0f, 10f);
        // This takes the chassis, not the wheel's own body, because it is the car's rotation that
        // gets frozen.
        wheel.AddComponent<CarStability>().parentbody = chassis;
        var art = wheel.AddComponent<SpriteRenderer>();
        art.Sprite = sprite;
        art.SortingOrder = 11;
        return joint;
    }
}
