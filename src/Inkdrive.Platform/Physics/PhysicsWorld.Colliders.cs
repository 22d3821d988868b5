using nkast.Aether.Physics2D.Collision.Shapes;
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
        if (!c.inWorld) return;
        c.appendOnly = false;
        if (c.dirty) return;
        c.dirty = true;
        dirtyColliders.Add(c);
    }

    /// <summary>Marks an edge collider that only gained points; a pending full rebuild covers them too.</summary>
    internal void MarkAppended(EdgeCollider2D c)
    {
        if (!c.inWorld || c.dirty) return;
        c.dirty = true;
        c.appendOnly = true;
        dirtyColliders.Add(c);
    }

    /// <summary>Brings one dirty collider up to date: appended points extend a growing line, anything else rebuilds.</summary>
    private void Refresh(Collider2D c)
    {
        bool append = c.appendOnly;
        c.appendOnly = false;
        if (append && c is EdgeCollider2D e && e.handle is { Removed: false } && e.builtCount <= e.PointCount) AppendLinks(e);
        else Build(c);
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
        if (sink.NonFinite > 0 && !c.nonFiniteLogged)
        {
            c.nonFiniteLogged = true;
            Log.Warn($"Collider {c}: {sink.NonFinite} points or sizes that are not finite numbers were refused.");
        }
        foreach (var shape in sink.Shapes) AddFixture(c, h, shape);
        sink.Shapes.Clear();
        h.MassDirty = true;
    }

    private void AddFixture(Collider2D c, BodyHandle h, Shape shape)
    {
        var f = h.Body.CreateFixture(shape);
        f.Tag = c;
        // Aether's sensor setter wakes the body. A still kinematic body (a stroke being drawn) is left asleep, so
        // it is not swept every step for a piece added far from anything; a new contact wakes it as before.
        if (c.IsTrigger || h.Body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic) f.IsSensor = c.IsTrigger;
        f.Friction = c.Friction;
        f.Restitution = c.Bounciness;
        f.CollisionCategories = (Category)(1 << c.SceneObject.Layer);
        f.CollidesWith = (Category)layerCollisions[c.SceneObject.Layer];
        c.fixtures.Add(f);
    }

    /// <summary>
    /// Makes a growing line one chain again, at once. A finished stroke changes layer and then body type; joining
    /// it at the first of those, before Aether has many proxies waiting to move, keeps that removal cheap.
    /// </summary>
    internal bool JoinGrowingLine(Collider2D c)
    {
        if (c is not EdgeCollider2D { growing: true, inWorld: true } e || e.IsDestroyed || syncing || inStep) return false;
        e.dirty = false;
        e.appendOnly = false;
        Build(e);
        return true;
    }

    // Links per short chain while a line grows: each append re-creates at most two of them (13 proxies).
    internal const int GrowingPieceLinks = 6;

    /// <summary>
    /// Extends a growing line by its appended points. While it grows the line is a run of short chains whose
    /// ghost vertices join them exactly as one chain's edges join (every edge collides as the same edge of the
    /// whole chain would); only the last, open chain is re-created, so an append costs the same however long the
    /// line is. A full rebuild (any other change, or its body changing type) makes it one chain again.
    /// </summary>
    private void AppendLinks(EdgeCollider2D e)
    {
        var h = e.handle!;
        sink.Begin(e.Transform, h.Owner.Transform);
        if (!e.growing)
        {
            DropFixture(e, all: true);
            e.growing = true;
            e.openFrom = 0;
        }
        else if (e.fixtures.Count > 0)
        {
            DropFixture(e, all: false);
        }
        for (int i = e.builtCount; i < e.PointCount; i++) e.TakePoint(sink, e.GetPoint(i));
        e.builtCount = e.PointCount;
        var pts = e.built;
        float radius = e.BuiltRadius(sink);
        // Seal every full piece whose next point is known, then make the open one.
        while (pts.Count - 1 - e.openFrom > GrowingPieceLinks)
        {
            AddFixture(e, h, ShapeSink.ChainPiece(pts, e.openFrom, GrowingPieceLinks, radius));
            e.openFrom += GrowingPieceLinks;
        }
        if (pts.Count - 1 > e.openFrom) AddFixture(e, h, ShapeSink.ChainPiece(pts, e.openFrom, pts.Count - 1 - e.openFrom, radius));
        h.MassDirty = true;
    }

    // Removes the collider's last fixture (or all of them) outside the step. Each touching contact that goes
    // with it is counted off its pair and the pair carried, as a rebuild does: the same touch found again by
    // the new fixture is not a new enter, and a touch that is not found again ends after the next step.
    private void DropFixture(Collider2D c, bool all)
    {
        if (c.handle is not { Removed: false } h) { c.fixtures.Clear(); return; }
        var body = h.Body;
        int from = all ? 0 : c.fixtures.Count - 1;
        for (int i = c.fixtures.Count - 1; i >= from; i--)
        {
            var f = c.fixtures[i];
            for (var edge = body.ContactList; edge is not null; edge = edge.Next)
            {
                var contact = edge.Contact;
                if (!contact.IsTouching || (!ReferenceEquals(contact.FixtureA, f) && !ReferenceEquals(contact.FixtureB, f))) continue;
                if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) continue;
                if (!pairs.TryGetValue(ContactPair.Key(a, b), out var p) || p.Touching == 0) continue;
                p.Touching--;
                if (!p.Carried)
                {
                    p.Carried = true;
                    carried.Add(p);
                }
            }
            body.Remove(f);
            c.fixtures.RemoveAt(i);
        }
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
        if (JoinGrowingLine(c)) return; // built on its new layer
        int layer = c.SceneObject.Layer;
        foreach (var f in c.fixtures)
        {
            f.CollisionCategories = (Category)(1 << layer);
            f.CollidesWith = (Category)layerCollisions[layer];
        }
    }
}
