using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Inkdrive.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>The body of <paramref name="rb"/>, created on first use; null when the body cannot exist now.</summary>
    internal BodyHandle? HandleFor(Rigidbody2D? rb)
    {
        if (rb is null || rb.IsDestroyed || disposed) return null;
        if (rb.handle is { Removed: false } existing) return existing;
        var t = rb.Transform;
        var b = world.CreateBody(t.Position2.ToAether(), t.Angle * AetherMath.DegToRad, ToAether(rb.BodyType));
        b.LinearDamping = rb.LinearDamping;
        b.AngularDamping = rb.AngularDamping;
        b.SleepingAllowed = rb.SleepingAllowed;
        b.IsBullet = rb.IsBullet;
        b.IgnoreGravity = rb.GravityScale != 1f;
        if (rb.BodyType != BodyType.Static)
        {
            b.LinearVelocity = rb.PendingVelocity.ToAether();
            b.AngularVelocity = rb.PendingAngularVelocity * AetherMath.DegToRad;
        }
        b.Enabled = rb.IsActiveAndEnabled;
        var h = new BodyHandle(b, rb.SceneObject, rb);
        rb.handle = h;
        rb.world = this;
        handles.Add(h);
        bodyHandles.Add(h);
        ApplyConstraints(h);
        AdoptColliders(h);
        return h;
    }

    /// <summary>A new body takes over the colliders below it that sat on a static body or an ancestor's body.</summary>
    private void AdoptColliders(BodyHandle h)
    {
        foreach (var c in h.Owner.GetComponentsInChildren<Collider2D>())
            if (c.inWorld && c.handle is not null && !ReferenceEquals(c.handle, h) && ReferenceEquals(c.AttachedRigidbody, h.Rigidbody))
                MarkDirty(c);
    }

    internal void EnableBody(Rigidbody2D rb)
    {
        var h = HandleFor(rb);
        if (h is null) return;
        if (!h.Body.Enabled) h.Body.Enabled = true;
    }

    internal void DisableBody(Rigidbody2D rb)
    {
        if (rb.handle is not { Removed: false } h) return;
        foreach (var c in h.Colliders) DropPairs(c);
        h.Body.Enabled = false;
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.handle is not { Removed: false } h) return;
        foreach (var c in h.Colliders.ToArray())
        {
            // A collider that outlives its body (only the body was destroyed) finds a new one.
            if (c.inWorld && !c.IsDestroyed)
            {
                Carry(c);
                MarkDirty(c);
            }
            c.fixtures.Clear();
            c.handle = null;
        }
        h.Colliders.Clear();
        h.ChildColliders.Clear();
        RemoveHandle(h);
        bodyHandles.Remove(h);
    }

    private void RemoveHandle(BodyHandle h)
    {
        if (h.Removed) return;
        h.Removed = true;
        var b = h.Body;
        foreach (var j in joints)
        {
            if (j.joint is { } aj && (ReferenceEquals(aj.BodyA, b) || ReferenceEquals(aj.BodyB, b)))
            {
                j.joint = null;
                j.needsRebuild = true;
                jointsPending = true;
            }
        }
        h.FreezeJoint = null;
        world.Remove(b); // takes its fixtures and joints along
        handles.Remove(h);
        if (h.IsStaticHost) staticHosts.Remove(h.Owner);
    }

    private BodyHandle StaticHost(SceneObject o)
    {
        if (staticHosts.TryGetValue(o, out var h) && !h.Removed) return h;
        var t = o.Transform;
        var b = world.CreateBody(t.Position2.ToAether(), t.Angle * AetherMath.DegToRad, ABodyType.Static);
        h = new BodyHandle(b, o, null);
        staticHosts[o] = h;
        handles.Add(h);
        return h;
    }

    internal void SetBodyType(BodyHandle h, BodyType type)
    {
        // Aether destroys the body's contacts on a type change; carry the pairs so touching ones do not re-enter.
        // A line grown point by point is joined into one chain again, so the body is the one a single build of
        // the whole line gives.
        for (int i = 0; i < h.Colliders.Count; i++) JoinGrowingLine(h.Colliders[i]);
        foreach (var c in h.Colliders) Carry(c);
        h.Body.BodyType = ToAether(type);
        if (type != BodyType.Static) h.Body.Awake = true;
        ApplyConstraints(h);
        h.MassDirty = true;
    }

    internal void ApplyConstraints(BodyHandle h)
    {
        var rb = h.Rigidbody;
        if (rb is null || h.Removed) return;
        var b = h.Body;
        bool dynamic = b.BodyType == ABodyType.Dynamic;
        b.FixedRotation = rb.Constraints != BodyConstraints.None;
        if (rb.Constraints == BodyConstraints.FreezeAll && dynamic)
        {
            if (h.FreezeJoint is null)
            {
                b.LinearVelocity = AVec.Zero;
                b.AngularVelocity = 0f;
                h.FreezeJoint = CreateFreezeJoint(b);
            }
        }
        else if (h.FreezeJoint is not null)
        {
            world.Remove(h.FreezeJoint);
            h.FreezeJoint = null;
            b.Awake = true;
        }
        h.MassDirty = true;
    }

    private RevoluteJoint CreateFreezeJoint(Body b)
    {
        // Pinned at its origin with rotation fixed: held exactly, and its contacts survive (a type switch would not).
        var j = JointFactory.CreateRevoluteJoint(world, AnchorBody, b, AVec.Zero);
        j.CollideConnected = false;
        return j;
    }

    private static void ApplyMass(BodyHandle h)
    {
        h.MassDirty = false;
        if (h.Removed || h.Body.BodyType != ABodyType.Dynamic) return;
        h.Body.ResetMassData();
        // Setting the mass scales the inertia with it, so the shapes only spread the mass.
        h.Body.Mass = h.Rigidbody!.Mass;
    }

    private static ABodyType ToAether(BodyType t) => t switch
    {
        BodyType.Kinematic => ABodyType.Kinematic,
        BodyType.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };
}
