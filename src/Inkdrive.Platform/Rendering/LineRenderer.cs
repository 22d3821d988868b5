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
    private readonly LineStripCache drawCache = new();
    private Curve widthCurve = Curve.Constant(0.1f);
    private float widthMultiplier = 1f;
    private Gradient colorGradient = Gradient.Solid(Color.Black);
    private int numCornerVertices;
    private int numCapVertices;
    // Lowest position index changed since the drawn strip was last made (int.MaxValue: none).
    private int changedFrom;
    // The same for the kept box of the positions, which covers the first boundsCount of them.
    private int boundsFrom;
    private int boundsCount;
    private Vector2 boundsMin, boundsMax;

    /// <summary>True: positions are world points; false: local to this object's transform.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public int PositionCount
    {
        get => positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value == positions.Count) return;
            Changed(Math.Min(value, positions.Count));
            if (value < positions.Count) positions.RemoveRange(value, positions.Count - value);
            while (positions.Count < value) positions.Add(Vector3.Zero);
        }
    }

    public Curve WidthCurve
    {
        get => widthCurve;
        set { widthCurve = value ?? throw new ArgumentNullException(nameof(value)); Changed(0); }
    }

    /// <summary>Scales the whole width curve.</summary>
    public float WidthMultiplier
    {
        get => widthMultiplier;
        set { widthMultiplier = value; Changed(0); }
    }

    /// <summary>The curve's value at the start; setting it makes the curve a straight line to <see cref="EndWidth"/>.</summary>
    public float StartWidth
    {
        get => widthCurve.Evaluate(0);
        set { widthCurve = Curve.Linear(0, value, 1, EndWidth); Changed(0); }
    }

    /// <summary>The curve's value at the end; setting it makes the curve a straight line from <see cref="StartWidth"/>.</summary>
    public float EndWidth
    {
        get => widthCurve.Evaluate(1);
        set { widthCurve = Curve.Linear(0, StartWidth, 1, value); Changed(0); }
    }

    public Gradient ColorGradient
    {
        get => colorGradient;
        set { colorGradient = value ?? throw new ArgumentNullException(nameof(value)); Changed(0); }
    }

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
    public int NumCornerVertices
    {
        get => numCornerVertices;
        set { numCornerVertices = value; Changed(0); }
    }

    /// <summary>Extra vertices rounding each end (0: square ends).</summary>
    public int NumCapVertices
    {
        get => numCapVertices;
        set { numCapVertices = value; Changed(0); }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positions.Count) throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is outside 0..{positions.Count - 1}.");
        if (positions[index] == position) return;
        positions[index] = position;
        Changed(index);
    }

    private void Changed(int from)
    {
        changedFrom = Math.Min(changedFrom, from);
        boundsFrom = Math.Min(boundsFrom, from);
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)positions.Count) throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is outside 0..{positions.Count - 1}.");
        return positions[index];
    }

    /// <summary>Replaces every position (and the count).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        Changed(0);
        positions.Clear();
        foreach (var p in points) positions.Add(p);
    }

    public void SetPositions(IEnumerable<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        Changed(0);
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
        Bake(mesh, null);
        if (positions.Count >= 2) mesh.BuildIndices();
        return mesh;
    }

    // The whole strip; with a cache, it also keeps where each point's part starts and the segment directions.
    private void Bake(LineMesh mesh, LineStripCache? cache)
    {
        mesh.Clear();
        cache?.Reset();
        int n = positions.Count;
        if (n < 2) return;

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
        int firstTurned = -1;
        for (int i = 0; i < n - 1 && firstTurned < 0; i++) if (dir[i] != Vector2.Zero) firstTurned = i;
        var next = Vector2.UnitX;
        for (int i = n - 2; i >= 0; i--)
        {
            if (dir[i] == Vector2.Zero) dir[i] = next;
            else next = dir[i];
        }

        EmitStart(mesh, share[0], dir[0]);
        cache?.Starts.Add(0);
        for (int i = 1; i < n - 1; i++)
        {
            cache?.Starts.Add(mesh.Vertices.Count);
            EmitCorner(mesh, i, share[i], dir[i - 1], dir[i]);
        }
        cache?.Starts.Add(mesh.Vertices.Count);
        EmitEnd(mesh, dir[n - 2]);
        if (cache is null) return;
        for (int i = 0; i < n - 1; i++) cache.Directions.Add(dir[i]);
        cache.FirstMovingSegment = firstTurned;
        cache.PointCount = n;
    }

    // Width the same all along: then a point's part of the strip depends on its neighbours only.
    private bool IsUniformWidth()
    {
        var keys = widthCurve.Keys;
        for (int i = 1; i < keys.Count; i++) if (keys[i].Value != keys[0].Value) return false;
        return true;
    }

    /// <summary>
    /// Brings the drawn strip up to date. A uniform line whose positions changed only from index d on (a point
    /// appended, or the last one moved) re-makes the parts of points d - 1 onwards and keeps the rest, giving
    /// exactly what a whole bake gives; anything else bakes it whole.
    /// </summary>
    private void UpdateDrawCache()
    {
        int d = changedFrom;
        changedFrom = int.MaxValue;
        var cache = drawCache;
        if (d == int.MaxValue && cache.Valid) return;
        var mesh = cache.Mesh;
        int n = positions.Count;
        int k = Math.Max(1, d - 1);
        bool partial = cache.Valid && d != int.MaxValue && d >= 3 && n >= 3 && k <= cache.PointCount - 1 && k <= n - 1
            && cache.FirstMovingSegment >= 0 && cache.FirstMovingSegment < k - 1 && IsUniformWidth();
        int fromVertex = 0;
        if (partial)
        {
            fromVertex = cache.Starts[k];
            mesh.Truncate(fromVertex);
            cache.Starts.RemoveRange(k, cache.Starts.Count - k);
            cache.Directions.RemoveRange(k - 1, cache.Directions.Count - (k - 1));
            var last = cache.Directions[k - 2];
            for (int i = k - 1; i < n - 1; i++)
            {
                var seg = P(i + 1) - P(i);
                if (seg.LengthSquared() > 1e-14f) last = Vector2.Normalize(seg);
                cache.Directions.Add(last);
            }
            var dirs = cache.Directions;
            for (int i = k; i < n - 1; i++)
            {
                cache.Starts.Add(mesh.Vertices.Count);
                EmitCorner(mesh, i, 0.5f, dirs[i - 1], dirs[i]);
            }
            cache.Starts.Add(mesh.Vertices.Count);
            EmitEnd(mesh, dirs[n - 2]);
            cache.PointCount = n;
            if (!colorGradient.IsSolid) Recolor(mesh, cache, Math.Max(0, k - 1));
        }
        else
        {
            Bake(mesh, cache);
        }
        cache.Valid = true;
        cache.Expand(fromVertex);
    }

    // A gradient runs along the line's length, which every appended point changes: each point's part takes the
    // colour at its share again (the shape stays); the parts whose colour changed are noted for the triangle list.
    // Lengths along the line are kept for the unchanged points and summed in the order a whole bake sums them.
    private void Recolor(LineMesh mesh, LineStripCache cache, int fromPoint)
    {
        int n = positions.Count;
        var run = cache.Lengths;
        if (run.Count > fromPoint) run.RemoveRange(fromPoint, run.Count - fromPoint);
        if (run.Count == 0) run.Add(0);
        for (int i = run.Count; i < n; i++) run.Add(run[i - 1] + Vector2.Distance(P(i - 1), P(i)));
        float total = run[n - 1];
        var pc = cache.PointColors;
        if (fromPoint >= 1 && pc.Count >= fromPoint && total > 0 && cache.ColoredLength > 0 && total >= cache.ColoredLength && IsMonotone(colorGradient))
        {
            RecolorGrown(mesh, cache, fromPoint, total);
            return;
        }
        pc.Clear();
        cache.ColorSteps.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = colorGradient.Evaluate(i == 0 ? 0 : i == n - 1 ? 1 : total > 0 ? run[i] / total : i / (float)(n - 1));
            pc.Add(c);
            if (i > 0 && c != pc[i - 1]) cache.ColorSteps.Add(i);
            Paint(mesh, cache, i, c);
        }
        cache.ColoredLength = total;
    }

    // The line only grew longer, so every kept point's share shrank by the same factor. With each channel of the
    // gradient running one way only, a point's colour then changes only where a colour step moves past it: walking
    // on from each step while colours change finds every change, at a cost set by the number of steps (the
    // gradient's colour levels), not by the number of points.
    private void RecolorGrown(LineMesh mesh, LineStripCache cache, int keep, float total)
    {
        int n = positions.Count;
        var run = cache.Lengths;
        var pc = cache.PointColors;
        var steps = cache.ColorSteps;
        var candidates = cache.Candidates;
        candidates.Clear();
        if (pc.Count > keep) pc.RemoveRange(keep, pc.Count - keep);
        for (int s = 0; s < steps.Count; s++)
        {
            int j = steps[s];
            if (j >= keep) break;
            candidates.Add(j);
            for (int m = j; m < keep; m++)
            {
                var c = colorGradient.Evaluate(run[m] / total);
                if (c == pc[m]) break;
                pc[m] = c;
                Paint(mesh, cache, m, c);
                candidates.Add(m + 1);
            }
        }
        for (int i = keep; i < n; i++)
        {
            var c = colorGradient.Evaluate(i == n - 1 ? 1 : run[i] / total);
            pc.Add(c);
            Paint(mesh, cache, i, c);
            candidates.Add(i);
        }
        candidates.Sort();
        steps.Clear();
        int prev = -1;
        foreach (int i in candidates)
        {
            if (i == prev || i < 1 || i >= n) continue;
            prev = i;
            if (pc[i] != pc[i - 1]) steps.Add(i);
        }
        cache.ColoredLength = total;
    }

    // Gives point i's part of the strip colour c, noting the vertices whose colour changed.
    private static void Paint(LineMesh mesh, LineStripCache cache, int i, Color c)
    {
        var cs = mesh.Colors;
        int from = cache.Starts[i], to = i + 1 < cache.Starts.Count ? cache.Starts[i + 1] : cs.Count;
        if (from >= to || (cs[from] == c && cs[to - 1] == c)) return;
        for (int v = from; v < to; v++) cs[v] = c;
        cache.Recolored.Add((from, to));
    }

    // Whether every channel runs one way (up or down) along the whole gradient.
    private static bool IsMonotone(Gradient g)
    {
        var keys = g.Keys;
        int r = 0, gr = 0, b = 0, a = 0;
        for (int i = 1; i < keys.Count; i++)
        {
            var (p, q) = (keys[i - 1].Color, keys[i].Color);
            if (!OneWay(ref r, p.R, q.R) || !OneWay(ref gr, p.G, q.G) || !OneWay(ref b, p.B, q.B) || !OneWay(ref a, p.A, q.A)) return false;
        }
        return true;
    }

    private static bool OneWay(ref int way, byte from, byte to)
    {
        int d = Math.Sign(to - from);
        if (d == 0) return true;
        if (way != 0 && way != d) return false;
        way = d;
        return true;
    }

    // Start cap: from the tip behind the first point round to its two sides.
    private void EmitStart(LineMesh mesh, float share0, Vector2 d)
    {
        int caps = Math.Max(0, NumCapVertices);
        var p = P(0);
        float h = Half(share0);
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

    // An inner point: one pair on a straight run, else a mitred or rounded corner.
    private void EmitCorner(LineMesh mesh, int i, float share, Vector2 dA, Vector2 dB)
    {
        int corners = Math.Max(0, NumCornerVertices);
        var p = P(i);
        float h = Half(share);
        var c = ColorGradient.Evaluate(share);
        var nA = Left(dA);
        var nB = Left(dB);
        float turn = Cross(dA, dB);
        float dot = Vector2.Dot(dA, dB);
        if (MathF.Abs(turn) < 1e-5f && dot > 0)
        {
            mesh.AddPair(p + nA * h, p - nA * h, c);
            return;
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
    private void EmitEnd(LineMesh mesh, Vector2 d)
    {
        int caps = Math.Max(0, NumCapVertices);
        var p = P(positions.Count - 1);
        float h = Half(1);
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
            Vector2 min, max;
            if (m.IsIdentity)
            {
                // Asked every frame by culling: the box of the points is kept and only grown by appended ones.
                if (boundsFrom < boundsCount)
                {
                    boundsCount = 0;
                    boundsMin = new Vector2(float.MaxValue);
                    boundsMax = new Vector2(float.MinValue);
                }
                for (int i = boundsCount; i < positions.Count; i++)
                {
                    var q = new Vector2(positions[i].X, positions[i].Y);
                    boundsMin = Vector2.Min(boundsMin, q);
                    boundsMax = Vector2.Max(boundsMax, q);
                }
                boundsCount = positions.Count;
                boundsFrom = int.MaxValue;
                (min, max) = (boundsMin, boundsMax);
            }
            else
            {
                min = new Vector2(float.MaxValue);
                max = new Vector2(float.MinValue);
                foreach (var q in positions)
                {
                    var w = Vector2.Transform(new Vector2(q.X, q.Y), m);
                    min = Vector2.Min(min, w);
                    max = Vector2.Max(max, w);
                }
            }
            float grow = maxHalf * (UseWorldSpace ? 1f : MathF.Max(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Y)));
            return RectF.FromMinMax(min, max).Inflate(grow);
        }
    }

    internal override void Render(DrawLayer world)
    {
        UpdateDrawCache();
        int count = drawCache.TriangleVertexCount;
        if (count == 0) return;
        var m = UseWorldSpace ? Matrix3x2.Identity : LocalToWorld(Transform);
        var cache = drawCache;
        int kept = world.AddTrianglesAgain(count, SortingOrder, ref cache.Mark, out var dv, out var dc);
        var vs = cache.TriangleVertices.AsSpan(0, count);
        var cs = cache.TriangleColors.AsSpan(0, count);
        if (!m.IsIdentity)
        {
            for (int i = 0; i < count; i++) dv[i] = Vector2.Transform(vs[i], m);
            cs.CopyTo(dc);
            cache.Mark = default; // moved points: nothing kept for the next frame
        }
        else
        {
            // The world layer still holds last frame's strip here: write only what changed since (a long
            // stroke's triangles are most of the layer).
            int from = Math.Min(kept, cache.HandedFrom);
            vs[from..].CopyTo(dv[from..]);
            cs[from..].CopyTo(dc[from..]);
            foreach (var (a, b) in cache.HandedColors)
                if (a < from) cs[a..Math.Min(b, from)].CopyTo(dc[a..]);
        }
        cache.Handed();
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
