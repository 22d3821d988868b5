using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Wheel;

/// <summary>
/// Holds the pointer where it stands. It has to be a moving body to meet the turning face at all, so a peg
/// striking it pushes it a little within a step; putting it back before every step keeps the segment it
/// enters decided by the face's turn alone.
/// </summary>
public sealed class WheelPointer : Component
{
    private Vector3 home;

    protected override void OnCreate() => home = Transform.LocalPosition;

    protected override void OnPhysicsStep()
    {
        if (Transform.LocalPosition != home) Transform.LocalPosition = home;
        if (Transform.LocalAngle != 0) Transform.LocalAngle = 0;
        var body = GetComponent<Rigidbody2D>();
        if (body.IsPresent()) body!.WakeUp();
    }
}
