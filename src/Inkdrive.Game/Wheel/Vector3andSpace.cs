using System.Numerics;

namespace Inkdrive.Wheel;

/// <summary>Which axes a motion is measured along.</summary>
public enum MotionSpace
{
    Self,
    World,
}

/// <summary>A per-second motion and the axes it is along (the object's own unless set).</summary>
public sealed class Vector3andSpace
{
    public Vector3 value;
    public MotionSpace space = MotionSpace.Self;
}
