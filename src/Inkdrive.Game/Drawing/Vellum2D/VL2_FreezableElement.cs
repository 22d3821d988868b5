using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;

namespace Vellum2D;

/// <summary>
/// A dynamic level object that stands still while the player draws: the pen manager freezes every
/// registered element when a stroke starts and gives each its motion back on release.
/// </summary>
public sealed class VL2_FreezableElement : Component
{
    public Rigidbody2D? _rigidbody2;

    /// <summary>Linear velocity saved by the last freeze, metres per second.</summary>
    public Vector2 _velocity;

    /// <summary>Angular velocity saved by the last freeze, degrees per second.</summary>
    public float _angularVelocity;

    protected override void OnCreate() => _rigidbody2 = GetComponent<Rigidbody2D>();

    // Stroke templates are factories here, never live objects, so every enabled element is a real one.
    protected override void OnEnabled()
    {
        var manager = VL2_DrawingManager.Instance;
        if (manager.IsPresent()) manager!.freezableElementList.Add(this);
    }

    protected override void OnDisabled()
    {
        var manager = VL2_DrawingManager.Instance;
        if (manager.IsPresent()) manager!.freezableElementList.Remove(this);
    }

    public void Freeze()
    {
        if (!_rigidbody2.IsPresent()) return;
        _velocity = _rigidbody2!.Velocity;
        _angularVelocity = _rigidbody2.AngularVelocity;
        _rigidbody2.Constraints = BodyConstraints.FreezeAll;
    }

    /// <summary>Replaces the constraints wholesale: a body that had its rotation frozen has none afterwards.</summary>
    public void Unfreeze()
    {
        if (!_rigidbody2.IsPresent() || _rigidbody2!.BodyType == BodyType.Static) return;
        _rigidbody2.Constraints = BodyConstraints.None;
        _rigidbody2.Velocity = _velocity;
        _rigidbody2.AngularVelocity = _angularVelocity;
        _rigidbody2.WakeUp();
    }
}
