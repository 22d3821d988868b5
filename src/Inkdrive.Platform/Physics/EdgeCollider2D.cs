using System.Numerics;

namespace Inkdrive.Platform.Physics;

/// <summary>
/// An open polyline of any length, built as one Aether chain (smooth over its joints). It has no inside: it never
/// contains a point, and edge colliders never collide with each other. Points are in the object's local space.
/// A line that grows one point at a time (<see cref="AddPoint"/>) costs the same per point however long it is;
/// it is joined into one chain again when its body changes type, and by any other change.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    // Aether wants chain links longer than its linear slop.
    internal const float MinLink = 0.005f;
    private Vector2[] points = [new(-0.5f, 0f), new(0.5f, 0f)];
    private int count = 2;
    private float edgeRadius;

    // The points handed to Aether, in body space, cleaned (finite, no links shorter than MinLink).
    internal readonly List<Vector2> built = new();
    // How many of the points the built shape has taken in.
    internal int builtCount;
    // True while the built shape is a run of short chains that appends extend (see PhysicsWorld.AppendLinks).
    internal bool growing;
    // Which built point starts the last (open) short chain while growing.
    internal int openFrom;

    /// <summary>A copy of the points; setting replaces them with a copy of the given ones.</summary>
    public Vector2[] Points
    {
        get => points.AsSpan(0, count).ToArray();
        set => SetPoints(value);
    }

    public int PointCount => count;

    /// <summary>Point <paramref name="index"/> (0 to <see cref="PointCount"/> - 1).</summary>
    public Vector2 GetPoint(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is outside 0..{count - 1}.");
        return points[index];
    }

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
        if (copy.AsSpan().SequenceEqual(points.AsSpan(0, count))) return;
        points = copy;
        count = copy.Length;
        Rebuild();
    }

    /// <summary>
    /// Appends one point: the same line as setting <see cref="Points"/> to the old points plus this one, but the
    /// world only adds the new link instead of rebuilding the whole line.
    /// </summary>
    public void AddPoint(Vector2 point)
    {
        if (count == points.Length) Array.Resize(ref points, Math.Max(4, points.Length * 2));
        points[count++] = point;
        world?.MarkAppended(this);
    }

    /// <summary>Cleans <paramref name="local"/> into body space onto <see cref="built"/>; true when it made a new link.</summary>
    internal bool TakePoint(ShapeSink sink, Vector2 local)
    {
        if (!local.IsFinite()) return false;
        var b = sink.ToBody(local + Offset);
        if (built.Count > 0 && Vector2.DistanceSquared(built[^1], b) < MinLink * MinLink) return false;
        built.Add(b);
        return built.Count >= 2;
    }

    internal float BuiltRadius(ShapeSink sink) => edgeRadius * sink.RadiusScale;

    internal override void BuildShapes(ShapeSink sink)
    {
        built.Clear();
        for (int i = 0; i < count; i++) TakePoint(sink, points[i]);
        builtCount = count;
        growing = false;
        sink.AddChainBody(built, BuiltRadius(sink));
    }
}
