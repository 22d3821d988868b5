/*
 * Answers point and bounds questions from the fixtures Aether holds, calling Sync first so that
 * moved or changed colliders count. Point searches pass their input and result through the shared
 * query fields, so one must finish before another starts. Aether's broad phase offers candidates
 * and QueryFixture decides on each.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Inkdrive.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Colliders on <paramref name="mask"/> that contain <paramref name="point"/>; adds them to <paramref name="results"/>.</summary>
    internal int OverlapPoint(Vector2 point, LayerMask mask, List<Collider2D> results)
    {
        // Colliders already in the list are neither added again nor counted.
        int before = results.Count;
        Query(point, mask, results);
        return results.Count - before;
    }

    /// <summary>The first collider on <paramref name="mask"/> that contains <paramref name="point"/>, or null.</summary>
    internal Collider2D? FirstAt(Vector2 point, LayerMask mask)
    {
        Query(point, mask, null);
        // Taken and cleared at once, so the field does not keep the collider alive.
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
        // The box, 0.0002 units wide, only gathers candidates; TestPoint makes the exact decision.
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

    /// <summary>
    /// Returning true continues the search and false ends it.
    /// </summary>
    private bool QueryFixture(Fixture f)
    {
        if (f.Tag is not Collider2D c || !c.inWorld) return true;
        // Layer 3 tests bit 8, so a mask of 8 or 12 lets it through.
        if ((queryMask & (1 << c.SceneObject.Layer)) == 0) return true;
        if (c.IsTrigger && !QueriesHitTriggers) return true;
        // Aether's chain shapes contain no point, so line colliders are not hit.
        if (!f.TestPoint(ref queryPoint)) return true;
        if (queryResults is null)
        {
            queryFirst = c;
            return false;
        }
        // A collider made of several overlapping fixtures is offered once for each of them.
        if (!queryResults.Contains(c)) queryResults.Add(c);
        return true;
    }

    /// <summary>
    /// Ignores layer masks and the trigger setting, unlike the searches above.
    /// </summary>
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
        // Without fixtures the result is a zero-size box at the transform's position.
        if (c.handle is not { Removed: false } h || c.fixtures.Count == 0) return new Bounds2D(c.Transform.Position2, c.Transform.Position2);
        var b = h.Body;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Add(AVec local, float r)
        {
            // A circle centred at world (2, 1) with radius 0.5 widens the box to span (1.5, 0.5)
            // to (2.5, 1.5).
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
}
