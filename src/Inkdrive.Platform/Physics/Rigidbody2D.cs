using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Inkdrive.Platform.Physics;

/// <summary>
/// A physical body. It moves its object's transform after each physics step; setting the transform moves the body
/// (a teleport, velocity kept) before the next step or query. Colliders on its object, and on child objects
/// without a body of their own, join it. Units: metres, seconds, kilograms, degrees for angles.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private BodyType bodyType = BodyType.Dynamic;
    private BodyConstraints constraints;
    private Vector2 velocity;
    private float angularVelocity;
    private float mass = 1f;
    private float gravityScale = 1f;
    private float linearDamping;
    private float angularDamping = 0.05f;
    private bool sleepingAllowed = true;
    private bool isBullet;

    internal BodyHandle? handle;
    internal PhysicsWorld? world;

    private Body? Live => handle is { Removed: false } h ? h.Body : null;

    public BodyType BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (handle is { Removed: false } h) world!.SetBodyType(h, value);
        }
    }

    /// <summary>Linear velocity, metres per second. Ignored while all motion is frozen.</summary>
    public Vector2 Velocity
    {
        get => Live is { } b ? b.LinearVelocity.ToNumerics() : velocity;
        set
        {
            if (!value.IsFinite()) { Refuse("velocity", value); return; }
            if (constraints == BodyConstraints.FreezeAll && bodyType == BodyType.Dynamic) return;
            velocity = value;
            if (Live is { } b && b.BodyType != ABodyType.Static) b.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Angular velocity, degrees per second, counter-clockwise positive. Ignored while rotation is frozen.</summary>
    public float AngularVelocity
    {
        get => Live is { } b ? b.AngularVelocity * AetherMath.RadToDeg : angularVelocity;
        set
        {
            if (!float.IsFinite(value)) { Refuse("angular velocity", value); return; }
            if (constraints != BodyConstraints.None && bodyType == BodyType.Dynamic) return;
            angularVelocity = value;
            if (Live is { } b && b.BodyType != ABodyType.Static) b.AngularVelocity = value * AetherMath.DegToRad;
        }
    }

    /// <summary>What the body is kept from doing. FreezeAll holds it where it is, also in mid-air.</summary>
    public BodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value) return;
            constraints = value;
            if (value != BodyConstraints.None) angularVelocity = 0;
            if (value == BodyConstraints.FreezeAll) velocity = Vector2.Zero;
            if (handle is { Removed: false } h) world!.ApplyConstraints(h);
        }
    }

    /// <summary>Mass in kilograms (the colliders' shapes only spread it out). At least 0.0001.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value)) return;
            mass = MathF.Max(value, 1e-4f);
            if (handle is { } h) h.MassDirty = true;
        }
    }

    /// <summary>How strongly gravity pulls this body: 1 as the world says, 0 not at all.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            if (!float.IsFinite(value)) return;
            gravityScale = value;
            if (Live is { } b) b.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>Slows linear motion, per second.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = MathF.Max(0, value); if (Live is { } b) b.LinearDamping = linearDamping; }
    }

    /// <summary>Slows rotation, per second.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = MathF.Max(0, value); if (Live is { } b) b.AngularDamping = angularDamping; }
    }

    /// <summary>Whether the body may fall asleep when it comes to rest (a sleeping body costs nothing).</summary>
    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set { sleepingAllowed = value; if (Live is { } b) b.SleepingAllowed = value; }
    }

    /// <summary>Continuous collision against other moving bodies too (fast, small bodies).</summary>
    public bool IsBullet
    {
        get => isBullet;
        set { isBullet = value; if (Live is { } b) b.IsBullet = value; }
    }

    public bool IsAwake => Live?.Awake ?? false;

    /// <summary>World position of the body's origin (its object's position).</summary>
    public Vector2 Position => Live is { } b ? b.Position.ToNumerics() : (IsDestroyed ? Vector2.Zero : Transform.Position2);

    /// <summary>World rotation in degrees, counter-clockwise.</summary>
    public float Rotation => Live is { } b ? b.Rotation * AetherMath.RadToDeg : (IsDestroyed ? 0 : Transform.Angle);

    /// <summary>World centre of mass.</summary>
    public Vector2 WorldCenterOfMass => Live is { } b ? b.WorldCenter.ToNumerics() : Position;

    /// <summary>
    /// Adds a force in newtons at the centre of mass. A force acts for the physics step it was added for
    /// (components add it in every OnPhysicsStep); an impulse changes the velocity at once.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!force.IsFinite()) { Refuse("force", force); return; }
        if (Live is not { } b || b.BodyType != ABodyType.Dynamic) return;
        if (mode == ForceMode2D.Impulse) b.ApplyLinearImpulse(force.ToAether());
        else b.ApplyForce(force.ToAether());
    }

    /// <summary>Adds a torque in newton-metres, counter-clockwise positive, for this physics step.</summary>
    public void AddTorque(float torque)
    {
        if (!float.IsFinite(torque)) { Refuse("torque", torque); return; }
        if (Live is not { } b || b.BodyType != ABodyType.Dynamic) return;
        b.ApplyTorque(torque);
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) =>
        Live is { } b ? b.GetLinearVelocityFromWorldPoint(worldPoint.ToAether()).ToNumerics() : Vector2.Zero;

    public void WakeUp()
    {
        if (Live is { } b && b.BodyType != ABodyType.Static) b.Awake = true;
    }

    public void Sleep()
    {
        if (Live is { } b) b.Awake = false;
    }

    internal Vector2 PendingVelocity => velocity;

    internal float PendingAngularVelocity => angularVelocity;

    private bool refusalLogged;

    // NaN spreads through every contact of a body into the whole world: refused, and said once per body.
    private void Refuse(string what, object value)
    {
        if (refusalLogged) return;
        refusalLogged = true;
        Log.Warn($"Physics refused a {what} of {value} for {SceneObject.Name}: not a finite number.");
    }

    protected override void OnEnabled()
    {
        world = Engine.Require().Physics;
        world.EnableBody(this);
    }

    protected override void OnDisabled() => world?.DisableBody(this);

    protected override void OnDestroyed() => world?.RemoveBody(this);
}
