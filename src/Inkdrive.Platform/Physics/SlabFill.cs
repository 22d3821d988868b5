using System.Numerics;

namespace Inkdrive.Platform.Physics;

/// <summary>
/// Fills an outline that crosses or touches itself by the non-zero winding rule, as convex pieces. Edges are split
/// where they meet, the plane is cut into vertical slabs at every vertex, and each filled run of a slab is a
/// trapezoid; neighbouring trapezoids are merged while the piece stays convex and within 8 vertices. Overlaps,
/// hairpins whose legs run over each other, loops and holes (a lasso drawn around something) all come out right.
/// Gives up (returns false) when the work or the piece count passes its budget.
/// </summary>
internal static class SlabFill
{
    private struct Edge
    {
        public float X0, Y0, X1, Y1; // X0 < X1
        public int Dir;               // +1 when the outline runs towards +x along it
    }

    private struct Run
    {
        public float BottomLeft, BottomRight, TopLeft, TopRight;
    }

    private sealed class Piece
    {
        public readonly List<Vector2> Bottom = new(8);
        public readonly List<Vector2> Top = new(8);
    }

    public static bool TryFill(List<Vector2> outline, float weld, List<Vector2[]> result)
    {
        var min = outline[0];
        var max = outline[0];
        foreach (var p in outline) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        // Slabs run across the longer side, so a tall outline is swept along y.
        bool swap = max.Y - min.Y > max.X - min.X;
        var pts = swap ? outline.Select(p => new Vector2(p.Y, p.X)).ToList() : outline;
        int before = result.Count;
        if (!Fill(pts, weld, result))
        {
            result.RemoveRange(before, result.Count - before);
            return false;
        }
        if (swap)
        {
            for (int i = before; i < result.Count; i++)
            {
                var piece = result[i];
                for (int k = 0; k < piece.Length; k++) piece[k] = new Vector2(piece[k].Y, piece[k].X);
                Array.Reverse(piece);
            }
        }
        return result.Count > before;
    }

    private static bool Fill(List<Vector2> pts, float weld, List<Vector2[]> result)
    {
        var edges = SplitEdges(pts, weld);
        if (edges is null || edges.Count < 2) return false;
        edges.Sort((a, b) => a.X0.CompareTo(b.X0));
        var xs = new List<float>(edges.Count * 2);
        foreach (var e in edges) { xs.Add(e.X0); xs.Add(e.X1); }
        xs.Sort();
        int m = 0;
        for (int i = 0; i < xs.Count; i++)
            if (m == 0 || xs[i] != xs[m - 1]) xs[m++] = xs[i];
        xs.RemoveRange(m, xs.Count - m);

        long budget = 200L * pts.Count + 20_000;
        var active = new List<int>();
        var order = new List<(float key, int edge)>();
        var open = new List<(Piece piece, float bottom, float top)>();
        var nextOpen = new List<(Piece piece, float bottom, float top)>();
        int added = 0;
        for (int k = 0; k + 1 < xs.Count; k++)
        {
            float xl = xs[k], xr = xs[k + 1];
            active.RemoveAll(i => edges[i].X1 <= xl);
            while (added < edges.Count && edges[added].X0 <= xl) active.Add(added++);
            budget -= active.Count + 1;
            if (budget < 0) return false;
            float xm = (xl + xr) * 0.5f;
            order.Clear();
            foreach (int i in active)
                if (edges[i].X1 >= xr) order.Add((YAt(edges[i], xm), i));
            order.Sort((a, b) => a.key.CompareTo(b.key));
            nextOpen.Clear();
            int winding = 0;
            int bottomEdge = -1;
            foreach (var (_, i) in order)
            {
                int w = winding + edges[i].Dir;
                if (winding == 0 && w != 0) bottomEdge = i;
                else if (winding != 0 && w == 0)
                {
                    var run = new Run
                    {
                        BottomLeft = YAt(edges[bottomEdge], xl),
                        BottomRight = YAt(edges[bottomEdge], xr),
                        TopLeft = YAt(edges[i], xl),
                        TopRight = YAt(edges[i], xr),
                    };
                    Place(run, xl, xr, open, nextOpen, result, weld);
                    if (result.Count > PolygonDecomposer.MaxPieces) return false;
                }
                winding = w;
            }
            foreach (var (piece, _, _) in open) Emit(piece, result);
            (open, nextOpen) = (nextOpen, open);
        }
        foreach (var (piece, _, _) in open) Emit(piece, result);
        return result.Count <= PolygonDecomposer.MaxPieces;
    }

    /// <summary>Continues the piece whose right side this run's left side matches, or starts a new one.</summary>
    private static void Place(Run run, float xl, float xr, List<(Piece piece, float bottom, float top)> open,
        List<(Piece piece, float bottom, float top)> nextOpen, List<Vector2[]> result, float weld)
    {
        float bl = run.BottomLeft, tl = MathF.Max(run.TopLeft, run.BottomLeft);
        float br = run.BottomRight, tr = MathF.Max(run.TopRight, run.BottomRight);
        float tol = weld * 0.01f;
        for (int i = 0; i < open.Count; i++)
        {
            var (piece, bottom, top) = open[i];
            if (MathF.Abs(bottom - bl) > tol || MathF.Abs(top - tl) > tol) continue;
            open.RemoveAt(i);
            if (TryExtend(piece, new Vector2(xr, br), new Vector2(xr, tr)))
            {
                nextOpen.Add((piece, br, tr));
                return;
            }
            Emit(piece, result);
            break;
        }
        var fresh = new Piece();
        fresh.Bottom.Add(new Vector2(xl, bl));
        fresh.Bottom.Add(new Vector2(xr, br));
        fresh.Top.Add(new Vector2(xl, tl));
        fresh.Top.Add(new Vector2(xr, tr));
        nextOpen.Add((fresh, br, tr));
    }

    private static bool TryExtend(Piece piece, Vector2 bottom, Vector2 top)
    {
        var b = piece.Bottom;
        var t = piece.Top;
        float cb = AetherMath.Cross(b[^1] - b[^2], bottom - b[^1]);
        float ct = AetherMath.Cross(t[^1] - t[^2], top - t[^1]);
        float sb = (b[^1] - b[^2]).Length() * (bottom - b[^1]).Length() * 1e-6f;
        float st = (t[^1] - t[^2]).Length() * (top - t[^1]).Length() * 1e-6f;
        // the lower chain may only turn left, the upper one only right
        if (cb < -sb || ct > st) return false;
        bool dropB = MathF.Abs(cb) <= sb;
        bool dropT = MathF.Abs(ct) <= st;
        int count = b.Count + t.Count + 2 - (dropB ? 1 : 0) - (dropT ? 1 : 0);
        if (count > ConvexPiece.MaxVertices) return false;
        if (dropB) b[^1] = bottom; else b.Add(bottom);
        if (dropT) t[^1] = top; else t.Add(top);
        return true;
    }

    private static void Emit(Piece piece, List<Vector2[]> result)
    {
        var poly = new List<Vector2>(piece.Bottom.Count + piece.Top.Count);
        poly.AddRange(piece.Bottom);
        for (int i = piece.Top.Count - 1; i >= 0; i--)
        {
            var p = piece.Top[i];
            if (poly.Count > 0 && poly[^1] == p) continue;
            poly.Add(p);
        }
        while (poly.Count > 1 && poly[^1] == poly[0]) poly.RemoveAt(poly.Count - 1);
        if (poly.Count >= 3 && ConvexPiece.SignedArea(poly.ToArray()) > ConvexPiece.MinArea) result.Add(poly.ToArray());
    }

    private static float YAt(in Edge e, float x)
    {
        if (x <= e.X0) return e.Y0;
        if (x >= e.X1) return e.Y1;
        return e.Y0 + (e.Y1 - e.Y0) * ((x - e.X0) / (e.X1 - e.X0));
    }

    /// <summary>The outline's edges cut wherever another edge crosses or touches them, vertical pieces left out.</summary>
    private static List<Edge>? SplitEdges(List<Vector2> pts, float weld)
    {
        int n = pts.Count;
        var cuts = new List<(float t, Vector2 p)>?[n];
        // A scribble crosses itself about as often as it has pairs of edges; its fill would cost the square of that.
        long cutBudget = 4L * n + 256;
        void Cut(int e, float t, Vector2 p)
        {
            if (t <= 1e-6f || t >= 1 - 1e-6f) return;
            cutBudget--;
            (cuts[e] ??= new()).Add((t, p));
        }
        var grid = new SegmentGrid(pts, weld);
        var tested = new HashSet<long>();
        long budget = 64L * n + 20_000;
        foreach (var cell in grid.Cells())
        {
            for (int x = 0; x < cell.Length; x++)
            {
                for (int y = x + 1; y < cell.Length; y++)
                {
                    // every pair looked at counts: edges crowded into a few cells meet again in each of them
                    if (--budget < 0) return null;
                    int i = Math.Min(cell[x], cell[y]), j = Math.Max(cell[x], cell[y]);
                    if (i == j || (j == i + 1) || (i == 0 && j == n - 1)) continue;
                    if (!tested.Add(PolygonDecomposer.PairKey(i, j, n))) continue;
                    Intersect(pts, i, j, weld, Cut);
                    if (cutBudget < 0) return null;
                }
            }
        }
        var edges = new List<Edge>(n * 2);
        var chain = new List<Vector2>(8);
        for (int e = 0; e < n; e++)
        {
            var a = pts[e];
            var b = pts[(e + 1) % n];
            chain.Clear();
            chain.Add(a);
            if (cuts[e] is { } list)
            {
                list.Sort((u, v) => u.t.CompareTo(v.t));
                foreach (var (_, p) in list) chain.Add(p);
            }
            chain.Add(b);
            for (int k = 0; k + 1 < chain.Count; k++)
            {
                var p = chain[k];
                var q = chain[k + 1];
                if (p.X == q.X) continue; // vertical: spans no slab
                edges.Add(p.X < q.X
                    ? new Edge { X0 = p.X, Y0 = p.Y, X1 = q.X, Y1 = q.Y, Dir = 1 }
                    : new Edge { X0 = q.X, Y0 = q.Y, X1 = p.X, Y1 = p.Y, Dir = -1 });
            }
        }
        return edges;
    }

    private static void Intersect(List<Vector2> pts, int i, int j, float tol, Action<int, float, Vector2> cut)
    {
        int n = pts.Count;
        var a = pts[i];
        var b = pts[(i + 1) % n];
        var c = pts[j];
        var d = pts[(j + 1) % n];
        var r = b - a;
        var s = d - c;
        float denom = AetherMath.Cross(r, s);
        if (MathF.Abs(denom) > 1e-12f)
        {
            float t = AetherMath.Cross(c - a, s) / denom;
            float u = AetherMath.Cross(c - a, r) / denom;
            if (t > 0 && t < 1 && u > 0 && u < 1)
            {
                // one shared point for both edges keeps the slab boundaries consistent
                var x = a + r * t;
                cut(i, t, x);
                cut(j, u, x);
                return;
            }
        }
        // touching and overlapping: an end of one edge on the other splits it there
        OnEdge(c, a, r, tol, i, cut);
        OnEdge(d, a, r, tol, i, cut);
        OnEdge(a, c, s, tol, j, cut);
        OnEdge(b, c, s, tol, j, cut);
    }

    private static void OnEdge(Vector2 p, Vector2 a, Vector2 r, float tol, int edge, Action<int, float, Vector2> cut)
    {
        float len2 = r.LengthSquared();
        if (len2 <= 0) return;
        float t = Vector2.Dot(p - a, r) / len2;
        if (t <= 0 || t >= 1) return;
        if (Vector2.DistanceSquared(a + r * t, p) > tol * tol) return;
        cut(edge, t, p);
    }
}
