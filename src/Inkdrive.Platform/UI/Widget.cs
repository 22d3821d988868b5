using System.Numerics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Platform.UI;

/// <summary>
/// Base of the UI widgets. A widget lays out by the <see cref="UIRect"/> on its object (added when missing),
/// is hidden while its object is inactive or it is disabled, and is drawn in hierarchy order: later
/// siblings and children on top of earlier ones, components of one object in the order they were added.
/// </summary>
public abstract class Widget : Component
{
    private UIRect? rect;

    /// <summary>The layout rectangle of this widget's object.</summary>
    public UIRect Rect => rect.IsPresent() ? rect! : (rect = GetComponent<UIRect>() ?? AddComponent<UIRect>());

    /// <summary>Takes presses that land on it even when it does nothing with them (full-screen blockers).</summary>
    public bool BlocksPointer { get; set; }

    protected override void OnCreate()
    {
        _ = Rect;
        UISystem.For(Engine.Require());
    }

    /// <summary>Whether a press on it belongs to the UI at all.</summary>
    internal virtual bool TakesPointer => BlocksPointer;

    /// <summary>
    /// Whether this widget takes a press at a screen point. <paramref name="part"/> names the part hit
    /// (a link of a rich label); a press and a release are one click only on the same widget and part.
    /// </summary>
    internal virtual bool HitTest(Vector2 screen, out int part)
    {
        part = 0;
        return TakesPointer && Rect.ContainsScreenPoint(screen);
    }

    internal virtual void PointerClick(int part) { }

    internal abstract void Paint(UIPainter painter);

    /// <summary>A reference-unit length in local pixels.</summary>
    private protected static float Px(UIPainter p, float referenceUnits) => referenceUnits * p.Scale;

    private protected static Color Faded(Color c, float alpha) => alpha >= 1f ? c : c.Fade(alpha);
}
