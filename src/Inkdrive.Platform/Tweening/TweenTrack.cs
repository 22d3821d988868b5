using System.Numerics;

namespace Inkdrive.Platform.Tweening;

/// <summary>The value a tween drives: read its start once, then write start-to-end at a progress.</summary>
internal abstract class TweenTrack
{
    /// <summary>Reads the start value (unless one was given) and works out the end value.</summary>
    public abstract void Capture();

    /// <summary>Writes the value at eased progress <paramref name="p"/> (may leave 0..1 for overshooting eases).</summary>
    public abstract void Apply(float p);
}

internal sealed class FloatTrack(Func<float> get, Action<float> set, float to) : TweenTrack
{
    private float from, end;

    public float? From { get; set; }

    public bool Relative { get; set; }

    public override void Capture()
    {
        from = From ?? get();
        end = Relative ? from + to : to;
    }

    public override void Apply(float p) => set(from + (end - from) * p);
}

internal sealed class VectorTrack(Func<Vector3> get, Action<Vector3> set, Vector3 to) : TweenTrack
{
    private Vector3 from, end;

    public Vector3? From { get; set; }

    public bool Relative { get; set; }

    public override void Capture()
    {
        from = From ?? get();
        end = Relative ? from + to : to;
    }

    public override void Apply(float p) => set(from + (end - from) * p);
}
