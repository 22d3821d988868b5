using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Inkdrive.Platform.Physics;

/// <summary>
/// The engine's physics world over Aether. Each fixed step: <see cref="Sync"/> (transforms moved by game code
/// move their bodies, changed colliders are rebuilt, masses and joints are brought up to date), one Aether
/// step, then every moving body writes its pose back to its transform. Contacts are gathered during the step
/// and delivered by <see cref="DispatchContacts"/> after it, so handlers may destroy, deactivate or create
/// objects freely.
///
/// Contact rules: one enter per collider pair when it starts touching (however many chain edges touch), one
/// exit when it stops. Triggers report enter only. A collider that leaves the world (disabled, deactivated,
/// destroyed) drops its pairs at once: the other side of each solid pair that had reported its enter gets one
/// exit; the leaving side's own components get nothing more.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Engine engine;
    private readonly AWorld world;
    private readonly List<BodyHandle> handles = new();
    private readonly List<BodyHandle> bodyHandles = new();
    private readonly Dictionary<SceneObject, BodyHandle> staticHosts = new();
    private readonly List<Collider2D> dirtyColliders = new();
    private readonly List<Joint2D> joints = new();
    private readonly Dictionary<long, ContactPair> pairs = new();
    private List<ContactPair> carried = new();
    private List<ContactPair> settling = new();
    private readonly int[] layerCollisions = new int[Layers.Count];
    private readonly ShapeSink sink = new();
    private readonly QueryReportFixtureDelegate pointQuery;
    private List<ContactEvent> queue = new();
    private List<ContactEvent> delivering = new();
    private Body? anchorBody;
    private bool inStep;
    private bool syncing;
    private bool jointsPending;
    private int syncedStamp = -1;
    private int syncedHandles = -1;
    private bool disposed;

    // point query state (queries are single-threaded)
    private AVec queryPoint;
    private int queryMask;
    private List<Collider2D>? queryResults;
    private Collider2D? queryFirst;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        world = new AWorld(new AVec(0f, -9.81f));
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        world.ContactManager.ContactFilter = CanEverTouch;
        Array.Fill(layerCollisions, -1);
        pointQuery = QueryFixture;
    }

    internal Engine Engine => engine;

    /// <summary>World gravity, metres per second squared (default 0, -9.81).</summary>
    public Vector2 Gravity
    {
        get => world.Gravity.ToNumerics();
        set { if (value.IsFinite()) world.Gravity = value.ToAether(); }
    }

    /// <summary>Whether point queries report triggers (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Aether contacts alive now (touching or only overlapping in the broad phase).</summary>
    internal int AetherContactCount => world.ContactCount;

    internal int BodyCount => world.BodyList.Count;

    /// <summary>A static body at the origin with no shapes: the world end of frozen bodies and world-held joints.</summary>
    internal Body AnchorBody => anchorBody ??= world.CreateBody(AVec.Zero, 0f, ABodyType.Static);

    // ---------------------------------------------------------------- stepping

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
        try
        {
            world.Step(dt);
        }
        finally
        {
            inStep = false;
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
                if (c.inWorld && !c.IsDestroyed) Build(c);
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
        for (int i = 0; i < bodyHandles.Count; i++)
        {
            var h = bodyHandles[i];
            if (!h.Moves) continue;
            var b = h.Body;
            var p = b.Position;
            float r = b.Rotation;
            var t = h.Owner.Transform;
            // a parent written just before moves this transform too, so it is written even when the body stood still
            if (p == h.LastPosition && r == h.LastRotation && t.Version == h.SyncedVersion) continue;
            float z = t.Position.Z;
            t.SetPositionAndAngle(new Vector3(p.X, p.Y, z), r * AetherMath.RadToDeg);
            h.LastPosition = p;
            h.LastRotation = r;
            h.SyncedVersion = t.Version;
        }
    }

    private static int DepthOf(SceneObject o)
    {
        int d = 0;
        for (var t = o.Transform.Parent; t is not null; t = t.Parent) d++;
        return d;
    }

    // ---------------------------------------------------------------- bodies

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

    // ---------------------------------------------------------------- colliders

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

    // ---------------------------------------------------------------- layers

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0 to 31.");
        if (ignore)
        {
            layerCollisions[a] &= ~(1 << b);
            layerCollisions[b] &= ~(1 << a);
        }
        else
        {
            layerCollisions[a] |= 1 << b;
            layerCollisions[b] |= 1 << a;
        }
        foreach (var h in handles)
            foreach (var c in h.Colliders) RefreshFilter(c);
    }

    internal bool GetIgnoreLayerCollision(int a, int b) =>
        a is >= 0 and <= 31 && b is >= 0 and <= 31 && (layerCollisions[a] & (1 << b)) == 0;

    // Chains and edges never touch each other; without this Aether keeps a contact for every overlapping pair
    // of edges (a stroke's chain lying along the ground's chain) and updates them all every step.
    // Aether asks this filter only about fixtures whose filter data is not its default; ours always set their
    // category and a mask of -1, so it is asked about every new pair.
    private static bool CanEverTouch(Fixture a, Fixture b) => !(IsEdgeLike(a.Shape) && IsEdgeLike(b.Shape));

    private static bool IsEdgeLike(Shape s) => s.ShapeType is ShapeType.Chain or ShapeType.Edge;

    // ---------------------------------------------------------------- joints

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
            if (aj.World is not null) world.Remove(aj);
            aj.BodyA.Awake = true;
            if (aj.BodyB is { } bb) bb.Awake = true;
        }
        j.joint = null;
    }

    private void BuildJoints()
    {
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

    // ---------------------------------------------------------------- contacts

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

    private void DropPairs(Collider2D c)
    {
        while (c.pairs.Count > 0) EndPair(c.pairs[^1]);
    }

    private void EndPair(ContactPair p)
    {
        if (!p.Live) return;
        p.Live = false;
        p.Carried = false;
        pairs.Remove(ContactPair.Key(p.A, p.B));
        p.A.pairs.Remove(p);
        p.B.pairs.Remove(p);
        if (p.Reported && !p.IsTrigger)
        {
            var vel = VelocityOf(p.B, null) - VelocityOf(p.A, null);
            queue.Add(new ContactEvent(ContactEventKind.CollisionExit, p, Array.Empty<Vector2>(), Vector2.Zero, vel));
        }
    }

    private bool OnBeginContact(Contact contact)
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
            p = new ContactPair(a, b, trigger);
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

    private void OnEndContact(Contact contact)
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
        if (p.IsTrigger) return new ContactEvent(kind, p, Array.Empty<Vector2>(), Vector2.Zero, Vector2.Zero);
        contact.GetWorldManifold(out var normal, out var points);
        int n = Math.Clamp(contact.Manifold.PointCount, 0, 2);
        var pts = n == 0 ? Array.Empty<Vector2>() : new Vector2[n];
        for (int i = 0; i < n; i++) pts[i] = points[i].ToNumerics();
        var nrm = normal.ToNumerics();
        // Aether's normal runs from fixture A to fixture B; the pair may hold them the other way round.
        if (!ReferenceEquals(p.A, fixtureACollider)) nrm = -nrm;
        AVec? at = n > 0 ? points[0] : null;
        var vel = VelocityOf(p.B, at) - VelocityOf(p.A, at);
        return new ContactEvent(kind, p, pts, nrm, vel);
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
        if (e.Kind == ContactEventKind.CollisionExit)
        {
            if (p.A.inWorld) Send(e, p.A, p.B, isA: true);
            if (p.B.inWorld) Send(e, p.B, p.A, isA: false);
            return;
        }
        if (!p.Live || !p.A.inWorld || !p.B.inWorld) return;
        p.Reported = true;
        Send(e, p.A, p.B, isA: true);
        if (p.B.inWorld) Send(e, p.B, p.A, isA: false);
    }

    private void Send(in ContactEvent e, Collider2D self, Collider2D other, bool isA)
    {
        Collision2D? collision = null;
        if (e.Kind != ContactEventKind.TriggerEnter)
        {
            var normal = isA ? -e.NormalAToB : e.NormalAToB; // from the other side towards this one
            var rel = isA ? e.VelocityBMinusA : -e.VelocityBMinusA;
            collision = new Collision2D(self, other, e.Points, normal, rel);
        }
        var owner = self.handle?.Owner;
        SendTo(self.SceneObject, e.Kind, other, collision);
        if (owner is not null && !ReferenceEquals(owner, self.SceneObject) && !owner.IsDestroyed)
            SendTo(owner, e.Kind, other, collision);
    }

    private void SendTo(SceneObject target, ContactEventKind kind, Collider2D other, Collision2D? collision)
    {
        if (kind == ContactEventKind.TriggerEnter) engine.Components.SendTriggerEnter(target, other);
        else engine.Components.SendCollision(target, collision!, kind == ContactEventKind.CollisionEnter);
    }

    // ---------------------------------------------------------------- queries

    /// <summary>Colliders on <paramref name="mask"/> that contain <paramref name="point"/>; adds them to <paramref name="results"/>.</summary>
    internal int OverlapPoint(Vector2 point, LayerMask mask, List<Collider2D> results)
    {
        int before = results.Count;
        Query(point, mask, results);
        return results.Count - before;
    }

    /// <summary>The first collider on <paramref name="mask"/> that contains <paramref name="point"/>, or null.</summary>
    internal Collider2D? FirstAt(Vector2 point, LayerMask mask)
    {
        Query(point, mask, null);
        var hit = queryFirst;
        queryFirst = null;
        return hit;
    }

    private void Query(Vector2 point, LayerMask mask, List<Collider2D>? results)
    {
        if (disposed || !point.IsFinite()) return;
        Sync();
        queryPoint = point.ToAether();
        queryMask = mask.Value;
        queryResults = results;
        queryFirst = null;
        var d = new AVec(1e-4f, 1e-4f);
        var box = new AABB(queryPoint - d, queryPoint + d);
        try
        {
            world.QueryAABB(pointQuery, ref box);
        }
        finally
        {
            queryResults = null;
        }
    }

    private bool QueryFixture(Fixture f)
    {
        if (f.Tag is not Collider2D c || !c.inWorld) return true;
        if ((queryMask & (1 << c.SceneObject.Layer)) == 0) return true;
        if (c.IsTrigger && !QueriesHitTriggers) return true;
        if (!f.TestPoint(ref queryPoint)) return true;
        if (queryResults is null)
        {
            queryFirst = c;
            return false;
        }
        if (!queryResults.Contains(c)) queryResults.Add(c);
        return true;
    }

    internal bool Contains(Collider2D c, Vector2 point)
    {
        Sync();
        var p = point.ToAether();
        foreach (var f in c.fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    internal Bounds2D BoundsOf(Collider2D c)
    {
        Sync();
        if (c.handle is not { Removed: false } h || c.fixtures.Count == 0) return new Bounds2D(c.Transform.Position2, c.Transform.Position2);
        var b = h.Body;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Add(AVec local, float r)
        {
            var w = b.GetWorldPoint(local).ToNumerics();
            min = Vector2.Min(min, w - new Vector2(r));
            max = Vector2.Max(max, w + new Vector2(r));
        }
        foreach (var f in c.fixtures)
        {
            switch (f.Shape)
            {
                case CircleShape circle: Add(circle.Position, circle.Radius); break;
                case PolygonShape poly: foreach (var v in poly.Vertices) Add(v, 0f); break;
                case ChainShape chain: foreach (var v in chain.Vertices) Add(v, chain.Radius); break;
            }
        }
        return new Bounds2D(min, max);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        queue.Clear();
        pairs.Clear();
        carried.Clear();
        world.Clear();
        handles.Clear();
        bodyHandles.Clear();
        staticHosts.Clear();
        dirtyColliders.Clear();
        joints.Clear();
    }
}
