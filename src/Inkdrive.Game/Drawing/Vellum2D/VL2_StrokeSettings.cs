using Inkdrive.Platform;

namespace Vellum2D;

/// <summary>
/// The values every new stroke takes from the stroke template, kept beside the manager so a level can set
/// them (a length limit, strokes that stay put, strokes that fade) before the player draws.
/// </summary>
public sealed class VL2_StrokeSettings : Component
{
    /// <summary>Seconds a finished stroke lives; 0: until the scene ends.</summary>
    public float lifeTime;

    /// <summary>Finished strokes become static bodies.</summary>
    public bool fixedPosition;

    public bool stopDrawingIfCollide = true;

    /// <summary>Length limit of each stroke, metres; 0: none.</summary>
    public float maxLength;

    /// <summary>Outline simplification tolerance, metres.</summary>
    public float optimization = 0.01f;

    /// <summary>Copies the values onto a stroke made from the template.</summary>
    public void ApplyTo(VL2_Drawing drawing)
    {
        ArgumentNullException.ThrowIfNull(drawing);
        drawing.lifeTime = lifeTime;
        drawing.fixedPosition = fixedPosition;
        drawing.stopDrawingIfCollide = stopDrawingIfCollide;
        drawing.maxLength = maxLength;
        drawing.optimization = optimization;
    }
}
