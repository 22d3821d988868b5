using System.Numerics;

namespace Inkdrive.Platform.Physics;

/// <summary>A box collider: <see cref="Size"/> metres, centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private const float MinSide = 1e-3f;
    private Vector2 size = Vector2.One;

    /// <summary>Width and height in the object's local space (each side at least a millimetre).</summary>
    public Vector2 Size
    {
        get => size;
        set { if (size == value) return; size = value; Rebuild(); }
    }

    internal override void BuildShapes(ShapeSink sink)
    {
        float hx = MathF.Max(MathF.Abs(size.X), MinSide) * 0.5f;
        float hy = MathF.Max(MathF.Abs(size.Y), MinSide) * 0.5f;
        var o = Offset;
        Span<Vector2> corners =
        [
            new(o.X - hx, o.Y - hy), new(o.X + hx, o.Y - hy), new(o.X + hx, o.Y + hy), new(o.X - hx, o.Y + hy),
        ];
        sink.AddConvexLocal(corners);
    }
}
