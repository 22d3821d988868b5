using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Inkdrive.Platform.Physics;

/// <summary>
/// An Aether body and the colliders that joined it: the body of a <see cref="Rigidbody2D"/>, or the shared
/// static body of an object whose colliders have no body above them.
/// </summary>
internal sealed class BodyHandle
{
    public BodyHandle(Body body, SceneObject owner, Rigidbody2D? rigidbody)
    {
        Body = body;
        Owner = owner;
        Rigidbody = rigidbody;
        body.Tag = this;
        SyncedVersion = owner.Transform.Version;
        BuiltScale = owner.Transform.LossyScale;
        LastPosition = body.Position;
        LastRotation = body.Rotation;
    }

    public Body Body { get; }

    public SceneObject Owner { get; }

    /// <summary>Null for the static body of an object without one.</summary>
    public Rigidbody2D? Rigidbody { get; }

    public readonly List<Collider2D> Colliders = new();

    /// <summary>The colliders that sit on child objects of <see cref="Owner"/>.</summary>
    public readonly List<Collider2D> ChildColliders = new();

    /// <summary>The owner's transform version the body last matched.</summary>
    public int SyncedVersion;

    /// <summary>The owner's lossy scale when its colliders were last built.</summary>
    public Vector3 BuiltScale;

    /// <summary>Mass or fixtures changed since the mass was last applied.</summary>
    public bool MassDirty = true;

    /// <summary>Holds a frozen dynamic body to the world.</summary>
    public RevoluteJoint? FreezeJoint;

    /// <summary>Pose last written to the transform.</summary>
    public AVec LastPosition;

    public float LastRotation;

    /// <summary>A refused non-finite pose or step has been logged for this body.</summary>
    public bool RefusalLogged;

    /// <summary>Depth of the owner in its hierarchy (parents write their transforms first).</summary>
    public int Depth;

    public bool Removed;

    public bool IsStaticHost => Rigidbody is null;

    public bool Moves => !Removed && Body.Enabled && Body.BodyType != ABodyType.Static;
}
