namespace Vellum2D;

/// <summary>The drawing events the pen manager raises from its frame step.</summary>
public enum VL2Event
{
    /// <summary>Every frame the level is showing, before the pointer steps.</summary>
    OnUpdate = 0,

    /// <summary>Never raised: strokes start from the held step.</summary>
    OnPointerDown = 1,

    /// <summary>After each held step.</summary>
    OnPointer = 2,

    /// <summary>After each released step.</summary>
    OnPointerUp = 3,
}
