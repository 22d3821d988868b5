using System.Numerics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Platform.UI;

/// <summary>
/// The tessellated look of a box widget (fill, round corners, border, soft shadow), kept between frames and
/// made again only when its size or look changes. Vertices are relative to the box's top-left corner.
/// </summary>
internal sealed class BoxMesh
{
    // About one screen pixel of edge smoothing.
    private const float Feather = 1.1f;

    private Vector2[] vertices = [];
    private Color[] colors = [];
    private (float w, float h, float radius, Color fill, Color border, float borderWidth, Color shadow, Vector2 shadowOffset, float blur) key;
    private bool built;

    public ReadOnlySpan<Vector2> Vertices => vertices;

    public ReadOnlySpan<Color> Colors => colors;

    public void Draw(UIPainter p, RectF r, float radius, Color fill, Color border, float borderWidth, Color shadow, Vector2 shadowOffset, float blur, Color tint)
    {
        if (r.Width <= 0 || r.Height <= 0 || tint.A == 0) return;
        Ensure(r.Size, radius, fill, border, borderWidth, shadow, shadowOffset, blur);
        p.Mesh(vertices, colors, r.Min, tint);
    }

    /// <summary>Makes the mesh for this size and look unless it is already the one kept.</summary>
    public void Ensure(Vector2 size, float radius, Color fill, Color border, float borderWidth, Color shadow, Vector2 shadowOffset, float blur)
    {
        var k = (size.X, size.Y, radius, fill, border, borderWidth, shadow, shadowOffset, blur);
        if (built && k == key) return;
        Build(size.X, size.Y, radius, fill, border, borderWidth, shadow, shadowOffset, blur);
        key = k;
        built = true;
    }

    private void Build(float w, float h, float radius, Color fill, Color border, float borderWidth, Color shadow, Vector2 shadowOffset, float blur)
    {
        var size = new Vector2(w, h);
        float r = Math.Clamp(radius, 0, MathF.Min(w, h) / 2);
        var shape = Shape.RoundedBox(size, r, size / 2, Shape.SegmentsFor(r) is var s && r > 0 ? s : 4);
        bool outline = borderWidth > 0 && border.A > 0;
        var style = new ShapeStyle
        {
            Fill = fill.A > 0 ? Fill.Solid(fill) : null,
            OutlineColor = outline ? border : default,
            OutlineWidth = outline ? borderWidth : 0,
            Shadow = shadow.A > 0 ? new Shadow(shadow, shadowOffset, MathF.Max(blur, Feather)) : null,
            Feather = Feather,
        };
        // One builder per thread for every box: a box that changes size every frame (a pulsing button) does not
        // grow a new one each time, and the kept arrays are written over when the count is the same.
        var mb = scratch ??= new MeshBuilder();
        mb.Clear();
        Tessellator.Paint(mb, shape, style);
        int n = mb.Vertices.Count;
        if (vertices.Length != n) vertices = new Vector2[n];
        if (colors.Length != n) colors = new Color[n];
        mb.Vertices.CopyTo(vertices);
        mb.Colors.CopyTo(colors);
    }

    [ThreadStatic] private static MeshBuilder? scratch;
}
