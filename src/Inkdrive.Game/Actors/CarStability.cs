using Inkdrive.Platform;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Actors;

/// <summary>
/// On a wheel: while the wheel leaves what it touched, the car body may not turn for 0.2 s (scaled), so a
/// wheel in the air cannot flip the car; touching something again frees the body at once.
/// </summary>
public sealed class CarStability : Component
{
    /// <summary>Seconds (scaled) the body's rotation stays frozen after a wheel loses contact.</summary>
    public const float FreezeTime = 0.2f;

    public Rigidbody2D? parentbody;

    protected override void OnCollisionExit(Collision2D collision)
    {
        Log.Info("wheel exit");
        if (parentbody.IsPresent()) parentbody!.Constraints = BodyConstraints.FreezeRotation;
        StartRoutine(UnfreezeRotation());
    }

    protected override void OnCollisionEnter(Collision2D collision)
    {
        if (parentbody.IsPresent()) parentbody!.Constraints = BodyConstraints.None;
    }

    private IEnumerator<Wait> UnfreezeRotation()
    {
        yield return Wait.Seconds(FreezeTime);
        if (parentbody.IsPresent()) parentbody!.Constraints = BodyConstraints.None;
    }
}
