using System.Numerics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Platform.UI;

/// <summary>
/// Draws one widget into a screen layer: shapes are given in the widget's own rectangle space and mapped to
/// screen pixels through its <see cref="UIRect.LocalToScreen"/>.
/// </summary>
public sealed class UIPainter
{
    private Matrix3x2 matrix = Matrix3x2.Identity;
    private float screenScale = 1f;
    private float rotationDegrees;

    internal UIPainter(DrawLayer layer) => Layer = layer;

    public DrawLayer Layer { get; }

    /// <summary>The rectangle being painted, in its own space.</summary>
    public RectF Rect { get; private set; }

    /// <summary>Pixels per reference unit for sizes written in reference units.</summary>
    public float Scale { get; private set; } = 1f;

    internal void Begin(UIRect rect)
    {
        matrix = rect.LocalToScreen;
        Rect = rect.Rect;
        Scale = rect.CanvasScale;
        screenScale = rect.ScreenScale;
        rotationDegrees = MathF.Atan2(matrix.M12, matrix.M11) * 180f / MathF.PI;
    }

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, matrix);

    public void Quad(RectF r, Color color)
    {
        if (color.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        Layer.AddTriangles(6, 0, out var v, out var c);
        var a = ToScreen(r.Min);
        var b = ToScreen(new Vector2(r.XMax, r.Y));
        var d = ToScreen(r.Max);
        var e = ToScreen(new Vector2(r.X, r.YMax));
        v[0] = a; v[1] = b; v[2] = d;
        v[3] = a; v[4] = d; v[5] = e;
        c.Fill(color);
    }

    /// <summary>A triangle list with a colour per vertex, moved by <paramref name="offset"/> and tinted.</summary>
    public void Mesh(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors, Vector2 offset, Color tint)
    {
        if (vertices.Length < 3 || tint.A == 0) return;
        int n = vertices.Length - vertices.Length % 3;
        Layer.AddTriangles(n, 0, out var v, out var c);
        bool white = tint == Color.White;
        for (int i = 0; i < n; i++)
        {
            v[i] = ToScreen(vertices[i] + offset);
            c[i] = white ? colors[i] : colors[i] * tint;
        }
    }

    /// <summary>A polygon that every point sees from <paramref name="points"/>[0] (convex, or a fan about a centre).</summary>
    public void Fan(ReadOnlySpan<Vector2> points, Color color)
    {
        if (color.A == 0 || points.Length < 3) return;
        int triangles = points.Length - 2;
        Layer.AddTriangles(triangles * 3, 0, out var v, out var c);
        var first = ToScreen(points[0]);
        var prev = ToScreen(points[1]);
        for (int i = 0; i < triangles; i++)
        {
            var next = ToScreen(points[i + 2]);
            v[i * 3] = first;
            v[i * 3 + 1] = prev;
            v[i * 3 + 2] = next;
            prev = next;
        }
        c.Fill(color);
    }

    /// <summary>A convex polygon of content vertices as a fan; textured when <paramref name="imageId"/> is not 0.</summary>
    internal void Fan(List<UIVertex> polygon, int imageId, Color tint)
    {
        int triangles = polygon.Count - 2;
        if (triangles <= 0 || tint.A == 0) return;
        Span<Vector2> v, t = default;
        Span<Color> c;
        if (imageId != 0) Layer.AddImageTriangles(imageId, triangles * 3, 0, out v, out t, out c);
        else Layer.AddTriangles(triangles * 3, 0, out v, out c);
        bool white = tint == Color.White;
        for (int i = 0; i < triangles; i++)
        {
            for (int k = 0; k < 3; k++)
            {
                var src = polygon[k == 0 ? 0 : i + k];
                v[i * 3 + k] = ToScreen(src.P);
                c[i * 3 + k] = white ? src.C : src.C * tint;
                if (imageId != 0) t[i * 3 + k] = src.Uv;
            }
        }
    }

    /// <summary>A line of text whose box starts at <paramref name="topLeft"/>; size in local pixels.</summary>
    public void Text(string text, Vector2 topLeft, float size, Color color)
    {
        if (color.A == 0 || string.IsNullOrEmpty(text) || size <= 0) return;
        Layer.Text(text, ToScreen(topLeft), size * screenScale, color, 0, rotationDegrees);
    }

    /// <summary>Part <paramref name="uv"/> of an image over <paramref name="r"/>, tinted.</summary>
    public void Image(int imageId, RectF r, RectF uv, Color tint)
    {
        if (tint.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        if (matrix.M12 == 0 && matrix.M21 == 0 && matrix.M11 > 0 && matrix.M22 > 0)
        {
            var min = ToScreen(r.Min);
            var max = ToScreen(r.Max);
            Layer.Image(imageId, RectF.FromMinMax(min, max), uv, tint, 0);
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[] { r.Min, new(r.XMax, r.Y), r.Max, new(r.X, r.YMax) };
        Span<Vector2> uvs = stackalloc Vector2[] { uv.Min, new(uv.XMax, uv.Y), uv.Max, new(uv.X, uv.YMax) };
        ImageFan(imageId, corners, uvs, tint);
    }

    /// <summary>A fan of image triangles: points and their texture coordinates.</summary>
    public void ImageFan(int imageId, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvPoints, Color tint)
    {
        if (tint.A == 0 || points.Length < 3) return;
        int triangles = points.Length - 2;
        Layer.AddImageTriangles(imageId, triangles * 3, 0, out var v, out var t, out var c);
        for (int i = 0; i < triangles; i++)
        {
            v[i * 3] = ToScreen(points[0]);
            v[i * 3 + 1] = ToScreen(points[i + 1]);
            v[i * 3 + 2] = ToScreen(points[i + 2]);
            t[i * 3] = uvPoints[0];
            t[i * 3 + 1] = uvPoints[i + 1];
            t[i * 3 + 2] = uvPoints[i + 2];
        }
        c.Fill(tint);
    }
}
