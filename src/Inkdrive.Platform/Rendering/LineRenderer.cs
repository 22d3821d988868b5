using System.Numerics;

namespace Inkdrive.Platform.Rendering;

/// <summary>
/// A polyline drawn as a strip of varying width and colour. Positions are world points when
/// <see cref="UseWorldSpace"/> is true (the default) and points local to the object otherwise.
/// The width at a point is <see cref="WidthCurve"/> at that point's share of the line's length (0 at the
/// first point, 1 at the last) times <see cref="WidthMultiplier"/>; its colour is <see cref="ColorGradient"/>
/// at the same share. World units.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private const float InnerMiterLimit = 4f;
    private const float OuterMiterLimit = 2f;

    private readonly List<Vector3> positions = new();
    private readonly LineMesh drawMesh = new();
    private Curve widthCurve = Curve.Constant(0.1f);

    /// <summary>True: positions are world points; false: local to this object's transform.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public int PositionCount
    {
        get => positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < positions.Count) positions.RemoveRange(value, positions.Count - value);
            while (positions.Count < value) positions.Add(Vector3.Zero);
        }
    }

    public Curve WidthCurve
    {
        get => widthCurve;
        set => widthCurve = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Scales the whole width curve.</summary>
    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>The curve's value at the start; setting it makes the curve a straight line to <see cref="EndWidth"/>.</summary>
    public float StartWidth
    {
        get => widthCurve.Evaluate(0);
        set => widthCurve = Curve.Linear(0, value, 1, EndWidth);
    }

    /// <summary>The curve's value at the end; setting it makes the curve a straight line from <see cref="StartWidth"/>.</summary>
    public float EndWidth
    {
        get => widthCurve.Evaluate(1);
        set => widthCurve = Curve.Linear(0, StartWidth, 1, value);
    }

    public Gradient ColorGradient { get; set; } = Gradient.Solid(Color.Black);

    public Color StartColor
    {
        get => ColorGradient.Evaluate(0);
        set => ColorGradient = Gradient.TwoColor(value, EndColor);
    }

    public Color EndColor
    {
        get => ColorGradient.Evaluate(1);
        set => ColorGradient = Gradient.TwoColor(StartColor, value);
    }

    /// <summary>Extra vertices rounding each corner (0: mitred corners).</summary>
    public int NumCornerVertices { get; set; }

    /// <summary>Extra vertices rounding each end (0: square ends).</summary>
    public int NumCapVertices { get; set; }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positions.Count) throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is outside 0..{positions.Count - 1}.");
        positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)positions.Count) throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is outside 0..{positions.Count - 1}.");
        return positions[index];
    }

    /// <summary>Replaces every position (and the count).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions.Clear();
        foreach (var p in points) positions.Add(p);
    }

    public void SetPositions(IEnumerable<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        positions.Clear();
        foreach (var p in points) positions.Add(new Vector3(p, 0));
    }

    /// <summary>Copies the positions into <paramref name="into"/>; returns how many there are.</summary>
    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, positions.Count);
        for (int i = 0; i < n; i++) into[i] = positions[i];
        return positions.Count;
    }

    public IReadOnlyList<Vector3> Positions => positions;

    /// <summary>
    /// Bakes the strip in the renderer's own coordinates: the positions' space (world when
    /// <see cref="UseWorldSpace"/>, local to this object otherwise), without the object's transform.
    /// Fewer than two positions give an empty mesh. Pass a mesh to reuse its lists.
    /// </summary>
    public LineMesh BakeMesh(LineMesh? into = null)
    {
        var mesh = into ?? new LineMesh();
        mesh.Clear();
        int n = positions.Count;
        if (n < 2) return mesh;

        Span<float> share = n <= 512 ? stackalloc float[n] : new float[n];
        float total = 0;
        share[0] = 0;
        for (int i = 1; i < n; i++)
        {
            total += Vector2.Distance(P(i - 1), P(i));
            share[i] = total;
        }
        for (int i = 0; i < n; i++) share[i] = total > 0 ? share[i] / total : i / (float)(n - 1);

        // Direction of each segment; a zero-length one borrows its neighbour's.
        Span<Vector2> dir = n <= 512 ? stackalloc Vector2[n - 1] : new Vector2[n - 1];
        var last = Vector2.Zero;
        for (int i = 0; i < n - 1; i++)
        {
            var d = P(i + 1) - P(i);
            if (d.LengthSquared() > 1e-14f) last = Vector2.Normalize(d);
            dir[i] = last;
        }
        var next = Vector2.UnitX;
        for (int i = n - 2; i >= 0; i--)
        {
            if (dir[i] == Vector2.Zero) dir[i] = next;
            else next = dir[i];
        }

        int caps = Math.Max(0, NumCapVertices);
        int corners = Math.Max(0, NumCornerVertices);

        // Start cap: from the tip behind the first point round to its two sides.
        {
            var p = P(0);
            float h = Half(share[0]);
            var d = dir[0];
            var left = Left(d);
            var c = ColorGradient.Evaluate(0);
            for (int j = 0; j < caps; j++)
            {
                float a = MathF.PI / 2 * j / caps;
                var back = -d * MathF.Cos(a);
                mesh.AddPair(p + (back + left * MathF.Sin(a)) * h, p + (back - left * MathF.Sin(a)) * h, c);
            }
            mesh.AddPair(p + left * h, p - left * h, c);
        }

        for (int i = 1; i < n - 1; i++)
        {
            var p = P(i);
            float h = Half(share[i]);
            var c = ColorGradient.Evaluate(share[i]);
            var dA = dir[i - 1];
            var dB = dir[i];
            var nA = Left(dA);
            var nB = Left(dB);
            float turn = Cross(dA, dB);
            float dot = Vector2.Dot(dA, dB);
            if (MathF.Abs(turn) < 1e-5f && dot > 0)
            {
                mesh.AddPair(p + nA * h, p - nA * h, c);
                continue;
            }
            var sum = nA + nB;
            Vector2 m;
            float miter;
            if (sum.LengthSquared() < 1e-8f) { m = dA; miter = h; turn = 1; }
            else
            {
                m = Vector2.Normalize(sum);
                miter = h / MathF.Max(Vector2.Dot(m, nA), 1e-3f);
            }
            float side = turn > 0 ? 1f : -1f; // +1: a left turn, the left side is inside
            var inner = p + m * side * MathF.Min(miter, h * InnerMiterLimit);
            var outerFrom = -nA * side;
            var outerTo = -nB * side;
            if (corners > 0)
            {
                float sweep = MathF.Atan2(Cross(outerFrom, outerTo), Vector2.Dot(outerFrom, outerTo));
                for (int k = 0; k <= corners + 1; k++)
                {
                    var o = p + Rotate(outerFrom, sweep * k / (corners + 1)) * h;
                    AddSided(mesh, inner, o, side, c);
                }
            }
            else if (miter <= h * OuterMiterLimit)
            {
                AddSided(mesh, inner, p - m * side * miter, side, c);
            }
            else
            {
                AddSided(mesh, inner, p + outerFrom * h, side, c);
                AddSided(mesh, inner, p + outerTo * h, side, c);
            }
        }

        // End: its two sides, then round to the tip beyond the last point.
        {
            var p = P(n - 1);
            float h = Half(share[n - 1]);
            var d = dir[n - 2];
            var left = Left(d);
            var c = ColorGradient.Evaluate(1);
            mesh.AddPair(p + left * h, p - left * h, c);
            for (int j = caps - 1; j >= 0; j--)
            {
                float a = MathF.PI / 2 * j / caps;
                var ahead = d * MathF.Cos(a);
                mesh.AddPair(p + (ahead + left * MathF.Sin(a)) * h, p + (ahead - left * MathF.Sin(a)) * h, c);
            }
        }

        mesh.BuildIndices();
        return mesh;
    }

    /// <summary>The world box around the baked strip.</summary>
    public override RectF Bounds
    {
        get
        {
            if (positions.Count == 0) { var p = Transform.Position2; return new RectF(p.X, p.Y, 0, 0); }
            float maxHalf = 0;
            var keys = widthCurve.Keys; // indexed: asked every frame by culling, so no boxed enumerator
            for (int i = 0; i < keys.Count; i++) maxHalf = MathF.Max(maxHalf, MathF.Abs(keys[i].Value * WidthMultiplier) / 2);
            var m = UseWorldSpace ? Matrix3x2.Identity : LocalToWorld(Transform);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var q in positions)
            {
                var w = Vector2.Transform(new Vector2(q.X, q.Y), m);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
            float grow = maxHalf * (UseWorldSpace ? 1f : MathF.Max(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Y)));
            return RectF.FromMinMax(min, max).Inflate(grow);
        }
    }

    internal override void Render(DrawLayer world)
    {
        var mesh = BakeMesh(drawMesh);
        int tris = mesh.TriangleCount;
        if (tris == 0) return;
        var m = UseWorldSpace ? Matrix3x2.Identity : LocalToWorld(Transform);
        var vs = mesh.Vertices;
        var cs = mesh.Colors;
        var idx = mesh.Indices;
        world.AddTriangles(tris * 3, SortingOrder, out var dv, out var dc);
        bool identity = m.IsIdentity;
        for (int i = 0; i < idx.Count; i++)
        {
            int k = idx[i];
            dv[i] = identity ? vs[k] : Vector2.Transform(vs[k], m);
            dc[i] = cs[k];
        }
    }

    private Vector2 P(int i)
    {
        var p = positions[i];
        return new Vector2(p.X, p.Y);
    }

    private float Half(float share) => MathF.Max(0, widthCurve.Evaluate(share) * WidthMultiplier) / 2;

    private static void AddSided(LineMesh mesh, Vector2 inner, Vector2 outer, float side, Color c)
    {
        if (side > 0) mesh.AddPair(inner, outer, c);
        else mesh.AddPair(outer, inner, c);
    }

    private static Vector2 Left(Vector2 d) => new(-d.Y, d.X);

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
