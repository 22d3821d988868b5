namespace Vellum2D;

/// <summary>
/// A level's pen rules, from the <c>pen</c> object of its file: lengths in metres (0: no limit), the life of
/// a finished stroke in seconds (0: for good), whether finished strokes stay where they were drawn, and
/// whether freezable objects stand still while the player draws.
/// </summary>
public sealed class VL2_LevelRules
{
    public float maxLength { get; init; }

    public float maxTotalLength { get; init; }

    public bool fixedPosition { get; init; }

    public float lifeTime { get; init; }

    public bool freezeWhileDrawing { get; init; } = true;

    /// <summary>Sets the manager and its stroke template's values.</summary>
    public void ApplyTo(VL2_DrawingManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.maxTotalLength = maxTotalLength;
        manager.freezeWhileDrawing = freezeWhileDrawing;
        var stroke = manager.GetComponent<VL2_StrokeSettings>();
        if (stroke is null) return;
        stroke.maxLength = maxLength;
        stroke.fixedPosition = fixedPosition;
        stroke.lifeTime = lifeTime;
    }
}
