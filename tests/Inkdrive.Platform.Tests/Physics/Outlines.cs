using System.Numerics;

namespace Inkdrive.Platform.Tests.Physics;

/// <summary>Outlines like the ones players draw, for the polygon collider.</summary>
internal static class Outlines
{
    /// <summary>The outline of a stroke of <paramref name="width"/> along <paramref name="path"/>: one side out, the other back.</summary>
    public static Vector2[] Stroke(IReadOnlyList<Vector2> path, float width)
    {
        int n = path.Count;
        var left = new Vector2[n];
        var right = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var d = path[Math.Min(i + 1, n - 1)] - path[Math.Max(i - 1, 0)];
            d = d.LengthSquared() > 0 ? Vector2.Normalize(d) : Vector2.UnitX;
            var nrm = new Vector2(-d.Y, d.X) * (width * 0.5f);
            left[i] = path[i] + nrm;
            right[i] = path[i] - nrm;
        }
        return left.Concat(right.Reverse()).ToArray();
    }

    /// <summary>An 8 whose two lobes cross at a vertex in the middle.</summary>
    public static Vector2[] FigureEight(Vector2 center, float size, int points = 64) =>
        Enumerable.Range(0, points).Select(i =>
        {
            float t = i * 2 * MathF.PI / points;
            return center + new Vector2(MathF.Sin(t), MathF.Sin(t) * MathF.Cos(t)) * size;
        }).ToArray();

    /// <summary>A stroke that goes out and comes straight back so close that its two legs overlap.</summary>
    public static Vector2[] Hairpin(Vector2 start, float length = 3f, float width = 0.3f)
    {
        var path = new List<Vector2>();
        for (float x = 0; x <= length; x += 0.1f) path.Add(start + new Vector2(x, 0));
        for (int k = 1; k < 8; k++)
        {
            float a = -MathF.PI / 2 + k * MathF.PI / 8;
            path.Add(start + new Vector2(length + 0.1f * MathF.Cos(a), 0.1f + 0.1f * MathF.Sin(a)));
        }
        for (float x = length; x >= 0; x -= 0.1f) path.Add(start + new Vector2(x, 0.2f));
        return Stroke(path, width);
    }

    /// <summary>A wiggly stroke that loops over itself twice: 400 path points, an 800-vertex outline.</summary>
    public static Vector2[] LoopingStroke(Vector2 start, int pathPoints = 400, float width = 0.15f)
    {
        var path = new List<Vector2>(pathPoints);
        for (int i = 0; i < pathPoints; i++)
        {
            float th = i * 4 * MathF.PI / (pathPoints - 1);
            float x = 0.35f * th - 0.8f * MathF.Sin(th);
            float y = -0.8f * MathF.Cos(th) + 0.03f * MathF.Sin(12 * th);
            path.Add(start + new Vector2(x, y));
        }
        return Stroke(path, width);
    }

    /// <summary>A U open at the top: walls 0.5 thick, floor top at y = 0.5.</summary>
    public static Vector2[] U() =>
    [
        new(0, 0), new(3, 0), new(3, 2), new(2.5f, 2), new(2.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 2), new(0, 2),
    ];

    /// <summary>Non-zero winding: whether <paramref name="p"/> is inside the (possibly crossing) outline.</summary>
    public static bool Inside(IReadOnlyList<Vector2> outline, Vector2 p)
    {
        int winding = 0;
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            float side = (b.X - a.X) * (p.Y - a.Y) - (p.X - a.X) * (b.Y - a.Y);
            if (a.Y <= p.Y) { if (b.Y > p.Y && side > 0) winding++; }
            else if (b.Y <= p.Y && side < 0) winding--;
        }
        return winding != 0;
    }

    public static float DistanceToOutline(IReadOnlyList<Vector2> outline, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var ab = outline[(i + 1) % outline.Count] - a;
            float len2 = ab.LengthSquared();
            float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }
}
