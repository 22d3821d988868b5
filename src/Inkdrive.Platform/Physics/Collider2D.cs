namespace Inkdrive.Platform.Physics;

/// <summary>Base of every collider component.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }
}
