using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Inkdrive.Platform.Physics;

/// <summary>
/// Base of the joint components. A joint sits on an object with a <see cref="Rigidbody2D"/> and is built in the
/// world before the next step once its bodies exist; it leaves the world while it is disabled or its object is
/// inactive, and goes with either body.
/// </summary>
public abstract class Joint2D : Component
{
    private bool enableCollision;

    internal PhysicsWorld? world;
    internal Joint? joint;
    internal bool needsRebuild = true;
    internal bool warned;

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set { if (enableCollision == value) return; enableCollision = value; Recreate(); }
    }

    /// <summary>The body on this joint's own object.</summary>
    public Rigidbody2D? AttachedRigidbody => IsDestroyed ? null : GetComponent<Rigidbody2D>();

    /// <summary>Builds the Aether joint; null when a body is missing (tried again before the next step).</summary>
    internal abstract Joint? Create(PhysicsWorld physics);

    /// <summary>Rebuilds the joint before the next step (anchors or bodies changed).</summary>
    internal void Recreate() => world?.RecreateJoint(this);

    internal void WakeBodies()
    {
        if (joint is null) return;
        joint.BodyA.Awake = true;
        if (joint.BodyB is { } b) b.Awake = true;
    }

    protected sealed override void OnEnabled()
    {
        world = Engine.Require().Physics;
        world.AddJoint(this);
    }

    protected sealed override void OnDisabled() => world?.RemoveJoint(this);
}
