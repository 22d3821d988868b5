namespace Inkdrive.Platform.Physics;

/// <summary>A wheel joint's motor: target speed in degrees per second and the largest torque it may use (N·m).</summary>
public struct JointMotor2D : IEquatable<JointMotor2D>
{
    public JointMotor2D(float motorSpeed, float maxMotorTorque)
    {
        MotorSpeed = motorSpeed;
        MaxMotorTorque = maxMotorTorque;
    }

    /// <summary>Degrees per second; positive turns the wheel clockwise, which drives a car towards +x.</summary>
    public float MotorSpeed { get; set; }

    /// <summary>Newton-metres.</summary>
    public float MaxMotorTorque { get; set; }

    public readonly bool Equals(JointMotor2D other) => MotorSpeed == other.MotorSpeed && MaxMotorTorque == other.MaxMotorTorque;

    public override readonly bool Equals(object? obj) => obj is JointMotor2D m && Equals(m);

    public override readonly int GetHashCode() => HashCode.Combine(MotorSpeed, MaxMotorTorque);

    public static bool operator ==(JointMotor2D a, JointMotor2D b) => a.Equals(b);

    public static bool operator !=(JointMotor2D a, JointMotor2D b) => !a.Equals(b);
}

/// <summary>A wheel joint's suspension spring: damping ratio, frequency in hertz (0 = rigid) and axis angle in degrees.</summary>
public struct JointSuspension2D : IEquatable<JointSuspension2D>
{
    public JointSuspension2D(float dampingRatio, float frequency, float angle)
    {
        DampingRatio = dampingRatio;
        Frequency = frequency;
        Angle = angle;
    }

    /// <summary>0 = undamped, 1 = critically damped.</summary>
    public float DampingRatio { get; set; }

    /// <summary>Spring frequency in hertz; 0 makes the suspension rigid.</summary>
    public float Frequency { get; set; }

    /// <summary>World angle of the axis the wheel slides along, degrees (90 = straight up).</summary>
    public float Angle { get; set; }

    public readonly bool Equals(JointSuspension2D o) => DampingRatio == o.DampingRatio && Frequency == o.Frequency && Angle == o.Angle;

    public override readonly bool Equals(object? obj) => obj is JointSuspension2D s && Equals(s);

    public override readonly int GetHashCode() => HashCode.Combine(DampingRatio, Frequency, Angle);

    public static bool operator ==(JointSuspension2D a, JointSuspension2D b) => a.Equals(b);

    public static bool operator !=(JointSuspension2D a, JointSuspension2D b) => !a.Equals(b);
}
