namespace Inkdrive.Platform.Physics;

/// <summary>One solid contact as seen from one side.</summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
    }

    /// <summary>This side's collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>The other side's collider.</summary>
    public Collider2D OtherCollider { get; }

    public SceneObject SceneObject => OtherCollider.SceneObject;
}
