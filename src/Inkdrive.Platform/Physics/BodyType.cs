namespace Inkdrive.Platform.Physics;

/// <summary>How a body moves: pushed by forces and contacts, moved only by its velocity, or not at all.</summary>
public enum BodyType
{
    Dynamic = 0,
    Kinematic = 1,
    Static = 2,
}

/// <summary>What a body is kept from doing.</summary>
public enum BodyConstraints
{
    None = 0,
    /// <summary>The body does not turn; it still moves.</summary>
    FreezeRotation = 1,
    /// <summary>The body stays exactly where it is (also in mid-air) until the constraint is lifted.</summary>
    FreezeAll = 2,
}

/// <summary>How <see cref="Rigidbody2D.AddForce(System.Numerics.Vector2, ForceMode2D)"/> applies its vector.</summary>
public enum ForceMode2D
{
    /// <summary>A force in newtons acting for the physics step in which it is added.</summary>
    Force = 0,
    /// <summary>An instant change of momentum (newton-seconds).</summary>
    Impulse = 1,
}
