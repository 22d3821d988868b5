using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Inkdrive.Platform.Physics;

/// <summary>
/// A wheel on a sprung axle, optionally driven by a motor. Which body is the wheel: the
/// <see cref="ConnectedBody"/>, unless this joint sits on a child of the connected body's object (a wheel object
/// under the car), in which case this joint's own body is the wheel and the connected body is the chassis.
/// Without a connected body the own body is a wheel held to the world.
/// A positive <see cref="JointMotor2D.MotorSpeed"/> turns the wheel clockwise, so it rolls towards +x.
/// </summary>
public sealed class WheelJoint2D : Joint2D
{
    private Rigidbody2D? connectedBody;
    private Vector2 anchor;
    private Vector2 connectedAnchor;
    private bool autoConfigureConnectedAnchor = true;
    private JointSuspension2D suspension = new(0.7f, 2f, 90f);
    private bool useMotor;
    private JointMotor2D motor = new(0f, 10000f);
    private Body? wheelBody;
    private Body? chassisBody;

    /// <summary>The other body (the wheel, or the chassis when this joint sits on a wheel object under it).</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => connectedBody;
        set { if (connectedBody == value) return; connectedBody = value; Recreate(); }
    }

    /// <summary>The joint point in this object's local space.</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set { if (anchor == value) return; anchor = value; Recreate(); }
    }

    /// <summary>The joint point in the connected object's local space (worked out from <see cref="Anchor"/> when auto-configured).</summary>
    public Vector2 ConnectedAnchor
    {
        get => connectedAnchor;
        set { if (connectedAnchor == value) return; connectedAnchor = value; autoConfigureConnectedAnchor = false; Recreate(); }
    }

    /// <summary>When true (the default) the connected anchor is placed where <see cref="Anchor"/> is when the joint is built.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set { if (autoConfigureConnectedAnchor == value) return; autoConfigureConnectedAnchor = value; Recreate(); }
    }

    /// <summary>The suspension spring (default: damping 0.7, 2 Hz, axis straight up).</summary>
    public JointSuspension2D Suspension
    {
        get => suspension;
        set
        {
            bool axisChanged = value.Angle != suspension.Angle;
            suspension = value;
            if (axisChanged) Recreate();
            else Apply();
        }
    }

    /// <summary>Whether the motor drives (or, at speed 0, brakes) the wheel.</summary>
    public bool UseMotor
    {
        get => useMotor;
        set { if (useMotor == value) return; useMotor = value; Apply(); }
    }

    /// <summary>The motor: speed in degrees per second (positive drives towards +x) and maximum torque.</summary>
    public JointMotor2D Motor
    {
        get => motor;
        set { if (motor == value) return; motor = value; Apply(); }
    }

    /// <summary>Wheel speed relative to the chassis, degrees per second, in the motor's sense (positive = clockwise).</summary>
    public float JointSpeed =>
        joint is null || wheelBody is null || chassisBody is null
            ? 0f
            : -(wheelBody.AngularVelocity - chassisBody.AngularVelocity) * AetherMath.RadToDeg;

    /// <summary>How far the wheel has moved along the suspension axis from where it was built, metres.</summary>
    public float JointTranslation => joint is WheelJoint w ? w.JointTranslation : 0f;

    internal override Joint? Create(PhysicsWorld physics)
    {
        var own = physics.HandleFor(AttachedRigidbody);
        if (own is null) return null;
        BodyHandle? other = null;
        if (connectedBody is not null)
        {
            other = physics.HandleFor(connectedBody);
            if (other is null) return null;
        }
        bool ownIsWheel = other is null || IsBelow(SceneObject, connectedBody!.SceneObject);
        var ownWorld = Transform.TransformPoint(anchor);
        Vector2 otherWorld;
        if (autoConfigureConnectedAnchor)
        {
            otherWorld = ownWorld;
            connectedAnchor = other is null ? ownWorld : connectedBody!.Transform.InverseTransformPoint(ownWorld);
        }
        else
        {
            otherWorld = other is null ? connectedAnchor : connectedBody!.Transform.TransformPoint(connectedAnchor);
        }
        Body chassis, wheel;
        Vector2 chassisPoint, wheelPoint;
        if (ownIsWheel)
        {
            chassis = other?.Body ?? physics.AnchorBody;
            wheel = own.Body;
            chassisPoint = otherWorld;
            wheelPoint = ownWorld;
        }
        else
        {
            chassis = own.Body;
            wheel = other!.Body;
            chassisPoint = ownWorld;
            wheelPoint = otherWorld;
        }
        if (ReferenceEquals(chassis, wheel)) return null;
        float a = suspension.Angle * AetherMath.DegToRad;
        var axis = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var j = new WheelJoint(chassis, wheel, wheelPoint.ToAether(), axis.ToAether(), true)
        {
            CollideConnected = EnableCollision,
        };
        j.LocalAnchorA = chassis.GetLocalPoint(chassisPoint.ToAether());
        chassisBody = chassis;
        wheelBody = wheel;
        physics.AddAetherJoint(j);
        joint = j;
        Apply();
        return j;
    }

    private void Apply()
    {
        if (joint is not WheelJoint j) return;
        j.MotorEnabled = useMotor;
        // Aether's speed is the wheel's counter-clockwise turn relative to the chassis, in radians per second.
        j.MotorSpeed = float.IsFinite(motor.MotorSpeed) ? -motor.MotorSpeed * AetherMath.DegToRad : 0f;
        j.MaxMotorTorque = float.IsFinite(motor.MaxMotorTorque) ? MathF.Max(0, motor.MaxMotorTorque) : 0f;
        j.Frequency = MathF.Max(0, suspension.Frequency);
        j.DampingRatio = MathF.Max(0, suspension.DampingRatio);
        WakeBodies();
    }

    private static bool IsBelow(SceneObject o, SceneObject ancestor)
    {
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
            if (ReferenceEquals(t.SceneObject, ancestor)) return true;
        return false;
    }
}
