using System.Numerics;

namespace Inkdrive.Platform.Rendering;

/// <summary>
/// Tessellates shapes straight into a layer. Sizes are in the layer's units: pixels for the UI and overlay
/// layers (curves are flattened finely enough for their size, edges get a one-pixel feather), world units
/// for the world layer (pass a feather of about a pixel's worth, or 0 and rely on multisampling).
/// </summary>
public static class Shapes
{
    /// <summary>Edge feather used on screen layers, in pixels.</summary>
    public const float ScreenFeather = 1f;

    [ThreadStatic] private static MeshBuilder? scratch;

    /// <summary>Paints <paramref name="shape"/> with <paramref name="style"/> into <paramref name="layer"/>.</summary>
    public static void Paint(DrawLayer layer, Shape shape, ShapeStyle style, int sortKey = 0)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(style);
        var mb = scratch ??= new MeshBuilder();
        mb.Clear();
        Tessellator.Paint(mb, shape, style);
        Emit(layer, mb, sortKey);
    }

    /// <summary>A filled rectangle with rounded corners (radius clamped to half the shorter side).</summary>
    public static void RoundedRect(DrawLayer layer, RectF rect, float radius, Fill fill, int sortKey = 0) =>
        Paint(layer, RoundedRectShape(rect, radius), new ShapeStyle { Fill = fill, Feather = FeatherFor(layer) }, sortKey);

    /// <summary>A rounded rectangle's outline, <paramref name="width"/> wide inside its edge.</summary>
    public static void RoundedRectOutline(DrawLayer layer, RectF rect, float radius, float width, Color color, int sortKey = 0) =>
        Paint(layer, RoundedRectShape(rect, radius), new ShapeStyle { OutlineColor = color, OutlineWidth = width, Feather = FeatherFor(layer) }, sortKey);

    /// <summary>A panel: shadow, fill and optional outline in one go.</summary>
    public static void Panel(DrawLayer layer, RectF rect, float radius, Fill fill, Shadow? shadow = null, Color outline = default, float outlineWidth = 0, int sortKey = 0) =>
        Paint(layer, RoundedRectShape(rect, radius), new ShapeStyle { Fill = fill, Shadow = shadow, OutlineColor = outline, OutlineWidth = outlineWidth, Feather = FeatherFor(layer) }, sortKey);

    /// <summary>A soft shadow of a rounded rectangle, without the rectangle.</summary>
    public static void Shadow(DrawLayer layer, RectF rect, float radius, Shadow shadow, int sortKey = 0) =>
        Paint(layer, RoundedRectShape(rect, radius), new ShapeStyle { Shadow = shadow, Feather = FeatherFor(layer) }, sortKey);

    public static void Circle(DrawLayer layer, Vector2 center, float radius, Fill fill, int sortKey = 0) =>
        Paint(layer, Shape.Circle(radius, center, Segments(layer, radius)), new ShapeStyle { Fill = fill, Feather = FeatherFor(layer) }, sortKey);

    /// <summary>A circle's outline, <paramref name="width"/> wide inside radius <paramref name="radius"/>.</summary>
    public static void Ring(DrawLayer layer, Vector2 center, float radius, float width, Color color, int sortKey = 0) =>
        Paint(layer, Shape.Circle(radius, center, Segments(layer, radius)), new ShapeStyle { OutlineColor = color, OutlineWidth = width, Feather = FeatherFor(layer) }, sortKey);

    public static void Ellipse(DrawLayer layer, Vector2 center, Vector2 radii, Fill fill, int sortKey = 0) =>
        Paint(layer, Shape.Ellipse(radii, center, Segments(layer, MathF.Max(radii.X, radii.Y))), new ShapeStyle { Fill = fill, Feather = FeatherFor(layer) }, sortKey);

    public static void Star(DrawLayer layer, Vector2 center, int tips, float outerRadius, float innerRadius, Fill fill, float angle = -90f, int sortKey = 0) =>
        Paint(layer, Shape.Star(tips, outerRadius, innerRadius, center, angle), new ShapeStyle { Fill = fill, Feather = FeatherFor(layer) }, sortKey);

    public static void Polygon(DrawLayer layer, IEnumerable<Vector2> outline, Fill fill, int sortKey = 0) =>
        Paint(layer, Shape.Polygon(outline), new ShapeStyle { Fill = fill, Feather = FeatherFor(layer) }, sortKey);

    /// <summary>
    /// A pie slice: <paramref name="sweepDegrees"/> of a disc starting at <paramref name="startDegrees"/>
    /// (0: along +x; positive sweeps turn from +x towards +y, which is clockwise on screen). Radial fills.
    /// </summary>
    public static void Pie(DrawLayer layer, Vector2 center, float radius, float startDegrees, float sweepDegrees, Fill fill, int sortKey = 0)
    {
        sweepDegrees = Math.Clamp(sweepDegrees, -360f, 360f);
        if (MathF.Abs(sweepDegrees) < 1e-3f || radius <= 0) return;
        if (MathF.Abs(sweepDegrees) >= 360f) { Circle(layer, center, radius, fill, sortKey); return; }
        int n = Math.Max(2, (int)MathF.Ceiling(Segments(layer, radius) * MathF.Abs(sweepDegrees) / 360f));
        var pts = new Vector2[n + 2];
        pts[0] = center;
        for (int i = 0; i <= n; i++)
        {
            float a = (startDegrees + sweepDegrees * i / n) * MathF.PI / 180f;
            pts[i + 1] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        var mb = scratch ??= new MeshBuilder();
        mb.Clear();
        var param = GradientParam.For(fill, Shape.Circle(radius, center, 8));
        for (int i = 1; i <= n; i++)
        {
            var a = pts[i];
            var b = pts[i + 1];
            mb.Tri(center, fill.Gradient.Evaluate(param.T(center)), a, fill.Gradient.Evaluate(param.T(a)), b, fill.Gradient.Evaluate(param.T(b)));
        }
        Emit(layer, mb, sortKey);
    }

    /// <summary>A straight line of <paramref name="width"/> from <paramref name="a"/> to <paramref name="b"/>, with round ends if asked.</summary>
    public static void Line(DrawLayer layer, Vector2 a, Vector2 b, float width, Color color, bool roundEnds = true, int sortKey = 0)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f || width <= 0) return;
        var size = new Vector2(len + (roundEnds ? width : 0), width);
        var shape = roundEnds ? Shape.Capsule(size, default, Segments(layer, width / 2)) : Shape.Box(size);
        var placed = shape.Transformed(Matrix3x2.CreateRotation(MathF.Atan2(d.Y, d.X)) * Matrix3x2.CreateTranslation((a + b) / 2));
        Paint(layer, placed, new ShapeStyle { Fill = color, Feather = FeatherFor(layer) }, sortKey);
    }

    private static Shape RoundedRectShape(RectF rect, float radius) =>
        Shape.RoundedBox(rect.Size, radius, rect.Center, Shape.SegmentsFor(MathF.Max(radius, 1f)));

    private static int Segments(DrawLayer layer, float radius) =>
        layer.IsWorldSpace ? Shape.DefaultCircleSegments : Shape.SegmentsFor(radius);

    private static float FeatherFor(DrawLayer layer) => layer.IsWorldSpace ? 0f : ScreenFeather;

    private static void Emit(DrawLayer layer, MeshBuilder mb, int sortKey)
    {
        int n = mb.Vertices.Count;
        if (n == 0) return;
        layer.AddTriangles(n, sortKey, out var v, out var c);
        for (int i = 0; i < n; i++)
        {
            v[i] = mb.Vertices[i];
            c[i] = mb.Colors[i];
        }
    }
}
