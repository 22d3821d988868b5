using System.Numerics;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Services;

namespace Inkdrive.Actors;

/// <summary>
/// The motor car: frozen in place until the run starts, then both wheel motors ramp towards
/// <see cref="motorPower"/> while a push force helps the body along. "Destroy" wrecks it (three heavy
/// impulses); "Finish" completes the level.
/// </summary>
public sealed class UpdatedCarController : CarControllerBase
{
    public WheelJoint2D? frontwheel;
    public WheelJoint2D? backwheel;
    public JointMotor2D frontMotor;
    public JointMotor2D backMotor;

    /// <summary>Maximum motor torque of both wheels, newton-metres, applied every step.</summary>
    public float torque = 10f;

    /// <summary>Push along +x, newtons.</summary>
    public float rbspeed = 4f;

    /// <summary>Target wheel speed, degrees per second.</summary>
    public float motorPower = 1400f;

    protected override void OnPhysicsStep()
    {
        var game = GameManager.instance;
        if (!(game.IsPresent() && game!.canRun))
        {
            if (rb.IsPresent()) rb!.Constraints = BodyConstraints.FreezeAll;
            return;
        }
        if (!played)
        {
            carsound?.Play();
            played = true;
            if (rb.IsPresent()) rb!.Constraints = BodyConstraints.None;
        }
        rb?.AddForce(new Vector2(rbspeed, 0), ForceMode2D.Force);
        float t = Math.Clamp(1.4f * Time.FixedDelta, 0f, 1f);
        backMotor.MotorSpeed += (motorPower - backMotor.MotorSpeed) * t;
        frontMotor.MotorSpeed += (motorPower - frontMotor.MotorSpeed) * t;
        backMotor.MaxMotorTorque = torque;
        frontMotor.MaxMotorTorque = torque;
        if (frontwheel.IsPresent()) frontwheel!.Motor = frontMotor;
        if (backwheel.IsPresent()) backwheel!.Motor = backMotor;
    }

    protected override void Wrecked() => HeavyTriple();

    protected override void Finished()
    {
        if (Prefs.GetInt(PrefKeys.Vibration, 0) == 0) HeavyTriple();
    }

    private static void HeavyTriple()
    {
        for (int i = 0; i < 3; i++) Device.HapticHeavy();
    }
}
