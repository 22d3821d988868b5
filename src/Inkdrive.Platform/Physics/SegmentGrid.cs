/*
 * Narrows the search for edges of a closed outline that may meet. The constructor does all the
 * work: it sizes a square grid from the mean edge length, samples each edge into nearby cells,
 * then sorts the entries so each cell's edges lie together.
 */
using System.Numerics;

namespace Inkdrive.Platform.Physics;

/// <summary>Buckets the edges of a closed outline by grid cell, so only edges that share a cell are tested against each other.</summary>
internal sealed class SegmentGrid
{
    /// <summary>
    /// Edge numbers ascend within a list; two edges sharing several cells appear together in each.
    /// </summary>
    private readonly List<int[]> cells = new();

    public SegmentGrid(List<Vector2> pts, float tol)
    {
        int n = pts.Count;
        var min = pts[0];
        var max = pts[0];
        double perimeter = 0;
        for (int i = 0; i < n; i++)
        {
            min = Vector2.Min(min, pts[i]);
            max = Vector2.Max(max, pts[i]);
            perimeter += Vector2.Distance(pts[i], pts[(i + 1) % n]);
        }
        float h = MathF.Max((float)(perimeter / n) * 2f, tol * 4f);
        var size = max - min;
        while ((double)(size.X / h + 1) * (size.Y / h + 1) > 1e8) h *= 2;
        // h is at least 4 tol, so tol adds at most a quarter cell: at size.X / h = 3.9 the last
        // column is 4, below gx = 5, and no column spills into the next row.
        int gx = (int)(size.X / h) + 2;
        float inv = 1f / h;
        var entries = new List<long>(n * 4);
        float step = h * 0.5f;
        for (int e = 0; e < n; e++)
        {
            var a = pts[e];
            var d = pts[(e + 1) % n] - a;
            int samples = Math.Max(1, (int)MathF.Ceiling(d.Length() / step));
            long lastCell = -1;
            for (int s = 0; s <= samples; s++)
            {
                var p = a + d * (s / (float)samples) - min;
                int x0 = (int)((p.X - tol) * inv), x1 = (int)((p.X + tol) * inv);
                int y0 = (int)((p.Y - tol) * inv), y1 = (int)((p.Y + tol) * inv);
                for (int y = Math.Max(0, y0); y <= y1; y++)
                {
                    for (int x = Math.Max(0, x0); x <= x1; x++)
                    {
                        long cell = (long)y * gx + x;
                        if (cell == lastCell) continue;
                        // The edge takes the low 20 bits, so at most 1048576 edges fit; edge 5 in
                        // cell 3 gives 3145733.
                        entries.Add((cell << 20) | (uint)e);
                        lastCell = cell;
                    }
                }
            }
        }
        entries.Sort();
        int start = 0;
        while (start < entries.Count)
        {
            long cell = entries[start] >> 20;
            int end = start;
            while (end < entries.Count && entries[end] >> 20 == cell) end++;
            if (end - start > 1)
            {
                var list = new List<int>(end - start);
                for (int k = start; k < end; k++)
                {
                    int e = (int)(entries[k] & 0xFFFFF);
                    // lastCell skips only back-to-back repeats; sorting made the rest adjacent.
                    if (list.Count == 0 || list[^1] != e) list.Add(e);
                }
                // Counted again, as the entries may all be one edge.
                if (list.Count > 1) cells.Add(list.ToArray());
            }
            start = end;
        }
    }

    /// <summary>The edge indices of every cell that holds two or more edges.</summary>
    public List<int[]> Cells() => cells;
}
