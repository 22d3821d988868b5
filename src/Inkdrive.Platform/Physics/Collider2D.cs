using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Inkdrive.Platform.Physics;

/// <summary>
/// Base of every collider component. A collider joins the body of the nearest <see cref="Rigidbody2D"/> on its
/// object or above it; without one it is static (one shared static body per object). Its layer is its object's
/// layer. A disabled collider, or one on an inactive object, is out of the world: no contacts, no queries.
/// Geometry is in the object's local space (metres) and follows the object's lossy scale when it is built.
/// Changes take effect before the next physics step or query, whichever comes first.
/// </summary>
public abstract class Collider2D : Component
{
    private static int lastId;
    private bool isTrigger;
    private Vector2 offset;
    private float friction = 0.4f;
    private float bounciness;

    internal readonly int Id = Interlocked.Increment(ref lastId);
    internal PhysicsWorld? world;
    internal BodyHandle? handle;
    internal readonly List<Fixture> fixtures = new();
    internal readonly List<ContactPair> pairs = new();
    internal bool inWorld;
    internal bool dirty;
    internal bool nonFiniteLogged;
    // Dirty only because points were appended (edge colliders): the world may extend instead of rebuilding.
    internal bool appendOnly;
    // A collider on a child of its body's object: where it sat relative to the body when built.
    internal int builtVersion;
    internal Vector2 builtRelativePosition;
    internal float builtRelativeAngle;
    internal Vector3 builtScale;

    /// <summary>A trigger reports OnTriggerEnter and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; Rebuild(); }
    }

    /// <summary>Shift of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set { if (offset == value) return; offset = value; Rebuild(); }
    }

    /// <summary>Coulomb friction (0 = ice). Mixed with the other side as the square root of the product.</summary>
    public float Friction
    {
        get => friction;
        set { friction = MathF.Max(0, value); foreach (var f in fixtures) f.Friction = friction; }
    }

    /// <summary>Restitution: 0 does not bounce, 1 bounces back fully.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { bounciness = Math.Clamp(value, 0, 1); foreach (var f in fixtures) f.Restitution = bounciness; }
    }

    /// <summary>The body this collider moves with; null when it is static without a body.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            if (handle is { Removed: false } h) return h.Rigidbody;
            for (var t = IsDestroyed ? null : Transform; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Rigidbody2D>() is { } rb) return rb;
            return null;
        }
    }

    /// <summary>The object's layer.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>True while the collider takes part in contacts and queries.</summary>
    public bool IsInWorld => inWorld;

    /// <summary>World bounds of the shape as built (empty, at the object's position, when out of the world).</summary>
    public Bounds2D Bounds
    {
        get
        {
            if (world is null || !inWorld) return new Bounds2D(Transform.Position2, Transform.Position2);
            return world.BoundsOf(this);
        }
    }

    /// <summary>
    /// Adds to <paramref name="results"/> the colliders in the world touching this one as of the last step (a pair
    /// only exists where a body is dynamic); returns how many were added.
    /// </summary>
    public int GetTouching(List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!inWorld) return 0;
        int added = 0;
        foreach (var p in pairs)
        {
            if (!p.Live || (p.Touching == 0 && !p.Carried)) continue;
            var other = p.Other(this);
            if (!other.inWorld) continue;
            results.Add(other);
            added++;
        }
        return added;
    }

    /// <summary>Whether the shape contains a world point (edges never contain one).</summary>
    public bool OverlapPoint(Vector2 point) => world is not null && inWorld && world.Contains(this, point);

    /// <summary>Describes the shape to the sink, in the object's local space.</summary>
    internal abstract void BuildShapes(ShapeSink sink);

    /// <summary>Marks the shape for rebuilding before the next step or query.</summary>
    internal void Rebuild() => world?.MarkDirty(this);

    protected sealed override void OnEnabled() => Engine.Require().Physics.Join(this);

    protected sealed override void OnDisabled() => world?.Leave(this);

    internal sealed override void OnLayerChanged() => world?.RefreshFilter(this);
}
