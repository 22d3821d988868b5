using System.Numerics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Platform.UI;

/// <summary>A vertex of widget content in its rectangle's space: position, texture coordinate, colour.</summary>
internal struct UIVertex
{
    public Vector2 P;
    public Vector2 Uv;
    public Color C;

    public UIVertex(Vector2 p, Vector2 uv, Color c)
    {
        P = p;
        Uv = uv;
        C = c;
    }

    public static UIVertex Lerp(in UIVertex a, in UIVertex b, float t) =>
        new(Vector2.Lerp(a.P, b.P, t), Vector2.Lerp(a.Uv, b.Uv, t), Color.Lerp(a.C, b.C, t));
}

/// <summary>
/// The convex pieces of a fill, kept by the widget between frames: their arrays serve again when the next fill
/// needs pieces of the same sizes, so a fill that moves every frame (an ink bar, a timer) makes no garbage.
/// </summary>
internal sealed class FillPieces
{
    private readonly List<Vector2[]> spare = new();
    internal readonly List<(float offset, Vector2 p)> Corners = new(6);

    public List<Vector2[]> Polygons { get; } = new();

    /// <summary>Forgets the pieces (their arrays wait to be used again).</summary>
    public void Clear()
    {
        spare.AddRange(Polygons);
        Polygons.Clear();
    }

    /// <summary>A piece of <paramref name="length"/> points, added to <see cref="Polygons"/>.</summary>
    public Vector2[] Add(int length)
    {
        Vector2[]? a = null;
        for (int i = spare.Count - 1; i >= 0; i--)
        {
            if (spare[i].Length != length) continue;
            a = spare[i];
            spare[i] = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            break;
        }
        a ??= new Vector2[length];
        Polygons.Add(a);
        return a;
    }
}

/// <summary>
/// The part of a rectangle a fill amount shows, as convex pieces, and the clipping of content triangles
/// to them. Radial sweeps are measured clockwise on screen from the origin edge (counter-clockwise when
/// asked), in pieces of at most a quarter turn so each piece stays convex.
/// </summary>
internal static class FillGeometry
{
    /// <summary>Adds the convex pieces (each a polygon) covering <paramref name="amount"/> of <paramref name="r"/>.</summary>
    public static void Pieces(RectF r, FillMethod method, FillOrigin origin, bool clockwise, float amount, FillPieces pieces)
    {
        pieces.Clear();
        if (amount <= 0 || r.Width <= 0 || r.Height <= 0) return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * amount;
                float x = origin == FillOrigin.Right ? r.XMax - w : r.X;
                Box(new RectF(x, r.Y, w, r.Height), pieces);
                return;
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * amount;
                float y = origin == FillOrigin.Top ? r.Y : r.YMax - h;
                Box(new RectF(r.X, y, r.Width, h), pieces);
                return;
            }
            case FillMethod.Radial360:
                Radial(r, origin, clockwise, amount, pieces);
                return;
            default:
                Box(r, pieces);
                return;
        }
    }

    private static void Box(RectF r, FillPieces pieces)
    {
        var a = pieces.Add(4);
        a[0] = r.Min;
        a[1] = new Vector2(r.XMax, r.Y);
        a[2] = r.Max;
        a[3] = new Vector2(r.X, r.YMax);
    }

    private static void Radial(RectF r, FillOrigin origin, bool clockwise, float amount, FillPieces pieces)
    {
        float start = origin switch { FillOrigin.Top => 0f, FillOrigin.Right => 90f, FillOrigin.Bottom => 180f, _ => 270f };
        float sweep = 360f * amount;
        int count = Math.Max(1, (int)MathF.Ceiling(sweep / 90f - 1e-4f));
        var c = r.Center;
        var half = r.Extents;
        Span<float> cornerAngles = stackalloc float[4];
        ReadOnlySpan<Vector2> corners = [new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y), new(-half.X, -half.Y)];
        for (int i = 0; i < 4; i++) cornerAngles[i] = Norm(MathF.Atan2(corners[i].X, -corners[i].Y) * 180f / MathF.PI);
        var list = pieces.Corners;
        for (int k = 0; k < count; k++)
        {
            float a = sweep * k / count, b = sweep * (k + 1) / count;
            list.Clear();
            list.Add((a, Boundary(c, half, start + (clockwise ? a : -a))));
            for (int i = 0; i < 4; i++)
            {
                float off = clockwise ? Norm(cornerAngles[i] - start) : Norm(start - cornerAngles[i]);
                if (off > a + 1e-4f && off < b - 1e-4f) list.Add((off, c + corners[i]));
            }
            list.Add((b, Boundary(c, half, start + (clockwise ? b : -b))));
            list.Sort(static (x, y) => x.offset.CompareTo(y.offset));
            var poly = pieces.Add(list.Count + 1);
            poly[0] = c;
            for (int i = 0; i < list.Count; i++) poly[i + 1] = list[i].p;
        }
    }

    private static float Norm(float degrees)
    {
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }

    /// <summary>Where the ray from the centre at <paramref name="degrees"/> (clockwise from up, on screen) leaves the box.</summary>
    private static Vector2 Boundary(Vector2 c, Vector2 half, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    /// <summary>
    /// Clips triangle (a, b, c) to the convex polygon <paramref name="clip"/>; the result (a convex polygon,
    /// possibly empty) is left in <paramref name="output"/>.
    /// </summary>
    public static void ClipTriangle(in UIVertex a, in UIVertex b, in UIVertex c, Vector2[] clip, List<UIVertex> output, List<UIVertex> scratch)
    {
        output.Clear();
        output.Add(a);
        output.Add(b);
        output.Add(c);
        float orientation = SignedArea(clip) >= 0 ? 1f : -1f;
        for (int e = 0; e < clip.Length && output.Count > 0; e++)
        {
            var p0 = clip[e];
            var p1 = clip[(e + 1) % clip.Length];
            var edge = p1 - p0;
            if (edge.LengthSquared() < 1e-12f) continue;
            scratch.Clear();
            for (int i = 0; i < output.Count; i++)
            {
                var cur = output[i];
                var next = output[(i + 1) % output.Count];
                float dc = Side(edge, cur.P - p0) * orientation;
                float dn = Side(edge, next.P - p0) * orientation;
                if (dc >= 0) scratch.Add(cur);
                if ((dc >= 0) != (dn >= 0)) scratch.Add(UIVertex.Lerp(cur, next, dc / (dc - dn)));
            }
            output.Clear();
            output.AddRange(scratch);
        }
    }

    private static float Side(Vector2 edge, Vector2 v) => edge.X * v.Y - edge.Y * v.X;

    public static float SignedArea(ReadOnlySpan<Vector2> poly)
    {
        float s = 0;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++) s += poly[j].X * poly[i].Y - poly[i].X * poly[j].Y;
        return s / 2;
    }
}
