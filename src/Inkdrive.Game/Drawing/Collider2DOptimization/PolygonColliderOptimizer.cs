using System.Numerics;
using Inkdrive.Platform.Physics;

namespace Collider2DOptimization;

/// <summary>Thins a polygon collider's outline so the physics engine works with far fewer vertices.</summary>
public static class PolygonColliderOptimizer
{
    /// <summary>
    /// Reduces path 0 of <paramref name="coll"/> to the points that keep it within <paramref name="tolerance"/>
    /// world units of the original; other paths are left alone. A tolerance of 0 or less does nothing.
    /// </summary>
    public static void Optimize(PolygonCollider2D coll, float tolerance)
    {
        ArgumentNullException.ThrowIfNull(coll);
        if (tolerance <= 0) return;
        var path = new List<Vector2>(coll.GetPath(0));
        var reduced = ShapeOptimizationHelper.DouglasPeuckerReduction(path, tolerance);
        coll.SetPath(0, reduced ?? path);
    }
}
