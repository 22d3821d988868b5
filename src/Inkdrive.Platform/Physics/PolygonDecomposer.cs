using System.Numerics;

namespace Inkdrive.Platform.Physics;

/// <summary>
/// Splits an outline of any shape into convex pieces of at most 8 vertices for Aether, in bounded time.
/// What players draw is thin, wiggly and may loop over itself, so:
/// <list type="number">
/// <item>the outline is cleaned: non-finite points, repeats, straight runs and zero-width spikes go;</item>
/// <item>a convex outline is fanned; a simple one (no crossing, no touching) is ear-clipped and the triangles
/// merged into convex pieces (Hertel–Mehlhorn), the merged area checked against the outline's;</item>
/// <item>an outline that crosses or touches itself is filled by the non-zero winding rule (<see cref="SlabFill"/>),
/// so overlapping hairpins, loops and lassos come out solid where the stroke is and open where it is not;</item>
/// <item>one too tangled for that (a scribble, a held and trembling finger) is filled on a grid (<see cref="RasterFill"/>);</item>
/// <item>anything else (a collapsed outline) becomes a shell: a thin convex quad along
/// every edge, which collides like the outline itself.</item>
/// </list>
/// Every piece still goes through <see cref="ConvexPiece.Finalize"/> before Aether sees it.
/// </summary>
internal static class PolygonDecomposer
{
    // Working sets kept between splits (one per thread), so splitting a stroke's outline on release does not
    // hand the collector a heap of tables and lists.
    [ThreadStatic] private static Scratch? scratchPerThread;

    private sealed class Scratch
    {
        public readonly HashSet<long> Tested = new();
        public readonly Dictionary<long, int> FirstOwner = new();
        public readonly List<(int t1, int t2, int u, int v)> Diagonals = new();
        public readonly List<(int a, int b, int c)> Triangles = new();
        public readonly List<List<int>> Lists = new();
        public int ListsUsed;

        /// <summary>A cleared list of the pool; all go back with <see cref="ReturnLists"/>.</summary>
        public List<int> RentList()
        {
            if (ListsUsed == Lists.Count) Lists.Add(new List<int>(ConvexPiece.MaxVertices));
            var l = Lists[ListsUsed++];
            l.Clear();
            return l;
        }

        public void ReturnLists() => ListsUsed = 0;
    }

    private static Scratch Pool => scratchPerThread ??= new Scratch();

    /// <summary>Pieces from one outline are capped; past this the shell is coarsened.</summary>
    public const int MaxPieces = 1024;

    private const float ShellThickness = 0.02f;

    /// <summary>How an outline was split (for tests and diagnostics).</summary>
    public enum Method { Empty, Convex, EarClipped, Filled, Gridded, Shell }

    public static List<Vector2[]> Decompose(ReadOnlySpan<Vector2> outline) => Decompose(outline, out _);

    /// <summary>
    /// Splits one small outline of each kind, so that every way of splitting is compiled before a player's
    /// stroke needs it: the first use of one costs a frame of 15-45 ms. Returns the ways it went through.
    /// </summary>
    internal static HashSet<Method> Prepare()
    {
        var used = new HashSet<Method>();
        void Split(Vector2[] outline)
        {
            Decompose(outline, out var method);
            used.Add(method);
        }
        Split([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        Split([new(0, 0), new(3, 0), new(3, 2), new(2.5f, 2), new(2.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 2), new(0, 2)]);
        // a figure-eight crosses itself once: filled by winding
        Split([.. Enumerable.Range(0, 64).Select(i => { float t = i * MathF.Tau / 64; return new Vector2(MathF.Sin(t), MathF.Sin(t) * MathF.Cos(t)) * 2f; })]);
        // a disc gone round 25 times with a shaky hand: filled on the grid
        Split([.. Enumerable.Range(0, 25 * 37).Select(i => { float a = i * MathF.Tau / 37; return new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.5f + (i * 7919 % 13 - 6) * 0.0017f); })]);
        // both sides on one line: a shell
        Split([new(0, 0), new(1, 0), new(2, 0), new(1, 0)]);
        return used;
    }

    public static List<Vector2[]> Decompose(ReadOnlySpan<Vector2> outline, out Method method)
    {
        var pieces = Split(outline, out method);
        // Only pieces that pass the gate leave here (slivers of a slab or shell may not).
        var legal = new List<Vector2[]>(pieces.Count);
        var scratch = new List<Vector2>(ConvexPiece.MaxVertices);
        foreach (var piece in pieces)
        {
            scratch.Clear();
            scratch.AddRange(piece);
            if (ConvexPiece.Finalize(scratch) is { Length: <= ConvexPiece.MaxVertices } hull) legal.Add(hull);
        }
        if (legal.Count == 0) method = Method.Empty;
        return legal;
    }

    private static List<Vector2[]> Split(ReadOnlySpan<Vector2> outline, out Method method)
    {
        var result = new List<Vector2[]>();
        method = Method.Empty;
        var finite = new List<Vector2>(outline.Length);
        foreach (var p in outline)
            if (p.IsFinite()) finite.Add(p);
        if (finite.Count < 2) return result;

        float diag = Diagonal(finite);
        if (diag <= 0) return result;
        float weld = Math.Clamp(diag * 1e-4f, 1e-5f, 5e-4f);
        var welded = Weld(finite, weld);
        if (welded.Count < 2) return result;
        var clean = RemoveStraightsAndSpikes(welded, weld);

        if (clean.Count >= 3)
        {
            bool tangled = false;
            double area = SignedArea(clean);
            if (Math.Abs(area) > ConvexPiece.MinArea * 10)
            {
                if (area < 0) clean.Reverse();
                if (IsConvex(clean))
                {
                    Fan(clean, result);
                    method = Method.Convex;
                    return result;
                }
                // a crossing a few edges on is the cheap proof, and a scribble is full of them
                bool simple = !HasLocalCrossing(clean) && IsSimple(clean, weld);
                if (simple && EarClipAndMerge(clean, weld, result) && AreaMatches(result, Math.Abs(area)))
                {
                    method = Method.EarClipped;
                    return result;
                }
                result.Clear();
                if (!simple)
                {
                    // A shaky hand makes tiny loops on the inside of sharp turns; without them the outline is often simple.
                    var loopless = TrimLocalLoops(clean);
                    tangled = loopless is null;
                    var trimmed = tangled ? clean : RemoveStraightsAndSpikes(Weld(loopless!, weld), weld);
                    double trimmedArea = trimmed.Count >= 3 ? SignedArea(trimmed) : 0;
                    if (trimmed.Count < clean.Count && Math.Abs(trimmedArea) > ConvexPiece.MinArea * 10)
                    {
                        if (trimmedArea < 0) trimmed.Reverse();
                        if (IsSimple(trimmed, weld) && EarClipAndMerge(trimmed, weld, result) && AreaMatches(result, Math.Abs(trimmedArea)))
                        {
                            method = Method.EarClipped;
                            return result;
                        }
                        result.Clear();
                    }
                }
            }
            // the signed area says nothing here: a figure-eight's lobes cancel out
            if (!tangled && SlabFill.TryFill(clean, weld, result))
            {
                method = Method.Filled;
                return result;
            }
            result.Clear();
            // Too tangled to split exactly (a scribble): fill it on a grid as wide as a shell's edge.
            if (RasterFill.TryFill(clean, ShellThickness, result))
            {
                method = Method.Gridded;
                return result;
            }
            result.Clear();
        }
        // Touching or collapsed: cover the outline's edges instead.
        var shellPoints = clean.Count >= 2 ? clean : welded;
        Shell(shellPoints, closed: shellPoints.Count >= 3, Math.Min(ShellThickness, Math.Max(diag * 0.02f, 0.002f)), result);
        method = result.Count > 0 ? Method.Shell : Method.Empty;
        return result;
    }

    // ------------------------------------------------------------ cleaning

    private static float Diagonal(List<Vector2> pts)
    {
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return Vector2.Distance(min, max);
    }

    private static List<Vector2> Weld(List<Vector2> pts, float weld)
    {
        var r = new List<Vector2>(pts.Count);
        float w2 = weld * weld;
        foreach (var p in pts)
            if (r.Count == 0 || Vector2.DistanceSquared(r[^1], p) > w2) r.Add(p);
        while (r.Count > 1 && Vector2.DistanceSquared(r[^1], r[0]) <= w2) r.RemoveAt(r.Count - 1);
        return r;
    }

    /// <summary>Drops vertices that lie on the line through their neighbours: straight runs and zero-width spikes.</summary>
    private static List<Vector2> RemoveStraightsAndSpikes(List<Vector2> pts, float weld)
    {
        int n = pts.Count;
        if (n < 3) return new List<Vector2>(pts);
        var prev = new int[n];
        var next = new int[n];
        var alive = new bool[n];
        for (int i = 0; i < n; i++) { prev[i] = (i + n - 1) % n; next[i] = (i + 1) % n; alive[i] = true; }
        var work = new Stack<int>(n);
        for (int i = n - 1; i >= 0; i--) work.Push(i);
        int count = n;
        float tol = weld * 0.5f;
        while (work.Count > 0 && count > 2)
        {
            int i = work.Pop();
            if (!alive[i]) continue;
            int p = prev[i], q = next[i];
            var a = pts[p];
            var b = pts[i];
            var c = pts[q];
            var ac = c - a;
            float len = ac.Length();
            bool drop;
            if (Vector2.DistanceSquared(a, b) <= weld * weld) drop = true;
            else if (len <= weld) drop = true; // the tip of a spike whose sides meet again
            else drop = MathF.Abs(AetherMath.Cross(ac, b - a)) / len <= tol;
            if (!drop) continue;
            alive[i] = false;
            next[p] = q;
            prev[q] = p;
            count--;
            work.Push(p);
            work.Push(q);
        }
        var r = new List<Vector2>(count);
        int start = Array.IndexOf(alive, true);
        if (start < 0) return r;
        int k = start;
        do { r.Add(pts[k]); k = next[k]; } while (k != start && r.Count <= n);
        return r;
    }

    private static double SignedArea(List<Vector2> pts)
    {
        double a = 0;
        var o = pts[0];
        for (int i = 1; i + 1 < pts.Count; i++) a += AetherMath.Cross(pts[i] - o, pts[i + 1] - o);
        return a * 0.5;
    }

    // ------------------------------------------------------------ convex

    private static bool IsConvex(List<Vector2> pts)
    {
        int n = pts.Count;
        double turning = 0;
        for (int i = 0; i < n; i++)
        {
            var a = pts[(i + n - 1) % n];
            var b = pts[i];
            var c = pts[(i + 1) % n];
            var u = b - a;
            var v = c - b;
            float cross = AetherMath.Cross(u, v);
            if (cross <= 0) return false;
            turning += Math.Atan2(cross, Vector2.Dot(u, v));
        }
        return Math.Abs(turning - 2 * Math.PI) < 1e-3; // a star that turns twice is not convex
    }

    private static void Fan(List<Vector2> pts, List<Vector2[]> result)
    {
        int n = pts.Count;
        if (n <= ConvexPiece.MaxVertices)
        {
            result.Add(pts.ToArray());
            return;
        }
        for (int start = 1; start < n - 1; start += ConvexPiece.MaxVertices - 2)
        {
            int end = Math.Min(start + ConvexPiece.MaxVertices - 2, n - 1);
            var piece = new Vector2[end - start + 2];
            piece[0] = pts[0];
            for (int i = start; i <= end; i++) piece[i - start + 1] = pts[i];
            result.Add(piece);
        }
    }

    // ------------------------------------------------------------ simplicity

    /// <summary>
    /// No two edges cross or come closer than <paramref name="tol"/> (except neighbours at their shared vertex).
    /// Edges crowded into a few cells would be compared pair by pair; past a budget linear in the edges the
    /// outline is taken as not simple, which only sends it to the fills that take any outline.
    /// </summary>
    private static bool IsSimple(List<Vector2> pts, float tol)
    {
        int n = pts.Count;
        if (n <= 3) return true;
        if (n <= 48)
        {
            for (int i = 0; i < n; i++)
                for (int j = i + 1; j < n; j++)
                    if (!Adjacent(i, j, n) && EdgesMeet(pts, i, j, tol)) return false;
            return true;
        }
        var grid = new SegmentGrid(pts, tol);
        var tested = Pool.Tested;
        tested.Clear();
        long budget = 64L * n + 20_000;
        foreach (var cell in grid.Cells())
        {
            for (int x = 0; x < cell.Length; x++)
            {
                for (int y = x + 1; y < cell.Length; y++)
                {
                    if (--budget < 0) return false;
                    int i = Math.Min(cell[x], cell[y]);
                    int j = Math.Max(cell[x], cell[y]);
                    if (i == j || Adjacent(i, j, n)) continue;
                    if (!tested.Add(PairKey(i, j, n))) continue;
                    if (EdgesMeet(pts, i, j, tol)) return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Cuts out loops that close within a few vertices (where an edge crosses one just a few edges on), keeping
    /// the crossing point: the swallowtails an outline gets on the inside of a turn sharper than its width.
    /// Only edges at most <c>MaxLoop</c> apart along the outline can close such a loop, so each edge is tested
    /// against that window alone: linear in the vertices however closely they bunch. Null when the outline
    /// crosses itself nearly everywhere (a scribble): that is no swallowtail, and no exact split will be cheap.
    /// </summary>
    private static List<Vector2>? TrimLocalLoops(List<Vector2> pts)
    {
        const int MaxLoop = 10;
        var current = pts;
        var loops = new List<(int from, int to, Vector2 at)>();
        for (int pass = 0; pass < 6; pass++)
        {
            int n = current.Count;
            if (n < 8) break;
            loops.Clear();
            for (int i = 0; i < n; i++)
            {
                var a = current[i];
                var b = current[(i + 1) % n];
                // forward within the window, then the pairs that close the loop the short way round the end
                int nearEnd = Math.Min(n - 1, i + MaxLoop);
                for (int j = i + 2; j <= nearEnd; j++) TryLoop(i, j);
                for (int j = Math.Max(nearEnd + 1, i + n - MaxLoop); j < n; j++) TryLoop(i, j);

                if (pass == 0 && loops.Count > n / 4 + 16) return null;

                void TryLoop(int i, int j)
                {
                    if (Adjacent(i, j, n)) return;
                    if (!Crossing(a, b, current[j], current[(j + 1) % n], out var at)) return;
                    int span = j - i;
                    // the loop is the vertices strictly after the first edge's start up to the second edge's start
                    loops.Add(span <= n - span ? (i, j, at) : (j, i + n, at));
                }
            }
            if (loops.Count == 0) break;
            loops.Sort((x, y) =>
            {
                int bySpan = (x.to - x.from).CompareTo(y.to - y.from);
                return bySpan != 0 ? bySpan : x.from.CompareTo(y.from);
            });
            var removed = new bool[n];
            var insertAfter = new Dictionary<int, Vector2>();
            foreach (var (from, to, at) in loops)
            {
                bool free = !removed[from % n] && !removed[(to + 1) % n] && !insertAfter.ContainsKey(from % n);
                for (int k = from + 1; k <= to && free; k++) free = !removed[k % n] && !insertAfter.ContainsKey(k % n);
                if (!free) continue;
                for (int k = from + 1; k <= to; k++) removed[k % n] = true;
                insertAfter[from % n] = at;
            }
            var next = new List<Vector2>(n);
            for (int k = 0; k < n; k++)
            {
                if (removed[k]) continue;
                next.Add(current[k]);
                if (insertAfter.TryGetValue(k, out var at)) next.Add(at);
            }
            current = next;
        }
        return current;
    }

    /// <summary>Whether an edge strictly crosses one at most <c>window</c> edges further along the outline.</summary>
    private static bool HasLocalCrossing(List<Vector2> pts, int window = 10)
    {
        int n = pts.Count;
        if (n < 4) return false;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            for (int d = 2; d <= window && d < n - 1; d++)
            {
                int j = (i + d) % n;
                if (Crossing(a, b, pts[j], pts[(j + 1) % n], out _)) return true;
            }
        }
        return false;
    }

    private static bool Crossing(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out Vector2 at)
    {
        var r = b - a;
        var s = d - c;
        float denom = AetherMath.Cross(r, s);
        at = default;
        if (MathF.Abs(denom) <= 1e-12f) return false;
        float t = AetherMath.Cross(c - a, s) / denom;
        float u = AetherMath.Cross(c - a, r) / denom;
        if (t <= 0 || t >= 1 || u <= 0 || u >= 1) return false;
        at = a + r * t;
        return true;
    }

    /// <summary>
    /// One number per pair i &lt; j of n. Not i &lt;&lt; 32 | j: a long hashes to its halves xor'ed, so those keys
    /// would all fall into n buckets and a set of a million pairs would search chains thousands long.
    /// </summary>
    internal static long PairKey(int i, int j, int n) => (long)i * n + j;

    private static bool Adjacent(int i, int j, int n) => j == i + 1 || (i == 0 && j == n - 1);

    private static bool EdgesMeet(List<Vector2> pts, int i, int j, float tol)
    {
        int n = pts.Count;
        var a = pts[i];
        var b = pts[(i + 1) % n];
        var c = pts[j];
        var d = pts[(j + 1) % n];
        float d1 = AetherMath.Cross(b - a, c - a);
        float d2 = AetherMath.Cross(b - a, d - a);
        float d3 = AetherMath.Cross(d - c, a - c);
        float d4 = AetherMath.Cross(d - c, b - c);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        float t2 = tol * tol;
        return PointSegmentDistanceSquared(c, a, b) <= t2 || PointSegmentDistanceSquared(d, a, b) <= t2
            || PointSegmentDistanceSquared(a, c, d) <= t2 || PointSegmentDistanceSquared(b, c, d) <= t2;
    }

    private static float PointSegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    // ------------------------------------------------------------ ear clipping

    private static bool EarClipAndMerge(List<Vector2> pts, float weld, List<Vector2[]> result)
    {
        var triangles = Pool.Triangles;
        triangles.Clear();
        if (!EarClip(pts, weld, triangles)) return false;
        Merge(pts, triangles, result);
        return result.Count > 0;
    }

    private static bool EarClip(List<Vector2> pts, float weld, List<(int a, int b, int c)> triangles)
    {
        int n = pts.Count;
        var prev = new int[n];
        var next = new int[n];
        var reflex = new bool[n];
        var alive = new bool[n];
        for (int i = 0; i < n; i++) { prev[i] = (i + n - 1) % n; next[i] = (i + 1) % n; alive[i] = true; }
        for (int i = 0; i < n; i++) reflex[i] = Turn(pts, prev[i], i, next[i]) <= 0;
        var grid = new PointGrid(pts, reflex);
        long budget = 400L * n + 10_000;
        int remaining = n;
        int cur = 0;
        int stall = 0;
        while (remaining > 3)
        {
            if (--budget < 0) return false;
            int p = prev[cur], q = next[cur];
            float turn = Turn(pts, p, cur, q);
            float scale = (pts[cur] - pts[p]).Length() * (pts[q] - pts[cur]).Length();
            bool degenerate = MathF.Abs(turn) <= 1e-7f * scale;
            bool ear = !degenerate && turn > 0 && !grid.AnyInside(pts, p, cur, q, alive, reflex, weld, ref budget);
            if (!degenerate && !ear)
            {
                cur = q;
                if (++stall > remaining) return false; // no ear anywhere: not a simple polygon after all
                continue;
            }
            if (ear) triangles.Add((p, cur, q));
            alive[cur] = false;
            next[p] = q;
            prev[q] = p;
            remaining--;
            if (reflex[p]) reflex[p] = Turn(pts, prev[p], p, next[p]) <= 0;
            if (reflex[q]) reflex[q] = Turn(pts, prev[q], q, next[q]) <= 0;
            cur = p;
            stall = 0;
        }
        int last = cur;
        if (Turn(pts, prev[last], last, next[last]) > 0) triangles.Add((prev[last], last, next[last]));
        return triangles.Count > 0;
    }

    private static float Turn(List<Vector2> pts, int a, int b, int c) => AetherMath.Cross(pts[b] - pts[a], pts[c] - pts[b]);

    /// <summary>Hertel–Mehlhorn: remove diagonals while the merged piece stays convex and within the vertex limit.</summary>
    private static void Merge(List<Vector2> pts, List<(int a, int b, int c)> triangles, List<Vector2[]> result)
    {
        int t = triangles.Count;
        var pool = Pool;
        pool.ReturnLists();
        var pieces = new List<int>?[t];
        var parent = new int[t];
        for (int i = 0; i < t; i++)
        {
            var (a, b, c) = triangles[i];
            var piece = pool.RentList();
            piece.Add(a);
            piece.Add(b);
            piece.Add(c);
            pieces[i] = piece;
            parent[i] = i;
        }
        var firstOwner = pool.FirstOwner;
        firstOwner.Clear();
        var diagonals = pool.Diagonals;
        diagonals.Clear();
        for (int i = 0; i < t; i++)
        {
            var (a, b, c) = triangles[i];
            AddEdge(a, b, i);
            AddEdge(b, c, i);
            AddEdge(c, a, i);
        }
        void AddEdge(int u, int v, int tri)
        {
            long key = u < v ? PairKey(u, v, pts.Count) : PairKey(v, u, pts.Count);
            if (firstOwner.TryGetValue(key, out int other)) diagonals.Add((other, tri, u, v));
            else firstOwner[key] = tri;
        }
        int Find(int x)
        {
            while (parent[x] != x) { parent[x] = parent[parent[x]]; x = parent[x]; }
            return x;
        }
        foreach (var (t1, t2, u0, v0) in diagonals)
        {
            int r1 = Find(t1), r2 = Find(t2);
            if (r1 == r2) continue;
            var a = pieces[r1]!;
            var b = pieces[r2]!;
            if (a.Count + b.Count - 2 > ConvexPiece.MaxVertices) continue;
            // orient so that v follows u in a (then u follows v in b)
            int iu = a.IndexOf(u0);
            int u = u0, v = v0;
            if (iu < 0) continue;
            if (a[(iu + 1) % a.Count] != v0) { u = v0; v = u0; iu = a.IndexOf(u); }
            if (iu < 0 || a[(iu + 1) % a.Count] != v) continue;
            int ib = b.IndexOf(v);
            if (ib < 0 || b[(ib + 1) % b.Count] != u) continue;
            var merged = pool.RentList();
            for (int k = 0, i = (iu + 1) % a.Count; k < a.Count; k++, i = (i + 1) % a.Count) merged.Add(a[i]); // v .. u
            for (int k = 0, i = (ib + 2) % b.Count; k < b.Count - 2; k++, i = (i + 1) % b.Count) merged.Add(b[i]);
            if (!ConvexAt(pts, merged, merged.IndexOf(u)) || !ConvexAt(pts, merged, 0)) continue;
            pieces[r1] = merged;
            pieces[r2] = null;
            parent[r2] = r1;
        }
        for (int i = 0; i < t; i++)
        {
            if (parent[i] != i || pieces[i] is not { } piece) continue;
            var arr = new Vector2[piece.Count];
            for (int k = 0; k < piece.Count; k++) arr[k] = pts[piece[k]];
            result.Add(arr);
        }
    }

    private static bool ConvexAt(List<Vector2> pts, List<int> poly, int i)
    {
        int n = poly.Count;
        var a = pts[poly[(i + n - 1) % n]];
        var b = pts[poly[i]];
        var c = pts[poly[(i + 1) % n]];
        float cross = AetherMath.Cross(b - a, c - b);
        return cross >= -1e-6f * (b - a).Length() * (c - b).Length();
    }

    private static bool AreaMatches(List<Vector2[]> pieces, double area)
    {
        double sum = 0;
        foreach (var p in pieces) sum += Math.Abs(ConvexPiece.SignedArea(p));
        return Math.Abs(sum - area) <= area * 1e-3 + 1e-6;
    }

    // ------------------------------------------------------------ shell

    /// <summary>Thin convex quads along every edge; each reaches half its thickness past its ends to close the corners.</summary>
    private static void Shell(List<Vector2> pts, bool closed, float thickness, List<Vector2[]> result)
    {
        float tol = thickness * 0.5f;
        for (int attempt = 0; attempt < 8; attempt++, tol *= 2)
        {
            result.Clear();
            var path = Coarsen(pts, closed, tol);
            int segments = closed ? path.Count : path.Count - 1;
            for (int i = 0; i < segments; i++)
            {
                var a = path[i];
                var b = path[(i + 1) % path.Count];
                var d = b - a;
                float len = d.Length();
                if (len < 1e-5f) continue;
                var dir = d / len;
                var ext = dir * (thickness * 0.5f);
                var nrm = new Vector2(-dir.Y, dir.X) * (thickness * 0.5f);
                var a0 = a - ext;
                var b0 = b + ext;
                result.Add([a0 - nrm, b0 - nrm, b0 + nrm, a0 + nrm]);
            }
            if (result.Count <= MaxPieces) return;
        }
    }

    /// <summary>Greedy run-merging: a vertex goes when the run it sits in stays within <paramref name="tol"/> of a straight line.</summary>
    private static List<Vector2> Coarsen(List<Vector2> pts, bool closed, float tol)
    {
        int n = pts.Count;
        var r = new List<Vector2>(n) { pts[0] };
        int last = closed ? n : n - 1; // index of the final point; n is the start again
        int anchor = 0;
        float t2 = tol * tol;
        for (int i = 1; i < last; i++)
        {
            bool drop = i - anchor < 32;
            for (int k = anchor + 1; k <= i && drop; k++)
                drop = PointSegmentDistanceSquared(pts[k], pts[anchor], pts[(i + 1) % n]) <= t2;
            if (drop) continue;
            r.Add(pts[i]);
            anchor = i;
        }
        if (!closed) r.Add(pts[n - 1]);
        return r;
    }
}
