using System.Numerics;
using Inkdrive.Platform.Tweening;

namespace Inkdrive.Platform.Rendering;

/// <summary>
/// Draws a <see cref="Sprite"/> at its object's transform. By default the sprite keeps its own size and its
/// local origin sits on the object's position; <see cref="Size"/> stretches it and <see cref="Pivot"/>
/// picks the point of the sprite (0..1 across its bounds) that sits there instead. World units.
/// </summary>
public sealed class SpriteRenderer : Renderer, IFadeable
{
    private Vector2? size;

    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies every colour of the sprite; alpha fades it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The tint's alpha, 0..1 (what fades tween).</summary>
    public float Alpha
    {
        get => Color.Alpha;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Drawn size in local units of the object; the sprite's own size unless set.</summary>
    public Vector2 Size
    {
        get => size ?? Sprite?.Bounds.Size ?? Vector2.Zero;
        set => size = value;
    }

    /// <summary>Point of the sprite (0..1 across its bounds) placed on the object's origin; null: the sprite's own origin.</summary>
    public Vector2? Pivot { get; set; }

    /// <summary>Goes back to the sprite's own size.</summary>
    public void ResetSize() => size = null;

    /// <summary>The sprite's bounds as placed in the world this frame (an axis-aligned box around them).</summary>
    public override RectF Bounds
    {
        get
        {
            if (Sprite is not { } s) { var p = Transform.Position2; return new RectF(p.X, p.Y, 0, 0); }
            return TransformBounds(s.Bounds, SpriteToWorld(s));
        }
    }

    /// <summary>Sprite units to world: size and pivot, flips, then the object's transform.</summary>
    public Matrix3x2 SpriteToWorld(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var b = sprite.Bounds;
        var m = Matrix3x2.Identity;
        if (size is not null || Pivot is not null)
        {
            var target = Size;
            var pivot = Pivot ?? sprite.Pivot;
            float sx = b.Width > 0 ? target.X / b.Width : 1f;
            float sy = b.Height > 0 ? target.Y / b.Height : 1f;
            m = Matrix3x2.CreateTranslation(-b.X, -b.Y) * Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateTranslation(-pivot.X * target.X, -pivot.Y * target.Y);
        }
        if (FlipX || FlipY) m *= Matrix3x2.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1);
        return m * LocalToWorld(Transform);
    }

    internal override void Render(DrawLayer world)
    {
        if (Sprite is not { } s || Color.A == 0) return;
        s.Draw(world, SpriteToWorld(s), Color, SortingOrder);
    }
}
