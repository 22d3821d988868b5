using Inkdrive.Platform;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Wheel;

/// <summary>A peg on the rim: each strike of the pointer asks for one tick.</summary>
[CollisionNotKept] // reads the collision during the call only
public sealed class DotForSound : Component
{
    protected override void OnCollisionEnter(Collision2D collision)
    {
        var wheel = FortuneWheel.Instance;
        if (wheel.IsPresent()) wheel!.PlayHitClip();
    }
}
