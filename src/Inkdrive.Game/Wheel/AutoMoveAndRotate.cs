using System.Numerics;
using Inkdrive.Platform;

namespace Inkdrive.Wheel;

/// <summary>The wheel face's idle motion: moves and turns by fixed amounts per second (degrees about z for a flat face).</summary>
public sealed class AutoMoveAndRotate : Component
{
    public Vector3andSpace moveUnitsPerSecond = new();
    public Vector3andSpace rotateDegreesPerSecond = new();

    /// <summary>Measure frame time in real time, so a paused game still turns it.</summary>
    public bool ignoreTimescale;

    public float m_LastRealTime;

    protected override void OnFirstFrame() => m_LastRealTime = Time.RealSinceStart;

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (ignoreTimescale)
        {
            dt = Time.RealSinceStart - m_LastRealTime;
            m_LastRealTime = Time.RealSinceStart;
        }
        var move = moveUnitsPerSecond.value * dt;
        if (move != Vector3.Zero)
        {
            if (moveUnitsPerSecond.space == MotionSpace.Self)
            {
                var right = Transform.Right;
                var up = Transform.Up;
                var d = right * move.X + up * move.Y;
                Transform.Position += new Vector3(d, move.Z);
            }
            else
            {
                Transform.Position += move;
            }
        }
        // In the plane only the turn about z shows; it is the same about the own and the world axis.
        float turn = rotateDegreesPerSecond.value.Z * dt;
        if (turn != 0) Transform.LocalAngle += turn;
    }
}
