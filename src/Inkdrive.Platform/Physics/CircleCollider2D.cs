namespace Inkdrive.Platform.Physics;

/// <summary>A circle collider of <see cref="Radius"/> metres around <see cref="Collider2D.Offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    /// <summary>Radius in the object's local space; scaled by the larger of the object's x and y scale.</summary>
    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = value; Rebuild(); }
    }

    internal override void BuildShapes(ShapeSink sink) => sink.AddCircle(Offset, radius);
}
