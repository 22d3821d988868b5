using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Audio;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Actors;

/// <summary>
/// The two car templates. Each is a body tagged "Player" with its controller and engine sound, and two wheel
/// objects (back first, then front) on sprung wheel joints with motors, each carrying <see cref="CarStability"/>.
/// Tuning lives here, in one place: metres, kilograms, newtons, degrees per second.
/// </summary>
public static class CarTemplates
{
    public const float WheelRadius = 0.3f;
    public static readonly Vector2 BodySize = new(1.7f, 0.42f);
    public static readonly Vector2 BackWheelAt = new(-0.58f, -0.3f);
    public static readonly Vector2 FrontWheelAt = new(0.6f, -0.3f);
    public const float BodyMass = 2.2f;
    public const float WheelMass = 0.35f;
    public const float WheelFriction = 1.1f;
    public const float SuspensionFrequency = 5f;
    public const float SuspensionDamping = 0.75f;

    /// <summary>The motor car (<see cref="UpdatedCarController"/>): red, the first vehicle.</summary>
    public static Template Motor { get; } = new("Car", root =>
    {
        var (body, back, front) = BuildCar(root, new Color(226, 64, 58), new Color(255, 214, 90));
        var c = root.AddComponent<UpdatedCarController>();
        c.backwheel = back;
        c.frontwheel = front;
        c.backMotor = back.Motor;
        c.frontMotor = front.Motor;
        c.torque = 14f;
        c.rbspeed = 4f;
        c.motorPower = 1400f;
        _ = body;
    });

    /// <summary>The pushed car (<see cref="CarController2D"/>): blue.</summary>
    public static Template Pushed { get; } = new("Buggy", root =>
    {
        BuildCar(root, new Color(58, 120, 226), new Color(150, 230, 255));
        root.AddComponent<CarController2D>().speed = 10f;
    });

    private static (Rigidbody2D body, WheelJoint2D back, WheelJoint2D front) BuildCar(SceneObject root, Color paint, Color light)
    {
        root.Tag = GameTags.Player;
        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = BodyMass;
        body.AngularDamping = 0.3f;
        var chassis = root.AddComponent<BoxCollider2D>();
        chassis.Size = BodySize;
        chassis.Friction = 0.5f;
        var cabin = root.AddComponent<BoxCollider2D>();
        cabin.Size = new Vector2(0.8f, 0.36f);
        cabin.Offset = new Vector2(-0.1f, 0.36f);
        var art = root.AddComponent<SpriteRenderer>();
        art.Sprite = BodySprite(paint, light);
        art.SortingOrder = 10;
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = SoundBank.EngineLoop;
        sound.Loop = true;
        sound.Volume = 0.5f;

        var back = Wheel(root, "BackWheel", BackWheelAt, body);
        var front = Wheel(root, "FrontWheel", FrontWheelAt, body);
        return (body, back, front);
    }

    private static WheelJoint2D Wheel(SceneObject car, string name, Vector2 at, Rigidbody2D chassis)
    {
        var wheel = new SceneObject(name, car);
        wheel.Transform.LocalPosition = new Vector3(at, 0);
        var rb = wheel.AddComponent<Rigidbody2D>();
        rb.Mass = WheelMass;
        var circle = wheel.AddComponent<CircleCollider2D>();
        circle.Radius = WheelRadius;
        circle.Friction = WheelFriction;
        var joint = wheel.AddComponent<WheelJoint2D>();
        joint.ConnectedBody = chassis;
        joint.Suspension = new JointSuspension2D(SuspensionDamping, SuspensionFrequency, 90f);
        joint.UseMotor = true;
        joint.Motor = new JointMotor2D(0f, 10f);
        wheel.AddComponent<CarStability>().parentbody = chassis;
        var art = wheel.AddComponent<SpriteRenderer>();
        art.Sprite = WheelSprite;
        art.SortingOrder = 11;
        return joint;
    }

    private static readonly Sprite WheelSprite = Sprite.FromShapes("Wheel",
        new SpriteLayer(Shape.Circle(WheelRadius), ShapeStyle.Filled(new Color(40, 40, 46), Sprite.DefaultFeather)),
        new SpriteLayer(Shape.Circle(WheelRadius * 0.55f), ShapeStyle.Filled(new Color(200, 204, 212), Sprite.DefaultFeather)),
        new SpriteLayer(Shape.Box(new Vector2(WheelRadius * 0.9f, 0.06f)), ShapeStyle.Filled(new Color(120, 124, 132), Sprite.DefaultFeather)),
        new SpriteLayer(Shape.Circle(WheelRadius * 0.14f), ShapeStyle.Filled(new Color(90, 92, 100), Sprite.DefaultFeather)));

    private static Sprite BodySprite(Color paint, Color light)
    {
        var dark = new Color((byte)(paint.R * 0.7f), (byte)(paint.G * 0.7f), (byte)(paint.B * 0.7f));
        var glass = new Color(190, 228, 250);
        return Sprite.FromShapes("CarBody",
            new SpriteLayer(Shape.Polygon([new(-0.5f, 0.18f), new(-0.32f, 0.56f), new(0.22f, 0.56f), new(0.42f, 0.18f)]),
                ShapeStyle.Outlined(Fill.Solid(paint), dark, 0.05f, Sprite.DefaultFeather)),
            new SpriteLayer(Shape.Polygon([new(-0.4f, 0.22f), new(-0.27f, 0.5f), new(-0.08f, 0.5f), new(-0.08f, 0.22f)]),
                ShapeStyle.Filled(glass, Sprite.DefaultFeather)),
            new SpriteLayer(Shape.Polygon([new(0.0f, 0.22f), new(0.0f, 0.5f), new(0.18f, 0.5f), new(0.32f, 0.22f)]),
                ShapeStyle.Filled(glass, Sprite.DefaultFeather)),
            new SpriteLayer(Shape.RoundedBox(BodySize, 0.16f), ShapeStyle.Outlined(Fill.Linear(paint, dark, -Vector2.UnitY), dark, 0.05f, Sprite.DefaultFeather)),
            new SpriteLayer(Shape.RoundedBox(new Vector2(0.16f, 0.1f), 0.04f, new Vector2(0.76f, 0.06f)), ShapeStyle.Filled(light, Sprite.DefaultFeather)),
            new SpriteLayer(Shape.RoundedBox(new Vector2(0.1f, 0.1f), 0.03f, new Vector2(-0.8f, 0.06f)), ShapeStyle.Filled(new Color(255, 90, 80), Sprite.DefaultFeather)));
    }
}
