/*
 * Builds the coloured triangles for a painted shape and appends them to a mesh. Paint is the way
 * in for a whole shape: it adds the shadow first, then the fill, then the outline. Those steps
 * derive moved outlines with Offset, cover interiors through FillPolygon and join pairs of
 * outlines with Ring. Offset keeps the number and order of points, and Ring relies on that to pair
 * them by index. Gradient colours come from a GradientParam built from the shape before the fill
 * starts, which maps a point to a position that the gradient then evaluates.
 */
using System.Numerics;

namespace Inkdrive.Platform.Rendering;

/// <summary>A growing triangle list with a colour per vertex.</summary>
internal sealed class MeshBuilder
{
    /// <summary>
    /// Runs parallel to Colors: entry i of both lists describes one vertex, and three consecutive
    /// entries form a triangle. Add through Tri so the two lists stay the same length.
    /// </summary>
    public readonly List<Vector2> Vertices = new();
    public readonly List<Color> Colors = new();

    public void Clear()
    {
        Vertices.Clear();
        Colors.Clear();
    }

    public void Tri(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc)
    {
        // Skipped only when all three corners are fully transparent; a triangle with one visible
        // corner is still needed because its colour fades across the face.
        if (ca.A == 0 && cb.A == 0 && cc.A == 0) return;
        Vertices.Add(a); Colors.Add(ca);
        Vertices.Add(b); Colors.Add(cb);
        Vertices.Add(c); Colors.Add(cc);
    }
}

/// <summary>
/// Turns painted shapes into triangles: fills (fans for star-shaped outlines, ear clipping otherwise,
/// banded or ringed for gradients), inner outlines, transparent feather rings and soft shadows.
/// </summary>
internal static class Tessellator
{
    private const int RadialRings = 4;
    // Blurred edges keep near the corners instead of streaking out from sharp ones.
    private const float ShadowMinCos = 0.85f;

    public static void Paint(MeshBuilder mb, Shape shape, ShapeStyle style)
    {
        var pts = shape.PointArray;
        if (pts.Length < 3) return;
        float feather = MathF.Max(0, style.Feather);
        // Limits inward moves to 45% of the shorter side, so that opposite edges do not meet in
        // the middle. For a 10 by 40 shape the limit is 4.5.
        float maxInset = MathF.Min(shape.Bounds.Width, shape.Bounds.Height) * 0.45f;

        if (style.Shadow is { } sh && sh.Color.A > 0)
        {
            var rough = pts.Length > 24 ? EveryOther(pts) : pts; // blurred: half the points do
            var grown = sh.Spread != 0 ? Offset(rough, sh.Spread, ShadowMinCos) : rough;
            var moved = new Vector2[grown.Length];
            for (int i = 0; i < moved.Length; i++) moved[i] = grown[i] + sh.Offset;
            // The fan centre moves by the same offset as the points, otherwise the fan would start
            // from a spot outside the moved outline's centre. The feather is the least blur, so a
            // shadow with no blur is as soft as the shape's edge.
            SoftPolygon(mb, moved, shape.IsStarShaped ? shape.Center + sh.Offset : null, sh.Color, MathF.Max(sh.Blur, feather), maxInset);
        }

        bool outline = style.OutlineWidth > 0 && style.OutlineColor.A > 0;
        if (style.Fill is { } fill)
        {
            // Under an outline the fill stops halfway into the band, so an outline of width 4
            // overlaps the fill by 2 and no gap shows between them. Without one it stops half a
            // feather inside, where the feather ring takes over.
            float inset = MathF.Min(outline ? style.OutlineWidth / 2 : feather / 2, maxInset);
            var fillPts = inset > 0 ? Offset(pts, -inset) : pts;
            // Measured on the shape's own outline, not on the inset points, so changing the
            // feather or outline width does not shift the gradient.
            var param = GradientParam.For(fill, shape);
            FillPolygon(mb, fillPts, shape.IsStarShaped ? shape.Center : null, fill, param);
            if (!outline && feather > 0)
            {
                var outer = Offset(pts, feather / 2);
                var inner = new Color[fillPts.Length];
                var clear = new Color[fillPts.Length];
                for (int i = 0; i < inner.Length; i++)
                {
                    // Evaluated at the same points as the fill's rim, so ring and fill meet in the
                    // same colour. The outer edge keeps that colour and loses only its alpha,
                    // which avoids a tint in the fade.
                    inner[i] = fill.Gradient.Evaluate(param.T(fillPts[i]));
                    clear[i] = inner[i].WithAlpha(0);
                }
                Ring(mb, fillPts, inner, outer, clear);
            }
        }

        if (outline)
        {
            float w = MathF.Min(style.OutlineWidth, maxInset * 2);
            var inner = Offset(pts, -w);
            // The solid band gives up half a feather to the fade. With width 4 and feather 1 it
            // runs from 4 to 0.5 inside the shape, and the next ring fades from there to 0.5
            // outside. The w / 2 limit keeps this edge outside the inner one on thin outlines.
            var edge = feather > 0 ? Offset(pts, -MathF.Min(feather / 2, w / 2)) : pts;
            Ring(mb, inner, style.OutlineColor, edge, style.OutlineColor);
            if (feather > 0) Ring(mb, edge, style.OutlineColor, Offset(pts, feather / 2), style.OutlineColor.WithAlpha(0));
        }
    }

    private static Vector2[] EveryOther(Vector2[] pts)
    {
        // Rounds up so an odd count keeps its last point: 25 points give 13, taken from indices 0
        // to 24.
        var half = new Vector2[(pts.Length + 1) / 2];
        for (int i = 0; i < half.Length; i++) half[i] = pts[i * 2];
        return half;
    }

    /// <summary>A polygon with a soft edge of width <paramref name="blur"/> centred on its outline.</summary>
    public static void SoftPolygon(MeshBuilder mb, Vector2[] pts, Vector2? fanCenter, Color color, float blur, float maxInset)
    {
        if (blur <= 0)
        {
            // The default parameter is enough here, since a solid fill returns before reading it.
            FillPolygon(mb, pts, fanCenter, Fill.Solid(color), default);
            return;
        }
        float half = MathF.Min(blur / 2, maxInset);
        // Four outlines from full colour to nothing, paired by index with the alphas below. A blur
        // of 12 gives -6, -2, 2 and 6, and the uneven alphas approximate a smooth falloff. Only
        // the innermost is held to maxInset.
        ReadOnlySpan<float> offsets = [-half, -blur / 6, blur / 6, blur / 2];
        ReadOnlySpan<float> alphas = [1f, 0.78f, 0.32f, 0f];
        var core = Offset(pts, offsets[0], ShadowMinCos);
        FillPolygon(mb, core, fanCenter, Fill.Solid(color), default);
        var prev = core;
        for (int k = 1; k < offsets.Length; k++)
        {
            var next = Offset(pts, offsets[k], ShadowMinCos);
            Ring(mb, prev, color.Fade(alphas[k - 1]), next, color.Fade(alphas[k]));
            prev = next;
        }
    }

    /// <summary>Fills <paramref name="pts"/> (counter-clockwise) with <paramref name="fill"/> evaluated through <paramref name="param"/>.</summary>
    public static void FillPolygon(MeshBuilder mb, Vector2[] pts, Vector2? fanCenter, Fill fill, GradientParam param)
    {
        if (pts.Length < 3) return;
        var g = fill.Gradient;
        if (fill.Kind == FillKind.Solid || g.IsSolid)
        {
            var c = g.Evaluate(0);
            foreach (var (a, b, d) in Triangulate(pts, fanCenter)) mb.Tri(a, c, b, c, d, c);
            return;
        }
        if (fill.Kind == FillKind.Radial && fanCenter is { } center)
        {
            // Rings around the centre, one at each gradient key, so the colour steps land on vertices.
            var fractions = new SortedSet<float>();
            for (int i = 1; i <= RadialRings; i++) fractions.Add(i / (float)RadialRings);
            // The largest gradient position on the outline. Dividing a key by it turns the key
            // into a fraction of the way from centre to outline: with 0.8 here, a key at 0.4 needs
            // a ring at 0.5. The set sorts the fractions and merges that one with the existing
            // half ring.
            float rMax = 0;
            foreach (var p in pts) rMax = MathF.Max(rMax, param.T(p));
            foreach (var (t, _) in g.Keys)
                if (t > 0 && rMax > 0 && t / rMax < 1) fractions.Add(t / rMax);
            Vector2[]? prev = null;
            foreach (float s in fractions)
            {
                var ring = new Vector2[pts.Length];
                for (int i = 0; i < ring.Length; i++) ring[i] = center + (pts[i] - center) * s;
                // The innermost ring has nothing inside it to join to, so it is closed with a fan
                // from the centre. The last fraction is 1, which puts the final ring on the
                // outline itself.
                if (prev is null)
                {
                    var cc = g.Evaluate(param.T(center));
                    for (int i = 0; i < ring.Length; i++)
                    {
                        var a = ring[i];
                        var b = ring[(i + 1) % ring.Length];
                        mb.Tri(center, cc, a, g.Evaluate(param.T(a)), b, g.Evaluate(param.T(b)));
                    }
                }
                else
                {
                    Ring(mb, prev, Colors(prev, g, param), ring, Colors(ring, g, param));
                }
                prev = ring;
            }
            return;
        }
        foreach (var (a, b, c) in Triangulate(pts, fanCenter))
        {
            // Colours are blended between corners only, so a linear gradient key falling inside a
            // triangle would be lost without the split.
            if (fill.Kind == FillKind.Linear) SplitByKeys(mb, a, b, c, g, param);
            else mb.Tri(a, g.Evaluate(param.T(a)), b, g.Evaluate(param.T(b)), c, g.Evaluate(param.T(c)));
        }
    }

    private static Color[] Colors(Vector2[] pts, Gradient g, GradientParam param)
    {
        var cs = new Color[pts.Length];
        for (int i = 0; i < cs.Length; i++) cs[i] = g.Evaluate(param.T(pts[i]));
        return cs;
    }

    /// <summary>Cuts a triangle into bands between the gradient's keys so a linear fill with many keys is exact.</summary>
    private static void SplitByKeys(MeshBuilder mb, Vector2 a, Vector2 b, Vector2 c, Gradient g, GradientParam param)
    {
        float ta = param.T(a), tb = param.T(b), tc = param.T(c);
        float lo = MathF.Min(ta, MathF.Min(tb, tc)), hi = MathF.Max(ta, MathF.Max(tb, tc));
        Span<float> cuts = stackalloc float[g.Keys.Count + 2];
        int n = 0;
        cuts[n++] = lo;
        // Keys at or beyond the triangle's own range add no cut. They are copied in list order, so
        // the bands below depend on the keys ascending. Corners at 0, 0.2 and 1 with a key at 0.5
        // give cuts 0, 0.5, 1 and two bands.
        foreach (var (t, _) in g.Keys) if (t > lo && t < hi) cuts[n++] = t;
        cuts[n++] = hi;
        if (n == 2)
        {
            mb.Tri(a, g.Evaluate(ta), b, g.Evaluate(tb), c, g.Evaluate(tc));
            return;
        }
        var poly = new List<(Vector2 P, float T)>(6);
        var tmp = new List<(Vector2 P, float T)>(6);
        for (int k = 0; k + 1 < n; k++)
        {
            // Clip overwrites poly with its result, so each band has to start again from the whole
            // triangle.
            poly.Clear();
            poly.Add((a, ta)); poly.Add((b, tb)); poly.Add((c, tc));
            Clip(poly, tmp, cuts[k], keepAbove: true);
            Clip(poly, tmp, cuts[k + 1], keepAbove: false);
            for (int i = 1; i + 1 < poly.Count; i++)
                mb.Tri(poly[0].P, g.Evaluate(poly[0].T), poly[i].P, g.Evaluate(poly[i].T), poly[i + 1].P, g.Evaluate(poly[i + 1].T));
        }
    }

    private static void Clip(List<(Vector2 P, float T)> poly, List<(Vector2 P, float T)> tmp, float limit, bool keepAbove)
    {
        tmp.Clear();
        for (int i = 0; i < poly.Count; i++)
        {
            var cur = poly[i];
            var nxt = poly[(i + 1) % poly.Count];
            bool inCur = keepAbove ? cur.T >= limit : cur.T <= limit;
            bool inNxt = keepAbove ? nxt.T >= limit : nxt.T <= limit;
            if (inCur) tmp.Add(cur);
            if (inCur != inNxt)
            {
                // The ends lie on different sides of the limit, so their T values differ and the
                // division is defined. From 0.2 to 0.8 with limit 0.5, s is 0.5. The new point
                // stores the limit itself, giving neighbouring bands the same colour along their
                // shared cut.
                float s = (limit - cur.T) / (nxt.T - cur.T);
                tmp.Add((Vector2.Lerp(cur.P, nxt.P, s), limit));
            }
        }
        poly.Clear();
        poly.AddRange(tmp);
    }

    /// <summary>Quads between two outlines of equal length, closed.</summary>
    public static void Ring(MeshBuilder mb, Vector2[] inner, Color innerColor, Vector2[] outer, Color outerColor)
    {
        // Point i of one outline is matched with point i of the other, and the modulo joins the
        // last pair to the first. Each quad is split along the diagonal from inner[i] to outer[j].
        for (int i = 0; i < inner.Length; i++)
        {
            int j = (i + 1) % inner.Length;
            mb.Tri(inner[i], innerColor, inner[j], innerColor, outer[j], outerColor);
            mb.Tri(inner[i], innerColor, outer[j], outerColor, outer[i], outerColor);
        }
    }

    public static void Ring(MeshBuilder mb, Vector2[] inner, Color[] innerColors, Vector2[] outer, Color[] outerColors)
    {
        for (int i = 0; i < inner.Length; i++)
        {
            int j = (i + 1) % inner.Length;
            mb.Tri(inner[i], innerColors[i], inner[j], innerColors[j], outer[j], outerColors[j]);
            mb.Tri(inner[i], innerColors[i], outer[j], outerColors[j], outer[i], outerColors[i]);
        }
    }

    /// <summary>
    /// The outline moved outwards by <paramref name="d"/> (inwards when negative), mitred; a corner moves at
    /// most 1 / <paramref name="minCos"/> times as far, which rounds off the spikes sharp corners would throw.
    /// </summary>
    public static Vector2[] Offset(Vector2[] pts, float d, float minCos = 0.3f)
    {
        int n = pts.Length;
        var result = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i - 1 + n) % n];
            var cur = pts[i];
            var next = pts[(i + 1) % n];
            var n0 = OutwardNormal(prev, cur);
            var n1 = OutwardNormal(cur, next);
            var m = n0 + n1;
            // The two normals cancel when the outline doubles back on itself, or are both zero at
            // repeated points. There is no direction to normalise then, so the first edge's normal
            // is used alone.
            if (m.LengthSquared() < 1e-8f) { result[i] = cur + n0 * d; continue; }
            m = Vector2.Normalize(m);
            // Cosine of half the turn, so dividing by it keeps both edges at distance d. A square
            // corner has 0.707 and moves 1.41 d; with a minCos of 0.85 it is held to about 1.18 d.
            float cos = MathF.Max(Vector2.Dot(m, n0), minCos);
            result[i] = cur + m * (d / cos);
        }
        return result;
    }

    private static Vector2 OutwardNormal(Vector2 a, Vector2 b)
    {
        var e = b - a;
        float len = e.Length();
        // Points outwards only for counter-clockwise points: a bottom edge running along +X gives
        // (0, -1). Reversed winding would swap growing and shrinking. A zero-length edge gives
        // zero instead of dividing by zero.
        return len < 1e-12f ? Vector2.Zero : new Vector2(e.Y / len, -e.X / len);
    }

    /// <summary>Triangles covering a counter-clockwise polygon: a fan from <paramref name="fanCenter"/> when given, else ear clipping.</summary>
    public static IEnumerable<(Vector2, Vector2, Vector2)> Triangulate(Vector2[] pts, Vector2? fanCenter)
    {
        if (fanCenter is { } c)
        {
            // One triangle per edge, which covers the polygon correctly only if the centre sees
            // the whole outline.
            for (int i = 0; i < pts.Length; i++) yield return (c, pts[i], pts[(i + 1) % pts.Length]);
            yield break;
        }
        var idx = new List<int>(pts.Length);
        for (int i = 0; i < pts.Length; i++) idx.Add(i);
        // Bounds the number of passes; a pass that goes on has removed one index, so the loop also
        // ends by itself at three.
        int guard = pts.Length * pts.Length + 8;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                var a = pts[idx[(i - 1 + idx.Count) % idx.Count]];
                var b = pts[idx[i]];
                var d = pts[idx[(i + 1) % idx.Count]];
                float cross = Cross(b - a, d - b);
                if (MathF.Abs(cross) < 1e-12f) { idx.RemoveAt(i); clipped = true; break; } // collinear: nothing to fill
                if (cross < 0) continue; // reflex
                bool empty = true;
                for (int k = 0; k < idx.Count && empty; k++)
                {
                    var p = pts[idx[k]];
                    // Compared by position, not index, so a repeated point elsewhere in the
                    // outline does not block an ear it touches.
                    if (p == a || p == b || p == d) continue;
                    if (InTriangle(p, a, b, d)) empty = false;
                }
                if (!empty) continue;
                yield return (a, b, d);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // not simple: fill what is left as a fan
        }
        // Normally three indices remain and this yields the last triangle; a square thus gives one
        // ear plus this one.
        for (int i = 1; i + 1 < idx.Count; i++) yield return (pts[idx[0]], pts[idx[i]], pts[idx[i + 1]]);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// Edges count as inside, and the test expects counter-clockwise corners, which the reflex
    /// check has already ensured.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}

/// <summary>Where a point sits along a fill's gradient (0..1), set up once per painted shape.</summary>
internal readonly struct GradientParam
{
    private readonly FillKind kind;
    private readonly Vector2 origin;
    private readonly Vector2 axis;
    private readonly float scale;

    private GradientParam(FillKind kind, Vector2 origin, Vector2 axis, float scale)
    {
        this.kind = kind;
        this.origin = origin;
        this.axis = axis;
        this.scale = scale;
    }

    public static GradientParam For(Fill fill, Shape shape)
    {
        var pts = shape.PointArray;
        switch (fill.Kind)
        {
            case FillKind.Linear:
            {
                float lo = float.MaxValue, hi = float.MinValue;
                foreach (var p in pts)
                {
                    float d = Vector2.Dot(p, fill.Direction);
                    lo = MathF.Min(lo, d);
                    hi = MathF.Max(hi, d);
                }
                // Points spanning 10 to 30 along a unit direction get scale 1/20, so one at 15
                // maps to 0.25. When all points project to the same value the scale is 0 and T
                // returns 0.
                return new GradientParam(FillKind.Linear, fill.Direction * lo, fill.Direction, hi > lo ? 1f / (hi - lo) : 0f);
            }
            case FillKind.Radial:
            {
                var c = fill.Center ?? shape.Center;
                float r = fill.Radius ?? 0;
                // Without a set radius the farthest outline point defines it, so the gradient's
                // end falls on that point.
                if (fill.Radius is null) foreach (var p in pts) r = MathF.Max(r, Vector2.Distance(p, c));
                return new GradientParam(FillKind.Radial, c, Vector2.Zero, r > 0 ? 1f / r : 0f);
            }
            default:
                return default;
        }
    }

    /// <summary>
    /// Clamped because points may lie outside the measured range, for example beyond an explicit
    /// radius; they take the gradient's end colour.
    /// </summary>
    public float T(Vector2 p) => kind switch
    {
        FillKind.Linear => Math.Clamp(Vector2.Dot(p - origin, axis) * scale, 0f, 1f),
        FillKind.Radial => Math.Clamp(Vector2.Distance(p, origin) * scale, 0f, 1f),
        _ => 0f,
    };
}
