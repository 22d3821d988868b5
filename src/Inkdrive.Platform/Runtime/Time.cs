namespace Inkdrive.Platform;

/// <summary>Static access to the current engine's clocks.</summary>
public static class Time
{
    private static FrameTiming T => Engine.Require().Timing;

    /// <summary>Global time scale: 0 pauses physics, scaled waits and delayed calls; real-time waits go on.</summary>
    public static float Scale { get => T.Scale; set => T.Scale = value; }

    /// <summary>Scaled seconds of this frame (inside a physics step: the fixed step).</summary>
    public static float Delta => T.Delta;

    public static float RealDelta => T.RealDelta;

    public static float FixedDelta => T.FixedDelta;

    public static float SinceStart => (float)T.SinceStart;

    public static float RealSinceStart => (float)T.RealSinceStart;

    public static long FrameCount => T.FrameCount;
}
