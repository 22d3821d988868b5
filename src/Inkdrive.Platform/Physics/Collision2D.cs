using System.Collections;
using System.Numerics;

namespace Inkdrive.Platform.Physics;

/// <summary>
/// One solid contact between two colliders as seen from one side, handed to OnCollisionEnter and
/// OnCollisionExit. Enter carries the contact points of the first touch; exit carries none.
/// A handler may keep it, unless its component is marked <see cref="CollisionNotKeptAttribute"/>: then the
/// engine hands the same object out again for later contacts.
/// </summary>
public sealed class Collision2D
{
    private readonly Vector2[] points;
    private readonly PointList? shown; // set on the one collision that is handed out again

    internal Collision2D(Collider2D collider, Collider2D otherCollider, Vector2[] points, Vector2 normal, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        this.points = points;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collision a world hands out again and again to handlers that keep nothing of it.</summary>
    internal Collision2D()
    {
        points = new Vector2[2];
        shown = new PointList(points);
        Collider = null!;
        OtherCollider = null!;
    }

    internal void Refill(Collider2D collider, Collider2D otherCollider, int pointCount, Vector2 point0, Vector2 point1, Vector2 normal, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        points[0] = point0;
        points[1] = point1;
        shown!.Count = Math.Clamp(pointCount, 0, 2);
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>Lets go of the colliders between contacts (the reused collision keeps no scene alive).</summary>
    internal void Forget()
    {
        Collider = null!;
        OtherCollider = null!;
    }

    /// <summary>This side's collider.</summary>
    public Collider2D Collider { get; private set; }

    /// <summary>The other side's collider.</summary>
    public Collider2D OtherCollider { get; private set; }

    /// <summary>The other side's object.</summary>
    public SceneObject SceneObject => OtherCollider.SceneObject;

    /// <summary>The other side's transform.</summary>
    public Transform Transform => OtherCollider.Transform;

    /// <summary>The other side's body (null for a collider without one).</summary>
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>World contact points (one or two on enter, none on exit).</summary>
    public IReadOnlyList<Vector2> Points => shown ?? (IReadOnlyList<Vector2>)points;

    public int PointCount => shown?.Count ?? points.Length;

    /// <summary>Unit contact normal pointing from the other collider towards this one (zero on exit).</summary>
    public Vector2 Normal { get; private set; }

    /// <summary>Velocity of the other side minus this side's, metres per second, at the contact.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    public override string ToString() => $"Collision2D({Collider} with {OtherCollider})";

    private sealed class PointList(Vector2[] items) : IReadOnlyList<Vector2>
    {
        public int Count { get; set; }

        public Vector2 this[int index] => (uint)index < (uint)Count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<Vector2> GetEnumerator()
        {
            for (int i = 0; i < Count; i++) yield return items[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>
/// On a component: its OnCollisionEnter and OnCollisionExit read the <see cref="Collision2D"/> during the call and
/// keep nothing of it, so a contact heard only by such components makes no garbage (the engine fills one
/// collision again for each). Components without the mark get a collision of their own that they may keep.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CollisionNotKeptAttribute : Attribute;
