using System.Numerics;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Tweening;

namespace Inkdrive.Platform.UI;

/// <summary>
/// A picture stretched over its rectangle: a <see cref="Sprite"/> tinted by <see cref="Color"/>, or, with no
/// sprite, a box of that colour (round corners optional). A filled image shows only
/// <see cref="FillAmount"/> of itself, cut by <see cref="FillMethod"/> from <see cref="FillOrigin"/>.
/// </summary>
public sealed class Image : Widget, IFadeable
{
    private readonly List<UIVertex> content = new();
    private readonly FillPieces pieces = new();
    private readonly List<UIVertex> clipped = new();
    private readonly List<UIVertex> scratch = new();
    private readonly BoxMesh box = new();
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>The tint of the sprite, or the colour of the box when there is none.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha, 0..1.</summary>
    public float Alpha
    {
        get => Color.Alpha;
        set => Color = Color.WithAlpha(float.IsNaN(value) ? 0 : value);
    }

    /// <summary>Round corners of a plain colour box, reference units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keep the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Radial fills sweep clockwise (on screen) unless false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The shown share, 0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void Paint(UIPainter p)
    {
        if (Color.A == 0) return;
        bool filled = FillMethod != FillMethod.None && fillAmount < 1f;
        if (filled && fillAmount <= 0f) return;
        var r = p.Rect;
        if (Sprite is null && !filled && Px(p, CornerRadius) >= 0.5f)
        {
            box.Draw(p, r, Px(p, CornerRadius), Color.White, Color.Clear, 0, Color.Clear, Vector2.Zero, 0, Color);
            return;
        }
        if (!filled && Sprite is { IsImage: true } picture)
        {
            p.Image(picture.ImageId, PreserveAspect ? Fit(r, picture.Bounds.Size) : r, new RectF(0, 0, 1, 1), Color);
            return;
        }
        int imageId = BuildContent(r, out var drawn);
        if (!filled)
        {
            EmitTriangles(p, imageId);
            return;
        }
        // The share is of the picture as drawn, which a kept aspect makes smaller than the rectangle.
        FillGeometry.Pieces(drawn, FillMethod, FillOrigin, FillClockwise, fillAmount, pieces);
        for (int i = 0; i + 2 < content.Count; i += 3)
        {
            foreach (var piece in pieces.Polygons)
            {
                FillGeometry.ClipTriangle(content[i], content[i + 1], content[i + 2], piece, clipped, scratch);
                p.Fan(clipped, imageId, Color.White);
            }
        }
    }

    private void EmitTriangles(UIPainter p, int imageId)
    {
        for (int i = 0; i + 2 < content.Count; i += 3)
        {
            clipped.Clear();
            clipped.Add(content[i]);
            clipped.Add(content[i + 1]);
            clipped.Add(content[i + 2]);
            p.Fan(clipped, imageId, Color.White);
        }
    }

    /// <summary>
    /// Fills <see cref="content"/> with tinted triangles over <paramref name="r"/>; returns the image id (0: colours
    /// only) and in <paramref name="drawn"/> the rectangle the content fills.
    /// </summary>
    private int BuildContent(RectF r, out RectF drawn)
    {
        content.Clear();
        drawn = r;
        var tint = Color;
        if (Sprite is not { } sprite)
        {
            float radius = CornerRadius * Rect.CanvasScale;
            if (radius < 0.5f)
            {
                Quad(r, default, tint);
                return 0;
            }
            box.Ensure(r.Size, radius, Color.White, Color.Clear, 0, Color.Clear, Vector2.Zero, 0);
            var bv = box.Vertices;
            var bc = box.Colors;
            for (int i = 0; i < bv.Length; i++) content.Add(new UIVertex(bv[i] + r.Min, default, bc[i] * tint));
            return 0;
        }
        var b = sprite.Bounds;
        var target = PreserveAspect ? Fit(r, b.Size) : r;
        drawn = target;
        if (sprite.IsImage)
        {
            Quad(target, new RectF(0, 0, 1, 1), tint);
            return sprite.ImageId;
        }
        float sx = b.Width > 0 ? target.Width / b.Width : 1f;
        float sy = b.Height > 0 ? target.Height / b.Height : 1f;
        var verts = sprite.MeshVertices;
        var colors = sprite.MeshColors;
        bool white = tint == Color.White;
        for (int i = 0; i < verts.Length; i++)
        {
            // Sprite units are y up; the rectangle is y down with the sprite's top at its top.
            var v = verts[i];
            var pos = new Vector2(target.X + (v.X - b.X) * sx, target.Y + (b.YMax - v.Y) * sy);
            content.Add(new UIVertex(pos, default, white ? colors[i] : colors[i] * tint));
        }
        return 0;
    }

    private void Quad(RectF r, RectF uv, Color c)
    {
        var tl = new UIVertex(r.Min, uv.Min, c);
        var tr = new UIVertex(new Vector2(r.XMax, r.Y), new Vector2(uv.XMax, uv.Y), c);
        var br = new UIVertex(r.Max, uv.Max, c);
        var bl = new UIVertex(new Vector2(r.X, r.YMax), new Vector2(uv.X, uv.YMax), c);
        content.Add(tl); content.Add(tr); content.Add(br);
        content.Add(tl); content.Add(br); content.Add(bl);
    }

    private static RectF Fit(RectF r, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0) return r;
        float k = MathF.Min(r.Width / size.X, r.Height / size.Y);
        return RectF.FromCenter(r.Center, size * k);
    }
}
