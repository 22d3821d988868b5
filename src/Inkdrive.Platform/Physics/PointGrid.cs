/*
 * Buckets chosen outline vertices into a uniform grid held in two flat arrays, with cellStart
 * giving each cell's range in items. EarClip builds it once from the vertices that are reflex at
 * the start, then calls AnyInside for each candidate ear. The grid is never updated while ears are
 * cut, so the caller's current alive and reflex arrays filter out stale entries.
 */
using System.Numerics;

namespace Inkdrive.Platform.Physics;

/// <summary>The reflex vertices of an outline by grid cell, so an ear test only looks near its triangle.</summary>
internal sealed class PointGrid
{
    private readonly Vector2 min;
    private readonly float inv;
    private readonly int gx;
    private readonly int gy;
    private readonly int[] cellStart;
    private readonly int[] items;

    public PointGrid(List<Vector2> pts, bool[] include)
    {
        int n = pts.Count;
        min = pts[0];
        var max = pts[0];
        double perimeter = 0;
        for (int i = 0; i < n; i++)
        {
            min = Vector2.Min(min, pts[i]);
            max = Vector2.Max(max, pts[i]);
            perimeter += Vector2.Distance(pts[i], pts[(i + 1) % n]);
        }
        // Cells start at twice the mean edge length; the floor keeps inv finite. The loop below
        // then widens them until the cell count is within about 4n + 64, so a long thin outline
        // cannot demand a huge table.
        float h = MathF.Max((float)(perimeter / n) * 2f, 1e-5f);
        var size = max - min;
        while ((double)(size.X / h + 1) * (size.Y / h + 1) > 4.0 * n + 64) h *= 1.5f;
        inv = 1f / h;
        gx = (int)(size.X * inv) + 1;
        gy = (int)(size.Y * inv) + 1;
        cellStart = new int[gx * gy + 1];
        int count = 0;
        for (int i = 0; i < n; i++)
            if (include[i]) { cellStart[CellOf(pts[i]) + 1]++; count++; }
        // Counts were stored one slot up, so this running sum turns them into start offsets:
        // counts 2, 0, 3 become 0, 2, 2, 5.
        for (int c = 0; c < gx * gy; c++) cellStart[c + 1] += cellStart[c];
        items = new int[count];
        var fill = new int[gx * gy];
        for (int i = 0; i < n; i++)
        {
            if (!include[i]) continue;
            int c = CellOf(pts[i]);
            items[cellStart[c] + fill[c]++] = i;
        }
    }

    private int CellOf(Vector2 p)
    {
        int x = Math.Clamp((int)((p.X - min.X) * inv), 0, gx - 1);
        int y = Math.Clamp((int)((p.Y - min.Y) * inv), 0, gy - 1);
        return y * gx + x;
    }

    /// <summary>Whether a live reflex vertex other than a, b, c lies in (or on) the counter-clockwise triangle a, b, c.</summary>
    public bool AnyInside(List<Vector2> pts, int a, int b, int c, bool[] alive, bool[] reflex, float weld, ref long budget)
    {
        var pa = pts[a];
        var pb = pts[b];
        var pc = pts[c];
        var lo = Vector2.Min(pa, Vector2.Min(pb, pc));
        var hi = Vector2.Max(pa, Vector2.Max(pb, pc));
        int x0 = Math.Clamp((int)((lo.X - min.X) * inv), 0, gx - 1), x1 = Math.Clamp((int)((hi.X - min.X) * inv), 0, gx - 1);
        int y0 = Math.Clamp((int)((lo.Y - min.Y) * inv), 0, gy - 1), y1 = Math.Clamp((int)((hi.Y - min.Y) * inv), 0, gy - 1);
        float eps = weld * 1e-3f;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = y * gx + x;
                // Empty cells cost budget too. A negative budget does not stop this scan; EarClip
                // notices it on its next turn and gives up.
                budget--;
                for (int k = cellStart[cell]; k < cellStart[cell + 1]; k++)
                {
                    int r = items[k];
                    if (r == a || r == b || r == c || !alive[r] || !reflex[r]) continue;
                    budget--;
                    var p = pts[r];
                    if (p.X < lo.X || p.X > hi.X || p.Y < lo.Y || p.Y > hi.Y) continue;
                    // Points on an edge, or outside by no more than eps, also block the ear, but
                    // only within the exact bounding box tested above.
                    if (AetherMath.Cross(pb - pa, p - pa) >= -eps && AetherMath.Cross(pc - pb, p - pb) >= -eps && AetherMath.Cross(pa - pc, p - pc) >= -eps)
                        return true;
                }
            }
        }
        return false;
    }
}
