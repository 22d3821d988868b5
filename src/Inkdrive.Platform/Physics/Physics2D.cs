using System.Numerics;

namespace Inkdrive.Platform.Physics;

/// <summary>
/// Queries and settings of the current engine's physics world. Point queries see triggers unless
/// <see cref="QueriesHitTriggers"/> is false; edge colliders never contain a point.
/// </summary>
public static class Physics2D
{
    private static PhysicsWorld World => Engine.Require().Physics;

    /// <summary>Compiles the splitting of drawn outlines ahead of need (for a loading screen); needs no engine.</summary>
    public static void PrepareOutlineSplitting() => PolygonDecomposer.Prepare();

    /// <summary>Metres per second squared; (0, -9.81) unless changed.</summary>
    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether point queries report trigger colliders (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Every collider on a layer of <paramref name="mask"/> that contains <paramref name="point"/>.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, LayerMask mask)
    {
        var hits = new List<Collider2D>();
        World.OverlapPoint(point, mask, hits);
        return hits.ToArray();
    }

    public static Collider2D[] OverlapPointAll(Vector2 point) => OverlapPointAll(point, LayerMask.Everything);

    /// <summary>As <see cref="OverlapPointAll(Vector2, LayerMask)"/>, appending to <paramref name="results"/>; returns how many were added.</summary>
    public static int OverlapPointAll(Vector2 point, LayerMask mask, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.OverlapPoint(point, mask, results);
    }

    /// <summary>The first collider on a layer of <paramref name="mask"/> that contains <paramref name="point"/>, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, LayerMask mask) => World.FirstAt(point, mask);

    /// <summary>
    /// The zero-length ray query: a ray cast from <paramref name="point"/> with no direction reports the first
    /// collider on a layer of <paramref name="mask"/> that contains its start, or null.
    /// </summary>
    public static Collider2D? ProbePoint(Vector2 point, LayerMask mask) => World.FirstAt(point, mask);

    public static Collider2D? ProbePoint(Vector2 point) => World.FirstAt(point, LayerMask.Everything);

    /// <summary>Stops (or, with false, restores) collisions between layers <paramref name="a"/> and <paramref name="b"/>.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.IgnoreLayerCollision(a, b, ignore);

    public static bool GetIgnoreLayerCollision(int a, int b) => World.GetIgnoreLayerCollision(a, b);
}
