using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Inkdrive.Platform.Physics;

/// <summary>
/// A spring that pulls a point of its body (<see cref="Anchor"/>) towards a world <see cref="Target"/>,
/// with at most <see cref="MaxForce"/> newtons. Until a target is set it holds the anchor where it was built.
/// </summary>
public sealed class TargetJoint2D : Joint2D
{
    private Vector2 target;
    private bool targetSet;
    private Vector2 anchor;
    private float frequency = 5f;
    private float dampingRatio = 1f;
    private float maxForce = 10000f;

    private bool refusalLogged;

    /// <summary>World point the anchor is pulled towards.</summary>
    public Vector2 Target
    {
        get => target;
        set
        {
            if (!value.IsFinite())
            {
                if (!refusalLogged) Log.Warn($"Physics refused a target of {value} for {SceneObject.Name}: not a finite point.");
                refusalLogged = true;
                return;
            }
            target = value;
            targetSet = true;
            if (joint is FixedMouseJoint j)
            {
                j.WorldAnchorB = value.ToAether();
                WakeBodies();
            }
        }
    }

    /// <summary>The pulled point in this object's local space.</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set { if (anchor == value) return; anchor = value; Recreate(); }
    }

    /// <summary>Spring frequency in hertz.</summary>
    public float Frequency
    {
        get => frequency;
        set { frequency = MathF.Max(0, value); Apply(); }
    }

    /// <summary>0 = undamped, 1 = critically damped.</summary>
    public float DampingRatio
    {
        get => dampingRatio;
        set { dampingRatio = MathF.Max(0, value); Apply(); }
    }

    /// <summary>Largest pull in newtons.</summary>
    public float MaxForce
    {
        get => maxForce;
        set { maxForce = MathF.Max(0, value); Apply(); }
    }

    internal override Joint? Create(PhysicsWorld physics)
    {
        var own = physics.HandleFor(AttachedRigidbody);
        if (own is null) return null;
        var anchorWorld = Transform.TransformPoint(anchor);
        if (!targetSet) target = anchorWorld;
        var j = new FixedMouseJoint(own.Body, anchorWorld.ToAether());
        physics.AddAetherJoint(j);
        joint = j;
        j.WorldAnchorB = target.ToAether();
        Apply();
        return j;
    }

    private void Apply()
    {
        if (joint is not FixedMouseJoint j) return;
        j.MaxForce = maxForce;
        j.Frequency = frequency;
        j.DampingRatio = dampingRatio;
        WakeBodies();
    }
}
