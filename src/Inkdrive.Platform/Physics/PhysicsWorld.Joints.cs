/*
 * Keeps Aether's joints matched to the scene's Joint2D objects by building them lazily. Adding or
 * recreating a joint only flags it and sets jointsPending; Sync then runs BuildJoints as its last
 * step, once colliders and masses are current. Removal takes effect at once.
 */
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Inkdrive.Platform.Physics;

public sealed partial class PhysicsWorld
{
    internal void AddJoint(Joint2D j)
    {
        if (disposed) return;
        if (!joints.Contains(j)) joints.Add(j);
        j.needsRebuild = true;
        jointsPending = true;
    }

    internal void RemoveJoint(Joint2D j)
    {
        joints.Remove(j);
        DestroyAetherJoint(j);
    }

    internal void RecreateJoint(Joint2D j)
    {
        if (!joints.Contains(j)) return;
        j.needsRebuild = true;
        jointsPending = true;
    }

    internal void AddAetherJoint(Joint j) => world.Add(j);

    private void DestroyAetherJoint(Joint2D j)
    {
        if (j.joint is { } aj)
        {
            // Aether drops a joint from its world when one of its bodies is removed, so World may
            // already be null here; the bodies are woken either way.
            if (aj.World is not null) world.Remove(aj);
            aj.BodyA.Awake = true;
            if (aj.BodyB is { } bb) bb.Awake = true;
        }
        j.joint = null;
    }

    private void BuildJoints()
    {
        // Cleared before the loop, because a joint that yields nothing sets it again and is
        // retried at the next Sync.
        jointsPending = false;
        foreach (var j in joints)
        {
            if (!j.needsRebuild && j.joint is not null) continue;
            DestroyAetherJoint(j);
            j.needsRebuild = false;
            Joint? made = null;
            try
            {
                made = j.Create(this);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warn($"Joint {j} could not be built: {e.Message}");
            }
            if (made is null)
            {
                j.needsRebuild = true;
                jointsPending = true;
                if (!j.warned)
                {
                    j.warned = true;
                    Log.Warn($"Joint {j} waits for its bodies (it needs a Rigidbody2D on its object, and a live connected body).");
                }
            }
        }
    }
}
