using Inkdrive.Platform;

namespace Inkdrive.Wheel;

/// <summary>Turns its object at a steady rate (an attention sparkle); degrees per second, scaled time.</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = 90f;

    protected override void OnFrame() => Transform.LocalAngle += degreesPerSecond * Time.Delta;
}
