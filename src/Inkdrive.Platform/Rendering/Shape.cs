using System.Numerics;

namespace Inkdrive.Platform.Rendering;

public enum ShapeKind : byte { RoundedBox, Circle, Ellipse, Polygon, Capsule, Star }

/// <summary>
/// A closed outline in some 2D coordinates (world units for sprites, pixels for the UI): its points run
/// counter-clockwise (positive area) without repeats. Curved kinds are flattened when made.
/// </summary>
public sealed class Shape
{
    /// <summary>Segments of a full circle for shapes made without a pixel size in mind (sprites).</summary>
    public const int DefaultCircleSegments = 48;

    private readonly Vector2[] points;

    private Shape(ShapeKind kind, Vector2[] outline, Vector2 center, bool starShaped)
    {
        Kind = kind;
        points = Clean(outline);
        Center = center;
        IsStarShaped = starShaped;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        Bounds = points.Length == 0 ? new RectF(center.X, center.Y, 0, 0) : RectF.FromMinMax(min, max);
    }

    public ShapeKind Kind { get; }

    public ReadOnlySpan<Vector2> Points => points;

    internal Vector2[] PointArray => points;

    /// <summary>The shape's centre; for star-shaped outlines every edge is visible from it.</summary>
    public Vector2 Center { get; }

    /// <summary>True when a fan from <see cref="Center"/> covers the inside exactly (convex shapes and stars).</summary>
    public bool IsStarShaped { get; }

    public RectF Bounds { get; }

    /// <summary>Segments for a full circle of <paramref name="radius"/> pixels so the flat edges stay under a quarter pixel.</summary>
    public static int SegmentsFor(float radius)
    {
        if (!(radius > 0.5f)) return 8;
        double step = Math.Acos(Math.Max(-1, 1 - 0.25 / radius));
        return Math.Clamp((int)Math.Ceiling(Math.PI / step / 4) * 4, 8, 256);
    }

    /// <summary>A box of <paramref name="size"/> with corners rounded by <paramref name="radius"/> (clamped to half the shorter side).</summary>
    public static Shape RoundedBox(Vector2 size, float radius, Vector2 center = default, int segments = DefaultCircleSegments)
    {
        var half = Vector2.Abs(size) / 2;
        float r = Math.Clamp(radius, 0, MathF.Min(half.X, half.Y));
        return new Shape(ShapeKind.RoundedBox, RoundedBoxOutline(center, half, r, segments), center, true);
    }

    public static Shape Box(Vector2 size, Vector2 center = default) => RoundedBox(size, 0, center);

    public static Shape Circle(float radius, Vector2 center = default, int segments = DefaultCircleSegments) =>
        new(ShapeKind.Circle, EllipseOutline(center, new Vector2(radius, radius), segments), center, true);

    public static Shape Ellipse(Vector2 radii, Vector2 center = default, int segments = DefaultCircleSegments) =>
        new(ShapeKind.Ellipse, EllipseOutline(center, Vector2.Abs(radii), segments), center, true);

    /// <summary>A box of <paramref name="size"/> whose shorter sides are half circles.</summary>
    public static Shape Capsule(Vector2 size, Vector2 center = default, int segments = DefaultCircleSegments)
    {
        var half = Vector2.Abs(size) / 2;
        return new Shape(ShapeKind.Capsule, RoundedBoxOutline(center, half, MathF.Min(half.X, half.Y), segments), center, true);
    }

    /// <summary>A star of <paramref name="tips"/> tips; the first tip points along <paramref name="angle"/> degrees (90: up in the world).</summary>
    public static Shape Star(int tips, float outerRadius, float innerRadius, Vector2 center = default, float angle = 90f)
    {
        tips = Math.Max(3, tips);
        var pts = new Vector2[tips * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (angle + i * 180f / tips) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return new Shape(ShapeKind.Star, pts, center, true);
    }

    /// <summary>Any simple polygon, either winding; concave ones are ear-clipped when filled.</summary>
    public static Shape Polygon(IEnumerable<Vector2> outline)
    {
        ArgumentNullException.ThrowIfNull(outline);
        var pts = outline.ToArray();
        bool convex = IsConvex(pts);
        return new Shape(ShapeKind.Polygon, pts, convex ? Centroid(pts) : Average(pts), convex);
    }

    /// <summary>The same outline moved by <paramref name="by"/>.</summary>
    public Shape Translated(Vector2 by) => Transformed(Matrix3x2.CreateTranslation(by));

    /// <summary>The same outline rotated by <paramref name="degrees"/> about <paramref name="pivot"/>.</summary>
    public Shape Rotated(float degrees, Vector2 pivot = default) =>
        Transformed(Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, pivot));

    public Shape Transformed(Matrix3x2 m)
    {
        var pts = new Vector2[points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = Vector2.Transform(points[i], m);
        return new Shape(Kind, pts, Vector2.Transform(Center, m), IsStarShaped);
    }

    private static Vector2[] RoundedBoxOutline(Vector2 c, Vector2 half, float r, int segments)
    {
        if (r <= 1e-6f)
            return [c + new Vector2(-half.X, -half.Y), c + new Vector2(half.X, -half.Y), c + new Vector2(half.X, half.Y), c + new Vector2(-half.X, half.Y)];
        int perCorner = Math.Max(2, segments / 4);
        var list = new List<Vector2>((perCorner + 1) * 4);
        ReadOnlySpan<Vector2> corners = [new(half.X - r, -half.Y + r), new(half.X - r, half.Y - r), new(-half.X + r, half.Y - r), new(-half.X + r, -half.Y + r)];
        for (int k = 0; k < 4; k++)
        {
            float start = -90f + 90f * k;
            for (int i = 0; i <= perCorner; i++)
            {
                float a = (start + 90f * i / perCorner) * MathF.PI / 180f;
                list.Add(c + corners[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
        return list.ToArray();
    }

    private static Vector2[] EllipseOutline(Vector2 c, Vector2 radii, int segments)
    {
        segments = Math.Max(8, segments);
        var pts = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = 2 * MathF.PI * i / segments;
            pts[i] = c + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        return pts;
    }

    /// <summary>Drops repeated points (and a closing copy of the first), then makes the winding counter-clockwise.</summary>
    private static Vector2[] Clean(Vector2[] pts)
    {
        var list = new List<Vector2>(pts.Length);
        foreach (var p in pts)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            if (list.Count > 0 && Vector2.DistanceSquared(list[^1], p) < 1e-12f) continue;
            list.Add(p);
        }
        while (list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) < 1e-12f) list.RemoveAt(list.Count - 1);
        if (SignedArea(list) < 0) list.Reverse();
        return list.ToArray();
    }

    internal static float SignedArea(IReadOnlyList<Vector2> pts)
    {
        float a = 0;
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++) a += pts[j].X * pts[i].Y - pts[i].X * pts[j].Y;
        return a / 2;
    }

    private static bool IsConvex(Vector2[] pts)
    {
        if (pts.Length < 3) return true;
        int sign = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            var c = pts[(i + 2) % pts.Length];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (MathF.Abs(cross) < 1e-9f) continue;
            int s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    private static Vector2 Average(Vector2[] pts)
    {
        if (pts.Length == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        foreach (var p in pts) sum += p;
        return sum / pts.Length;
    }

    private static Vector2 Centroid(Vector2[] pts)
    {
        float area = 0;
        var c = Vector2.Zero;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            float cross = pts[j].X * pts[i].Y - pts[i].X * pts[j].Y;
            area += cross;
            c += (pts[j] + pts[i]) * cross;
        }
        return MathF.Abs(area) < 1e-9f ? Average(pts) : c / (3 * area);
    }
}
