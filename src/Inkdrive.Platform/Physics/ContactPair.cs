using System.Numerics;

namespace Inkdrive.Platform.Physics;

/// <summary>
/// Two colliders that touch: Aether raises one begin and one end per fixture child (each edge of a chain),
/// so touches are counted here and the pair begins at the first and ends at the last.
/// </summary>
/// Ended pairs are used again for new ones (see <see cref="PhysicsWorld"/>), so a touch begun while driving makes no garbage.
internal sealed class ContactPair
{
    public ContactPair(Collider2D a, Collider2D b, bool isTrigger) => Reset(a, b, isTrigger);

    public Collider2D A { get; private set; } = null!;

    public Collider2D B { get; private set; } = null!;

    public bool IsTrigger { get; private set; }

    /// <summary>Makes this (ended) pair a new one between <paramref name="a"/> and <paramref name="b"/>.</summary>
    public ContactPair Reset(Collider2D a, Collider2D b, bool isTrigger)
    {
        A = a;
        B = b;
        IsTrigger = isTrigger;
        Touching = 0;
        Reported = false;
        Live = true;
        Carried = false;
        return this;
    }

    /// <summary>Aether contacts of this pair that touch now.</summary>
    public int Touching;

    /// <summary>The enter went out to the handlers, so an exit is owed when the pair ends.</summary>
    public bool Reported;

    /// <summary>Still in the pair table.</summary>
    public bool Live = true;

    /// <summary>
    /// One side's fixtures were rebuilt (or its body changed type), which destroys Aether's contacts; the pair is
    /// kept without touches until the next step shows whether it still touches.
    /// </summary>
    public bool Carried;

    /// <summary>Lets go of both colliders while the pair waits to be used again (a pooled pair keeps no scene alive).</summary>
    public void Forget()
    {
        A = null!;
        B = null!;
    }

    public Collider2D Other(Collider2D c) => ReferenceEquals(c, A) ? B : A;

    public static long Key(Collider2D a, Collider2D b)
    {
        int x = a.Id, y = b.Id;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }
}

internal enum ContactEventKind
{
    TriggerEnter,
    CollisionEnter,
    CollisionExit,
}

/// <summary>A contact gathered during a step (or when a collider left the world), delivered after it.</summary>
internal readonly struct ContactEvent
{
    public ContactEvent(ContactEventKind kind, ContactPair pair, int pointCount, Vector2 point0, Vector2 point1, Vector2 normalAToB, Vector2 velocityBMinusA)
    {
        Kind = kind;
        Pair = pair;
        PointCount = pointCount;
        Point0 = point0;
        Point1 = point1;
        NormalAToB = normalAToB;
        VelocityBMinusA = velocityBMinusA;
    }

    public ContactEventKind Kind { get; }

    public ContactPair Pair { get; }

    /// <summary>Contact points of a first touch (0 to 2), kept inline: the array is made only for a listener.</summary>
    public int PointCount { get; }

    public Vector2 Point0 { get; }

    public Vector2 Point1 { get; }

    public Vector2 NormalAToB { get; }

    public Vector2 VelocityBMinusA { get; }

    public Vector2[] PointArray() => PointCount switch
    {
        0 => Array.Empty<Vector2>(),
        1 => [Point0],
        _ => [Point0, Point1],
    };
}
