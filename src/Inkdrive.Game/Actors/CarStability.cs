using Inkdrive.Platform;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Actors;

/// <summary>
/// On a wheel: while the wheel leaves what it touched, the car body may not turn for 0.2 s (scaled), so a
/// wheel in the air cannot flip the car; touching something again frees the body at once.
/// </summary>
[CollisionNotKept] // reads the collision during the call only
public sealed class CarStability : Component
{
    /// <summary>Seconds (scaled) the body's rotation stays frozen after a wheel loses contact.</summary>
    public const float FreezeTime = 0.2f;

    // The routine clock's tolerance for frame-time rounding.
    private const double Tolerance = 1e-5;

    public Rigidbody2D? parentbody;

    // Each exit's freeze ends on its own, 0.2 s after it, as a timed routine per exit would end it. One routine
    // watches them all, so a wheel bouncing along a road makes no garbage.
    private readonly List<(double Since, double Due)> freezes = new();
    private Routine? watcher;

    protected override void OnCollisionExit(Collision2D collision)
    {
        Log.Info("wheel exit");
        if (parentbody.IsPresent()) parentbody!.Constraints = BodyConstraints.FreezeRotation;
        if (watcher is not { IsRunning: true })
        {
            freezes.Clear(); // the watcher stops with the object, and the freezes it held with it
            watcher = StartRoutine(Watch());
        }
        double now = Engine.Current!.Timing.SinceStart;
        if (watcher is not null) freezes.Add((now, now + FreezeTime));
    }

    protected override void OnCollisionEnter(Collision2D collision)
    {
        if (parentbody.IsPresent()) parentbody!.Constraints = BodyConstraints.None;
    }

    private IEnumerator<Wait> Watch()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            double now = Engine.Current!.Timing.SinceStart;
            // At time scale 0 scaled time stands still, so even a due freeze holds.
            while (freezes.Count > 0 && now > freezes[0].Since && now >= freezes[0].Due - Tolerance)
            {
                freezes.RemoveAt(0);
                if (parentbody.IsPresent()) parentbody!.Constraints = BodyConstraints.None;
            }
        }
    }
}
