using System.Numerics;

namespace Inkdrive.Platform.UI;

/// <summary>
/// The root of a scene's UI. Layout is written in reference units of a 1920 × 1080 screen; the canvas
/// scales them by the smaller of width / 1920 and height / 1080, so a wide window behaves as "match height"
/// and a narrow one shrinks everything to stay on screen. The window may change size at any time: the
/// factor is worked out again every layout pass. Widgets with no canvas above them use the same rule.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920, 1080);

    /// <summary>Reference units of the full screen.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set { referenceResolution = value; LayoutStamp.Bump(); }
    }

    /// <summary>Canvases with a higher order are drawn later (on top) and hit first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set { sortOrder = value; LayoutStamp.Bump(); }
    }

    private Vector2 referenceResolution = DefaultReferenceResolution;
    private int sortOrder;

    /// <summary>Screen pixels per reference unit, as of the last layout pass.</summary>
    public float Scale { get; internal set; } = 1f;

    protected override void OnCreate() => UISystem.For(Engine.Require());

    /// <summary>Pixels per reference unit on a screen of <paramref name="screen"/> pixels.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
    }
}
