using System.Numerics;

namespace Inkdrive.Platform.Physics;

/// <summary>
/// The last gate before Aether: turns a small point set into a strictly convex, counter-clockwise polygon with
/// real area, or rejects it. Aether aborts the process on more than 8 vertices and computes NaN inertia for
/// zero area, so nothing reaches it without passing here.
/// </summary>
internal static class ConvexPiece
{
    public const int MaxVertices = 8;

    /// <summary>Smallest piece area kept, square metres.</summary>
    public const float MinArea = 1e-7f;

    /// <summary>Points closer than this are one point.</summary>
    public const float Weld = 1e-4f;

    /// <summary>Thinnest piece kept (twice the area over the longest side): a needle could collapse in Aether's own hull.</summary>
    public const float MinThickness = 1e-4f;

    /// <summary>The convex hull of <paramref name="points"/> (CCW, no collinear or repeated points), or null when it has no area.</summary>
    public static Vector2[]? Finalize(List<Vector2> points)
    {
        int n = points.Count;
        if (n < 3) return null;
        // Pieces are small: the working sets live on the stack, only the hull handed out is allocated.
        Span<Vector2> pts = n <= 64 ? stackalloc Vector2[n] : new Vector2[n];
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            if (!p.IsFinite()) return null;
            pts[m++] = p;
        }
        pts[..m].Sort(ByXThenY);
        // Monotone chain; a turn must be clearly left to keep a point.
        Span<Vector2> hull = m <= 32 ? stackalloc Vector2[2 * m] : new Vector2[2 * m];
        int k = 0;
        for (int i = 0; i < m; i++)
        {
            while (k >= 2 && !LeftTurn(hull[k - 2], hull[k - 1], pts[i])) k--;
            if (k > 0 && Vector2.DistanceSquared(hull[k - 1], pts[i]) < Weld * Weld) continue;
            hull[k++] = pts[i];
        }
        for (int i = m - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && !LeftTurn(hull[k - 2], hull[k - 1], pts[i])) k--;
            if (Vector2.DistanceSquared(hull[k - 1], pts[i]) < Weld * Weld) continue;
            hull[k++] = pts[i];
        }
        k--; // the last point repeats the first
        while (k > 1 && Vector2.DistanceSquared(hull[k - 1], hull[0]) < Weld * Weld) k--;
        if (k < 3) return null;
        var result = hull[..k].ToArray();
        float area = SignedArea(result);
        if (area < MinArea) return null;
        float longest = 0;
        for (int i = 0; i < k; i++)
        {
            float d2 = Vector2.DistanceSquared(result[i], result[(i + 1) % k]);
            if (d2 < Weld * Weld) return null;
            longest = MathF.Max(longest, d2);
        }
        if (2 * area / MathF.Sqrt(longest) < MinThickness) return null;
        return result;
    }

    private static bool LeftTurn(Vector2 a, Vector2 b, Vector2 c)
    {
        float cross = AetherMath.Cross(b - a, c - b);
        // relative tolerance: nearly straight runs lose their middle point
        float scale = (b - a).Length() * (c - b).Length();
        return cross > 1e-6f * scale;
    }

    public static float SignedArea(ReadOnlySpan<Vector2> poly)
    {
        double area = 0;
        var o = poly[0];
        for (int i = 1; i + 1 < poly.Length; i++)
            area += AetherMath.Cross(poly[i] - o, poly[i + 1] - o);
        return (float)(area * 0.5);
    }

    // One delegate for every sort (a comparer object would be wrapped in a new one on each call).
    private static readonly Comparison<Vector2> ByXThenY = static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y);
}
