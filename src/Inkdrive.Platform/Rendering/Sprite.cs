using System.Numerics;

namespace Inkdrive.Platform.Rendering;

/// <summary>One painted shape of a vector sprite; layers are drawn in order, later ones on top.</summary>
public readonly record struct SpriteLayer(Shape Shape, ShapeStyle Style);

/// <summary>
/// A picture in its own local units (world units for world sprites, y up): either vector layers,
/// tessellated once on first use and cached, or a generated image (<see cref="ImageStore"/>). Immutable.
/// </summary>
public sealed class Sprite
{
    /// <summary>Edge smoothing ring of the shorthand factories, in local units (about a pixel at 720p).</summary>
    public const float DefaultFeather = 0.012f;

    private readonly SpriteLayer[] layers;
    private Vector2[]? meshVertices;
    private Color[]? meshColors;

    private Sprite(string name, SpriteLayer[] layers, int imageId, RectF bounds)
    {
        Name = name;
        this.layers = layers;
        ImageId = imageId;
        Bounds = bounds;
        Pivot = new Vector2(
            bounds.Width > 0 ? -bounds.X / bounds.Width : 0.5f,
            bounds.Height > 0 ? -bounds.Y / bounds.Height : 0.5f);
    }

    public string Name { get; }

    /// <summary>The union of the layers' outlines (shadows and feathering not included), local units.</summary>
    public RectF Bounds { get; }

    /// <summary>Where the local origin sits inside <see cref="Bounds"/>, 0..1 on each axis.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The generated image this sprite shows; 0 for vector sprites.</summary>
    public int ImageId { get; }

    public bool IsImage => ImageId != 0;

    public IReadOnlyList<SpriteLayer> Layers => layers;

    /// <summary>The cached triangle list (local units), built on first use.</summary>
    public ReadOnlySpan<Vector2> MeshVertices { get { EnsureMesh(); return meshVertices; } }

    public ReadOnlySpan<Color> MeshColors { get { EnsureMesh(); return meshColors; } }

    public static Sprite FromShapes(string name, params SpriteLayer[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        if (layers.Length == 0) throw new ArgumentException("A vector sprite needs at least one layer.", nameof(layers));
        var bounds = layers[0].Shape.Bounds;
        for (int i = 1; i < layers.Length; i++) bounds = bounds.Union(layers[i].Shape.Bounds);
        return new Sprite(name, (SpriteLayer[])layers.Clone(), 0, bounds);
    }

    public static Sprite FromShape(string name, Shape shape, ShapeStyle style) => FromShapes(name, new SpriteLayer(shape, style));

    /// <summary>An image of <paramref name="size"/> local units centred on the origin.</summary>
    public static Sprite FromImage(string name, int imageId, Vector2 size)
    {
        if (!ImageStore.TryGet(imageId, out _)) throw new ArgumentException($"No image {imageId}.", nameof(imageId));
        return new Sprite(name, [], imageId, RectF.FromCenter(Vector2.Zero, size));
    }

    /// <summary>Registers <paramref name="rgba"/> and makes a sprite of it, <paramref name="pixelsPerUnit"/> pixels to a unit.</summary>
    public static Sprite FromPixels(string name, int width, int height, byte[] rgba, float pixelsPerUnit = 100f)
    {
        int id = ImageStore.Register(width, height, rgba);
        return FromImage(name, id, new Vector2(width, height) / pixelsPerUnit);
    }

    public static Sprite Circle(float radius, Fill fill, Color outline = default, float outlineWidth = 0) =>
        FromShape("Circle", Shape.Circle(radius), Style(fill, outline, outlineWidth));

    public static Sprite Ellipse(Vector2 radii, Fill fill, Color outline = default, float outlineWidth = 0) =>
        FromShape("Ellipse", Shape.Ellipse(radii), Style(fill, outline, outlineWidth));

    public static Sprite Box(Vector2 size, Fill fill, Color outline = default, float outlineWidth = 0) =>
        FromShape("Box", Shape.Box(size), Style(fill, outline, outlineWidth));

    public static Sprite RoundedBox(Vector2 size, float radius, Fill fill, Color outline = default, float outlineWidth = 0) =>
        FromShape("RoundedBox", Shape.RoundedBox(size, radius), Style(fill, outline, outlineWidth));

    public static Sprite Capsule(Vector2 size, Fill fill, Color outline = default, float outlineWidth = 0) =>
        FromShape("Capsule", Shape.Capsule(size), Style(fill, outline, outlineWidth));

    public static Sprite Star(int tips, float outerRadius, float innerRadius, Fill fill, Color outline = default, float outlineWidth = 0) =>
        FromShape("Star", Shape.Star(tips, outerRadius, innerRadius), Style(fill, outline, outlineWidth));

    public static Sprite Polygon(IEnumerable<Vector2> outline, Fill fill, Color outlineColor = default, float outlineWidth = 0) =>
        FromShape("Polygon", Shape.Polygon(outline), Style(fill, outlineColor, outlineWidth));

    private static ShapeStyle Style(Fill fill, Color outline, float width) =>
        new() { Fill = fill, OutlineColor = outline, OutlineWidth = width, Feather = DefaultFeather };

    /// <summary>Draws the sprite with its local units mapped by <paramref name="localToLayer"/>, colours multiplied by <paramref name="tint"/>.</summary>
    public void Draw(DrawLayer layer, Matrix3x2 localToLayer, Color tint, int sortKey = 0)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (tint.A == 0) return;
        if (IsImage)
        {
            layer.AddImageTriangles(ImageId, 6, sortKey, out var v, out var uv, out var c);
            var b = Bounds;
            var p00 = Vector2.Transform(new Vector2(b.X, b.YMax), localToLayer); // image top-left
            var p10 = Vector2.Transform(new Vector2(b.XMax, b.YMax), localToLayer);
            var p11 = Vector2.Transform(new Vector2(b.XMax, b.Y), localToLayer);
            var p01 = Vector2.Transform(new Vector2(b.X, b.Y), localToLayer);
            v[0] = p00; v[1] = p10; v[2] = p11; v[3] = p00; v[4] = p11; v[5] = p01;
            uv[0] = new(0, 0); uv[1] = new(1, 0); uv[2] = new(1, 1); uv[3] = new(0, 0); uv[4] = new(1, 1); uv[5] = new(0, 1);
            c.Fill(tint);
            return;
        }
        EnsureMesh();
        var src = meshVertices!;
        if (src.Length == 0) return;
        var colors = meshColors!;
        layer.AddTriangles(src.Length, sortKey, out var dv, out var dc);
        bool white = tint == Color.White;
        for (int i = 0; i < src.Length; i++)
        {
            dv[i] = Vector2.Transform(src[i], localToLayer);
            dc[i] = white ? colors[i] : colors[i] * tint;
        }
    }

    /// <summary>Draws the sprite stretched over a screen rectangle (pixels, y down), the sprite's top at the rectangle's top.</summary>
    public void DrawInRect(DrawLayer layer, RectF rect, Color tint, int sortKey = 0)
    {
        var b = Bounds;
        float sx = b.Width > 0 ? rect.Width / b.Width : 1f;
        float sy = b.Height > 0 ? rect.Height / b.Height : 1f;
        var m = Matrix3x2.CreateTranslation(-b.X, -b.YMax) * Matrix3x2.CreateScale(sx, -sy) * Matrix3x2.CreateTranslation(rect.X, rect.Y);
        Draw(layer, m, tint, sortKey);
    }

    private void EnsureMesh()
    {
        if (meshVertices is not null) return;
        var mb = new MeshBuilder();
        foreach (var l in layers) Tessellator.Paint(mb, l.Shape, l.Style);
        meshColors = mb.Colors.ToArray();
        meshVertices = mb.Vertices.ToArray();
    }

    public override string ToString() => $"Sprite {Name}";
}
