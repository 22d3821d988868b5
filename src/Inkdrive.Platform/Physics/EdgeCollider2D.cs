using System.Numerics;

namespace Inkdrive.Platform.Physics;

/// <summary>
/// An open polyline of any length, built as one Aether chain (smooth over its joints). It has no inside: it never
/// contains a point, and edge colliders never collide with each other. Points are in the object's local space.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    // Aether wants chain links longer than its linear slop.
    private const float MinLink = 0.005f;
    private Vector2[] points = [new(-0.5f, 0f), new(0.5f, 0f)];
    private float edgeRadius;
    private readonly List<Vector2> scratch = new();

    /// <summary>A copy of the points; setting replaces them with a copy of the given ones.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set => SetPoints(value);
    }

    public int PointCount => points.Length;

    /// <summary>Thickness around the line in metres; 0 leaves Aether's default skin of 0.01.</summary>
    public float EdgeRadius
    {
        get => edgeRadius;
        set
        {
            float r = float.IsFinite(value) ? MathF.Max(0, value) : 0;
            if (r == edgeRadius) return;
            edgeRadius = r;
            Rebuild();
        }
    }

    /// <summary>Replaces the points with a copy of <paramref name="newPoints"/> (no rebuild when nothing changed).</summary>
    public void SetPoints(IEnumerable<Vector2> newPoints)
    {
        ArgumentNullException.ThrowIfNull(newPoints);
        var copy = newPoints.ToArray();
        if (copy.AsSpan().SequenceEqual(points)) return;
        points = copy;
        Rebuild();
    }

    internal override void BuildShapes(ShapeSink sink)
    {
        scratch.Clear();
        var o = Offset;
        foreach (var p in points)
        {
            if (!p.IsFinite()) continue;
            var b = sink.ToBody(p + o);
            if (scratch.Count > 0 && Vector2.DistanceSquared(scratch[^1], b) < MinLink * MinLink) continue;
            scratch.Add(b);
        }
        sink.AddChainBody(scratch, edgeRadius * sink.RadiusScale);
    }
}
