using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Inkdrive.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Bytes allocated inside Aether's own steps so far, less what our contact callbacks allocated there: what a frame allocates that is not ours.</summary>
    internal long AetherStepBytes { get; private set; }

    private long callbackBytes;

    internal void Step(float dt)
    {
        if (disposed) return;
        Sync();
        var g = world.Gravity;
        foreach (var h in bodyHandles)
        {
            var rb = h.Rigidbody!;
            var b = h.Body;
            if (rb.GravityScale == 1f || !b.Enabled || !b.Awake || b.BodyType != ABodyType.Dynamic) continue;
            if (rb.GravityScale != 0f) b.ApplyForce(g * (rb.GravityScale * b.Mass));
        }
        inStep = true;
        long before = GC.GetAllocatedBytesForCurrentThread() - callbackBytes;
        try
        {
            world.Step(dt);
        }
        finally
        {
            inStep = false;
            AetherStepBytes += GC.GetAllocatedBytesForCurrentThread() - callbackBytes - before;
        }
        SettleCarriedPairs();
        WriteBack();
    }

    /// <summary>Delivers the contacts gathered since the last dispatch (and those their handlers cause).</summary>
    internal void DispatchContacts()
    {
        for (int round = 0; round < 8 && queue.Count > 0; round++)
        {
            (queue, delivering) = (delivering, queue);
            try
            {
                for (int i = 0; i < delivering.Count; i++) Deliver(delivering[i]);
            }
            finally
            {
                delivering.Clear();
            }
        }
        RecycleEndedPairs();
    }

    /// <summary>
    /// Brings Aether up to date with the scene: moved transforms, changed colliders, masses, joints.
    /// Runs before every step and every query.
    /// </summary>
    internal void Sync()
    {
        if (syncing || inStep || disposed) return;
        syncing = true;
        try
        {
            if (Transform.ChangeStamp != syncedStamp || handles.Count != syncedHandles)
            {
                for (int i = 0; i < handles.Count; i++)
                {
                    var h = handles[i];
                    if (h.Owner.Transform.Version != h.SyncedVersion) PullPose(h);
                    if (h.ChildColliders.Count > 0) CheckChildColliders(h);
                }
                syncedStamp = Transform.ChangeStamp;
                syncedHandles = handles.Count;
            }
            for (int i = 0; i < dirtyColliders.Count; i++)
            {
                var c = dirtyColliders[i];
                if (!c.dirty) continue;
                c.dirty = false;
                if (c.inWorld && !c.IsDestroyed) Refresh(c);
            }
            dirtyColliders.Clear();
            for (int i = 0; i < bodyHandles.Count; i++)
                if (bodyHandles[i].MassDirty) ApplyMass(bodyHandles[i]);
            if (jointsPending) BuildJoints();
        }
        finally
        {
            syncing = false;
        }
    }

    private void PullPose(BodyHandle h)
    {
        var t = h.Owner.Transform;
        var scale = t.LossyScale;
        if (scale != h.BuiltScale)
        {
            h.BuiltScale = scale;
            foreach (var c in h.Colliders) MarkDirty(c);
        }
        var p = t.Position2;
        float angle = t.Angle * AetherMath.DegToRad;
        var b = h.Body;
        if (!p.IsFinite() || !float.IsFinite(angle))
        {
            // The body stays where it was; the write-back after the step mends the transform.
            RefuseOnce(h, $"a position of ({p.X}, {p.Y}) at {t.Angle} degrees");
            h.SyncedVersion = t.Version;
            return;
        }
        var pos = p.ToAether();
        b.SetTransform(ref pos, angle);
        if (b.BodyType != ABodyType.Static) b.Awake = true;
        if (h.FreezeJoint is not null)
        {
            world.Remove(h.FreezeJoint);
            h.FreezeJoint = CreateFreezeJoint(b);
        }
        h.SyncedVersion = t.Version;
        h.LastPosition = b.Position;
        h.LastRotation = b.Rotation;
    }

    private void CheckChildColliders(BodyHandle h)
    {
        foreach (var c in h.ChildColliders)
        {
            var t = c.Transform;
            if (t.Version == c.builtVersion) continue;
            c.builtVersion = t.Version;
            var (pos, angle, scale) = RelativePose(c.SceneObject, h.Owner);
            if (Vector2.DistanceSquared(pos, c.builtRelativePosition) > 1e-10f || MathF.Abs(angle - c.builtRelativeAngle) > 1e-4f || scale != c.builtScale)
                MarkDirty(c);
        }
    }

    private static (Vector2 pos, float angle, Vector3 scale) RelativePose(SceneObject child, SceneObject owner) =>
        (owner.Transform.InverseTransformPoint(child.Transform.Position2), child.Transform.Angle - owner.Transform.Angle, child.Transform.LossyScale);

    private void WriteBack()
    {
        // parents first, so a child's world pose is written after its parent has moved it
        for (int i = 0; i < bodyHandles.Count; i++) bodyHandles[i].Depth = DepthOf(bodyHandles[i].Owner);
        for (int i = 1; i < bodyHandles.Count; i++)
        {
            var h = bodyHandles[i];
            int j = i - 1;
            while (j >= 0 && bodyHandles[j].Depth > h.Depth) { bodyHandles[j + 1] = bodyHandles[j]; j--; }
            bodyHandles[j + 1] = h;
        }
        bool broke = false;
        for (int i = 0; i < bodyHandles.Count; i++)
        {
            var h = bodyHandles[i];
            if (!h.Moves) continue;
            var b = h.Body;
            var p = b.Position;
            float r = b.Rotation;
            var t = h.Owner.Transform;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(r))
            {
                // Whatever made it (a joint pulled apart, a shape Aether could not solve), it goes no further.
                RefuseOnce(h, "a step that left it at a non-finite place");
                NonFiniteSteps++;
                b.SetTransform(ref h.LastPosition, h.LastRotation);
                b.LinearVelocity = default;
                b.AngularVelocity = 0f;
                ForgetImpulses(b);
                p = b.Position;
                r = b.Rotation;
                broke = true;
            }
            // a parent written just before moves this transform too, so it is written even when the body stood still
            if (p == h.LastPosition && r == h.LastRotation && t.Version == h.SyncedVersion) continue;
            float z = t.Position.Z;
            t.SetPositionAndAngle(new Vector3(p.X, p.Y, z), r * AetherMath.RadToDeg);
            h.LastPosition = p;
            h.LastRotation = r;
            h.SyncedVersion = t.Version;
        }
        if (broke) PutBackStatics();
    }

    // Aether's solver gives a static body the NaN impulse times its zero inverse mass, which is NaN: the ground
    // a broken body touched took a NaN velocity (that broke every step after) and went to nowhere, and the car
    // fell through it while each step crawled through NaN bounds. Nothing static moves, so its scene pose is
    // where it belongs.
    private void PutBackStatics()
    {
        for (int i = 0; i < handles.Count; i++)
        {
            var h = handles[i];
            var b = h.Body;
            if (h.Removed || b.BodyType != ABodyType.Static) continue;
            var at = b.Position;
            var v = b.LinearVelocity;
            if (float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(b.Rotation)
                && float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(b.AngularVelocity)) continue;
            RefuseOnce(h, "a step that left a static body moving or at a non-finite place");
            // Aether sets no velocity on a static body; becoming static again zeroes it and drops its contacts,
            // whose pairs are carried as in a rebuild (a touch found again is no new enter).
            foreach (var c in h.Colliders) Carry(c);
            b.BodyType = ABodyType.Kinematic;
            b.BodyType = ABodyType.Static;
            var t = h.Owner.Transform;
            var pos = t.Position2.ToAether();
            b.SetTransform(ref pos, t.Angle * AetherMath.DegToRad);
        }
    }

    // The impulses a contact carries over to warm the next step are NaN after a broken one; without points to
    // match, the next step starts them from zero.
    private static void ForgetImpulses(Body b)
    {
        for (var edge = b.ContactList; edge is not null; edge = edge.Next) edge.Contact.Manifold.PointCount = 0;
    }

    private static void RefuseOnce(BodyHandle h, string what)
    {
        if (h.RefusalLogged) return;
        h.RefusalLogged = true;
        Log.Warn($"Physics refused {what} for {h.Owner.Name}.");
    }

    private static int DepthOf(SceneObject o)
    {
        int d = 0;
        for (var t = o.Transform.Parent; t is not null; t = t.Parent) d++;
        return d;
    }
}
