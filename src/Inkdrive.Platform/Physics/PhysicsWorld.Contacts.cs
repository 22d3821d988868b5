using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Inkdrive.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private void Carry(Collider2D c)
    {
        foreach (var p in c.pairs)
        {
            p.Touching = 0;
            if (p.Carried) continue;
            p.Carried = true;
            carried.Add(p);
        }
    }

    private void SettleCarriedPairs()
    {
        if (carried.Count == 0) return;
        // Swap in the spare list rather than copying: this runs after every step that followed a rebuild.
        (carried, settling) = (settling, carried);
        try
        {
            for (int i = 0; i < settling.Count; i++)
            {
                var p = settling[i];
                if (!p.Carried) continue;
                p.Carried = false;
                if (p.Touching == 0) EndPair(p);
            }
        }
        finally
        {
            settling.Clear();
        }
    }

    // An ended pair may still be named by a queued exit or a carried list; once neither holds anything it can
    // serve as a new pair.
    private void RecycleEndedPairs()
    {
        if (endedPairs.Count == 0 || queue.Count > 0 || carried.Count > 0) return;
        for (int i = 0; i < endedPairs.Count; i++)
        {
            endedPairs[i].Forget();
            pairPool.Push(endedPairs[i]);
        }
        endedPairs.Clear();
    }

    private void DropPairs(Collider2D c)
    {
        while (c.pairs.Count > 0) EndPair(c.pairs[^1]);
    }

    private void EndPair(ContactPair p)
    {
        if (!p.Live) return;
        p.Live = false;
        p.Carried = false;
        endedPairs.Add(p);
        pairs.Remove(ContactPair.Key(p.A, p.B));
        p.A.pairs.Remove(p);
        p.B.pairs.Remove(p);
        if (p.Reported && !p.IsTrigger)
        {
            var vel = VelocityOf(p.B, null) - VelocityOf(p.A, null);
            queue.Add(new ContactEvent(ContactEventKind.CollisionExit, p, 0, default, default, Vector2.Zero, vel));
        }
    }

    // Aether calls these inside its step; what they allocate is ours, not Aether's (see AetherStepBytes).
    private bool OnBeginContact(Contact contact)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool result = BeginContact(contact);
        callbackBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return result;
    }

    private void OnEndContact(Contact contact)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        EndContact(contact);
        callbackBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private bool BeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        if (!a.inWorld || !b.inWorld) return true;
        bool trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        long key = ContactPair.Key(a, b);
        if (pairs.TryGetValue(key, out var p) && p.IsTrigger != trigger)
        {
            EndPair(p); // a collider switched between trigger and solid
            p = null;
        }
        if (p is null)
        {
            p = pairPool.Count > 0 ? pairPool.Pop().Reset(a, b, trigger) : new ContactPair(a, b, trigger);
            pairs.Add(key, p);
            a.pairs.Add(p);
            b.pairs.Add(p);
        }
        if (p.Touching++ > 0) return true;
        if (p.Carried)
        {
            p.Carried = false; // the same touch, seen again after a rebuild
            return true;
        }
        queue.Add(CaptureEnter(p, contact, a));
        return true;
    }

    private void EndContact(Contact contact)
    {
        // Outside the step only our own removals destroy contacts, and those settle their pairs themselves.
        if (!inStep) return;
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return;
        if (!pairs.TryGetValue(ContactPair.Key(a, b), out var p) || p.Touching == 0) return;
        if (--p.Touching == 0 && !p.Carried) EndPair(p);
    }

    private ContactEvent CaptureEnter(ContactPair p, Contact contact, Collider2D fixtureACollider)
    {
        var kind = p.IsTrigger ? ContactEventKind.TriggerEnter : ContactEventKind.CollisionEnter;
        if (p.IsTrigger) return new ContactEvent(kind, p, 0, default, default, Vector2.Zero, Vector2.Zero);
        contact.GetWorldManifold(out var normal, out var points);
        int n = Math.Clamp(contact.Manifold.PointCount, 0, 2);
        var p0 = n > 0 ? points[0].ToNumerics() : default;
        var p1 = n > 1 ? points[1].ToNumerics() : default;
        var nrm = normal.ToNumerics();
        // Aether's normal runs from fixture A to fixture B; the pair may hold them the other way round.
        if (!ReferenceEquals(p.A, fixtureACollider)) nrm = -nrm;
        AVec? at = n > 0 ? points[0] : null;
        var vel = VelocityOf(p.B, at) - VelocityOf(p.A, at);
        return new ContactEvent(kind, p, n, p0, p1, nrm, vel);
    }

    private static Vector2 VelocityOf(Collider2D c, AVec? point)
    {
        if (c.handle is not { Removed: false } h || h.Body.BodyType == ABodyType.Static) return Vector2.Zero;
        var b = h.Body;
        return (point is { } p ? b.GetLinearVelocityFromWorldPoint(p) : b.LinearVelocity).ToNumerics();
    }

    private void Deliver(in ContactEvent e)
    {
        var p = e.Pair;
        Vector2[]? points = null; // made once, for the first side that listens
        if (e.Kind == ContactEventKind.CollisionExit)
        {
            if (p.A.inWorld) Send(e, p.A, p.B, isA: true, ref points);
            if (p.B.inWorld) Send(e, p.B, p.A, isA: false, ref points);
            return;
        }
        if (!p.Live || !p.A.inWorld || !p.B.inWorld) return;
        p.Reported = true;
        Send(e, p.A, p.B, isA: true, ref points);
        if (p.B.inWorld) Send(e, p.B, p.A, isA: false, ref points);
    }

    // A collision is made only when a component on the receiving object listens for it, so contacts nobody
    // handles (a wheel rolling onto the next piece of ground) leave no garbage; and when every listener is marked
    // as keeping nothing of it, the world's one reused collision is filled instead (a wheel rolling over a stroke
    // of circles hears a contact with each).
    private void Send(in ContactEvent e, Collider2D self, Collider2D other, bool isA, ref Vector2[]? points)
    {
        var owner = self.handle?.Owner;
        if (e.Kind == ContactEventKind.TriggerEnter)
        {
            SendTo(self.SceneObject, e.Kind, other, null);
            if (owner is not null && !ReferenceEquals(owner, self.SceneObject) && !owner.IsDestroyed) SendTo(owner, e.Kind, other, null);
            return;
        }
        bool enter = e.Kind == ContactEventKind.CollisionEnter;
        Collision2D? collision = null;
        if (engine.Components.HearsCollision(self.SceneObject, enter, out bool kept))
        {
            collision = kept ? MakeCollision(e, self, other, isA, ref points) : Reused(e, self, other, isA);
            SendTo(self.SceneObject, e.Kind, other, collision);
        }
        if (owner is not null && !ReferenceEquals(owner, self.SceneObject) && !owner.IsDestroyed && engine.Components.HearsCollision(owner, enter, out bool ownerKept))
        {
            if (collision is null || (ownerKept && ReferenceEquals(collision, reusedCollision)))
                collision = ownerKept ? MakeCollision(e, self, other, isA, ref points) : Reused(e, self, other, isA);
            SendTo(owner, e.Kind, other, collision);
        }
        reusedCollision?.Forget();
    }

    private Collision2D Reused(in ContactEvent e, Collider2D self, Collider2D other, bool isA)
    {
        var c = reusedCollision ??= new Collision2D();
        c.Refill(self, other, e.PointCount, e.Point0, e.Point1, isA ? -e.NormalAToB : e.NormalAToB, isA ? e.VelocityBMinusA : -e.VelocityBMinusA);
        return c;
    }

    private static Collision2D MakeCollision(in ContactEvent e, Collider2D self, Collider2D other, bool isA, ref Vector2[]? points)
    {
        var normal = isA ? -e.NormalAToB : e.NormalAToB; // from the other side towards this one
        var rel = isA ? e.VelocityBMinusA : -e.VelocityBMinusA;
        points ??= e.PointArray();
        return new Collision2D(self, other, points, normal, rel);
    }

    private void SendTo(SceneObject target, ContactEventKind kind, Collider2D other, Collision2D? collision)
    {
        if (kind == ContactEventKind.TriggerEnter) engine.Components.SendTriggerEnter(target, other);
        else engine.Components.SendCollision(target, collision!, kind == ContactEventKind.CollisionEnter);
    }
}
