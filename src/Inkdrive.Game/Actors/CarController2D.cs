using System.Numerics;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Services;

namespace Inkdrive.Actors;

/// <summary>
/// The pushed car: while it waits its wheel motors hold the wheels; once the run starts the wheels roll
/// freely and a constant force pushes the body towards +x (none while it lies on its roof). The first bump of
/// any kind doubles the push and tips the nose up. "Destroy" wrecks it; "Finish" completes the level.
/// </summary>
[CollisionNotKept] // reads the collision during the call only
public sealed class CarController2D : CarControllerBase
{
    /// <summary>Push along +x, newtons; becomes <see cref="bumpSpeed"/> at the first collision.</summary>
    public float speed = 10f;

    /// <summary>The push after the first collision, newtons (twice the starting push).</summary>
    public float bumpSpeed = 20f;

    public bool iscollided;

    /// <summary>
    /// Forward speed, metres per second, at which the push has faded to nothing (it falls off in a straight line
    /// from full at rest); 0 keeps the full push at every speed. A pushed car with no limit keeps speeding up.
    /// </summary>
    public float topSpeed;

    protected override void OnPhysicsStep()
    {
        var game = GameManager.instance;
        bool run = game.IsPresent() && game!.canRun;
        if (!run)
        {
            SetMotors(true);
            return;
        }
        if (!played)
        {
            carsound?.Play();
            played = true;
        }
        SetMotors(false);
        float push = speed;
        if (topSpeed > 0 && rb is not null) push *= Math.Clamp(1f - rb.Velocity.X / topSpeed, 0f, 1f);
        // A car on its roof (turned past a quarter turn) has nothing to drive it: it would fly on, wheels up, to the flag.
        if (MathF.Cos(Transform.Angle * MathF.PI / 180f) < 0f) push = 0f;
        rb?.AddForce(new Vector2(push, 0), ForceMode2D.Force);
    }

    private void SetMotors(bool on)
    {
        var children = Transform.Children;
        for (int i = 0; i < 2 && i < children.Count; i++)
        {
            var joint = children[i].SceneObject.GetComponent<WheelJoint2D>();
            if (joint.IsPresent()) joint!.UseMotor = on;
        }
    }

    protected override void OnCollisionEnter(Collision2D collision)
    {
        if (iscollided) return;
        speed = bumpSpeed;
        iscollided = true;
        // Turn by the orientation's z component read as degrees, plus 15: a small nose-up tilt.
        float qz = MathF.Sin(Transform.Angle * MathF.PI / 360f);
        Transform.Angle += qz + 15f;
    }

    protected override void Finished()
    {
        if (Prefs.GetInt(PrefKeys.Vibration, 0) == 0) Device.Vibrate();
    }
}
