using System.Numerics;

namespace Inkdrive.Platform.Physics;

/// <summary>
/// One solid contact between two colliders as seen from one side, handed to OnCollisionEnter and
/// OnCollisionExit. Enter carries the contact points of the first touch; exit carries none.
/// </summary>
public sealed class Collision2D
{
    private readonly Vector2[] points;

    internal Collision2D(Collider2D collider, Collider2D otherCollider, Vector2[] points, Vector2 normal, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        this.points = points;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>This side's collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>The other side's collider.</summary>
    public Collider2D OtherCollider { get; }

    /// <summary>The other side's object.</summary>
    public SceneObject SceneObject => OtherCollider.SceneObject;

    /// <summary>The other side's transform.</summary>
    public Transform Transform => OtherCollider.Transform;

    /// <summary>The other side's body (null for a collider without one).</summary>
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>World contact points (one or two on enter, none on exit).</summary>
    public IReadOnlyList<Vector2> Points => points;

    public int PointCount => points.Length;

    /// <summary>Unit contact normal pointing from the other collider towards this one (zero on exit).</summary>
    public Vector2 Normal { get; }

    /// <summary>Velocity of the other side minus this side's, metres per second, at the contact.</summary>
    public Vector2 RelativeVelocity { get; }

    public override string ToString() => $"Collision2D({Collider} with {OtherCollider})";
}
