using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Inkdrive.Platform.Physics;

public sealed partial class PhysicsWorld
{
    internal void Join(Collider2D c)
    {
        if (disposed) return;
        c.world = this;
        c.inWorld = true;
        MarkDirty(c);
    }

    internal void MarkDirty(Collider2D c)
    {
        if (!c.inWorld || c.dirty) return;
        c.dirty = true;
        dirtyColliders.Add(c);
    }

    internal void Leave(Collider2D c)
    {
        if (!c.inWorld) return;
        c.inWorld = false;
        c.dirty = false;
        DropPairs(c);
        RemoveFixtures(c);
        Detach(c);
    }

    private void Build(Collider2D c)
    {
        var h = ResolveHandle(c);
        if (!ReferenceEquals(c.handle, h))
        {
            if (c.handle is not null)
            {
                Carry(c);
                RemoveFixtures(c);
                Detach(c);
            }
            c.handle = h;
            h.Colliders.Add(c);
            if (!ReferenceEquals(c.SceneObject, h.Owner)) h.ChildColliders.Add(c);
        }
        else if (c.fixtures.Count > 0)
        {
            Carry(c);
            RemoveFixtures(c);
        }
        if (!ReferenceEquals(c.SceneObject, h.Owner))
        {
            var (pos, angle, scale) = RelativePose(c.SceneObject, h.Owner);
            c.builtRelativePosition = pos;
            c.builtRelativeAngle = angle;
            c.builtScale = scale;
            c.builtVersion = c.Transform.Version;
        }
        sink.Begin(c.Transform, h.Owner.Transform);
        try
        {
            c.BuildShapes(sink);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A shape that cannot be built leaves the collider without fixtures rather than the step broken.
            Log.Warn($"Collider {c} could not be built: {e.Message}");
            sink.Shapes.Clear();
        }
        var b = h.Body;
        int category = 1 << c.SceneObject.Layer;
        int mask = layerCollisions[c.SceneObject.Layer];
        foreach (var shape in sink.Shapes)
        {
            var f = b.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            f.CollisionCategories = (Category)category;
            f.CollidesWith = (Category)mask;
            c.fixtures.Add(f);
        }
        sink.Shapes.Clear();
        h.MassDirty = true;
    }

    private BodyHandle ResolveHandle(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Rigidbody2D>() is { } rb && HandleFor(rb) is { } h) return h;
        return StaticHost(c.SceneObject);
    }

    private void RemoveFixtures(Collider2D c)
    {
        if (c.handle is { Removed: false } h)
            foreach (var f in c.fixtures) h.Body.Remove(f);
        c.fixtures.Clear();
    }

    private void Detach(Collider2D c)
    {
        if (c.handle is not { } h) return;
        c.handle = null;
        h.Colliders.Remove(c);
        h.ChildColliders.Remove(c);
        h.MassDirty = true;
        if (h.IsStaticHost && h.Colliders.Count == 0) RemoveHandle(h);
    }

    internal void RefreshFilter(Collider2D c)
    {
        if (c.fixtures.Count == 0) return;
        int layer = c.SceneObject.Layer;
        foreach (var f in c.fixtures)
        {
            f.CollisionCategories = (Category)(1 << layer);
            f.CollidesWith = (Category)layerCollisions[layer];
        }
    }
}
