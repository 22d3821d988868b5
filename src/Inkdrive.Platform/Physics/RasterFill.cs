using System.Numerics;

namespace Inkdrive.Platform.Physics;

/// <summary>
/// Fills an outline too tangled for <see cref="SlabFill"/> (a scribble, a finger held still with a tremor) by the
/// non-zero winding rule on a grid: each row's filled runs of cells become rectangles, and a run that repeats in
/// the next row stretches the rectangle instead of starting one. The rectangles only share sides, so the body
/// they make costs the physics step about as much as a clean shape of the same size; the work is linear in the
/// edges times the rows an edge spans, with the grid capped at <see cref="MaxCells"/> cells a side.
/// </summary>
internal static class RasterFill
{
    /// <summary>Rows and columns at most; past this the cells grow.</summary>
    public const int MaxCells = 256;

    public static bool TryFill(List<Vector2> outline, float cell, List<Vector2[]> result)
    {
        int n = outline.Count;
        if (n < 3) return false;
        var min = outline[0];
        var max = outline[0];
        foreach (var p in outline) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var size = max - min;
        float h = MathF.Max(cell, MathF.Max(size.X, size.Y) / MaxCells);
        if (!(h > 0) || !float.IsFinite(h)) return false;
        int before = result.Count;
        for (int attempt = 0; attempt < 6; attempt++, h *= 2)
        {
            result.RemoveRange(before, result.Count - before);
            if (Fill(outline, min, size, h, result) && result.Count - before <= PolygonDecomposer.MaxPieces)
                return result.Count > before;
        }
        result.RemoveRange(before, result.Count - before);
        return false;
    }

    private static bool Fill(List<Vector2> pts, Vector2 min, Vector2 size, float h, List<Vector2[]> result)
    {
        int n = pts.Count;
        int rows = Math.Max(1, (int)MathF.Ceiling(size.Y / h));
        int cols = Math.Max(1, (int)MathF.Ceiling(size.X / h));
        int stride = cols + 1;
        // Each edge crosses the centre line of every row whose centre lies in its y range (half-open, so a vertex
        // on a centre line counts once) and changes the winding of every cell of that row whose centre lies at
        // or past the crossing: a difference per row, summed along it below. No sorting needed.
        var delta = new int[rows * stride];
        for (int e = 0; e < n; e++)
        {
            var a = pts[e];
            var b = pts[(e + 1) % n];
            var (r0, r1) = RowsOf(a, b, min.Y, h, rows);
            int dir = b.Y > a.Y ? 1 : -1;
            for (int r = r0; r < r1; r++)
            {
                float y = min.Y + (r + 0.5f) * h;
                float x = a.X + (b.X - a.X) * ((y - a.Y) / (b.Y - a.Y));
                delta[r * stride + FirstCellAtOrPast(x, min.X, h, cols)] += dir;
            }
        }

        // open rectangles: column span -> the row where it began
        var open = new List<(int c0, int c1, int row)>();
        var next = new List<(int c0, int c1, int row)>();
        var spans = new List<(int c0, int c1)>();
        for (int r = 0; r <= rows; r++)
        {
            spans.Clear();
            if (r < rows)
            {
                int winding = 0;
                int start = -1;
                for (int c = 0; c <= cols; c++)
                {
                    winding += delta[r * stride + c];
                    bool filled = c < cols && winding != 0;
                    if (filled && start < 0) start = c;
                    else if (!filled && start >= 0)
                    {
                        spans.Add((start, c));
                        start = -1;
                    }
                }
            }
            next.Clear();
            int k = 0;
            foreach (var o in open)
            {
                while (k < spans.Count && (spans[k].c0 < o.c0 || (spans[k].c0 == o.c0 && spans[k].c1 < o.c1))) k++;
                if (k < spans.Count && spans[k] == (o.c0, o.c1))
                {
                    next.Add(o);
                    spans[k] = (-1, -1); // taken
                }
                else Emit(o, r, min, h, result);
            }
            foreach (var s in spans)
                if (s.c0 >= 0) next.Add((s.c0, s.c1, r));
            next.Sort((u, v) => u.c0 != v.c0 ? u.c0.CompareTo(v.c0) : u.c1.CompareTo(v.c1));
            (open, next) = (next, open);
            if (result.Count > PolygonDecomposer.MaxPieces * 4) return false;
        }
        return true;
    }

    private static (int r0, int r1) RowsOf(Vector2 a, Vector2 b, float minY, float h, int rows)
    {
        if (a.Y == b.Y) return (0, 0);
        float lo = MathF.Min(a.Y, b.Y), hi = MathF.Max(a.Y, b.Y);
        // rows whose centre c = minY + (r + 0.5) h has lo <= c < hi
        int r0 = (int)MathF.Ceiling((lo - minY) / h - 0.5f);
        int r1 = (int)MathF.Ceiling((hi - minY) / h - 0.5f);
        return (Math.Clamp(r0, 0, rows), Math.Clamp(r1, 0, rows));
    }

    // The first column whose centre is at or past x (cols when none is).
    private static int FirstCellAtOrPast(float x, float minX, float h, int cols) =>
        Math.Clamp((int)MathF.Ceiling((x - minX) / h - 0.5f), 0, cols);

    private static void Emit((int c0, int c1, int row) o, int endRow, Vector2 min, float h, List<Vector2[]> result)
    {
        float x0 = min.X + o.c0 * h, x1 = min.X + o.c1 * h;
        float y0 = min.Y + o.row * h, y1 = min.Y + endRow * h;
        result.Add([new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)]);
    }
}
