namespace Inkdrive.Platform;

/// <summary>The engine's clocks: scaled and real time since start, this frame's deltas, the fixed step.</summary>
public sealed class FrameTiming
{
    private float scale = 1f;

    /// <summary>Global time scale; 0 pauses physics, scaled waits and delayed calls.</summary>
    public float Scale
    {
        get => scale;
        set => scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled seconds of this frame (the fixed step while physics steps run).</summary>
    public float Delta => InFixedStep ? FixedDelta : FrameDelta;

    internal float FrameDelta { get; set; }

    /// <summary>Unscaled seconds of this frame.</summary>
    public float RealDelta { get; internal set; }

    /// <summary>Seconds of scaled time per physics step.</summary>
    public float FixedDelta { get; set; } = 0.02f;

    /// <summary>Scaled seconds since start.</summary>
    public double SinceStart { get; internal set; }

    /// <summary>Real seconds since start.</summary>
    public double RealSinceStart { get; internal set; }

    /// <summary>Frames run so far (the current frame's number while it runs).</summary>
    public long FrameCount { get; internal set; }

    internal bool InFixedStep { get; set; }

    internal bool InEndOfFrame { get; set; }

    internal double FixedAccumulator { get; set; }
}
