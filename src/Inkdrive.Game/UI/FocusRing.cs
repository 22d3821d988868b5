using Inkdrive.Art;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;

namespace Inkdrive.UI;

/// <summary>
/// The look of keyboard focus: a bright ring just outside a button, hidden until <see cref="Show"/>. Keyboard
/// navigation decides which button has the focus; this only draws it.
/// </summary>
public static class FocusRing
{
    public const string ObjectName = "FocusRing";

    /// <summary>Reference units between the button's edge and the ring's outer edge.</summary>
    public const float Outset = 10f;

    public const float Width = 6f;

    /// <summary>Shows or hides the ring on <paramref name="button"/>, adding it the first time.</summary>
    public static void Show(Button button, bool shown = true)
    {
        ArgumentNullException.ThrowIfNull(button);
        var ring = button.SceneObject.Find(ObjectName);
        if (ring is null)
        {
            if (!shown) return;
            ring = new SceneObject(ObjectName, button.SceneObject);
            ring.AddComponent<UIRect>().Fill(-Outset);
            var panel = ring.AddComponent<Panel>();
            panel.Color = Color.Clear;
            panel.ShadowColor = Color.Clear;
            panel.BorderColor = Palette.Focus;
            panel.BorderWidth = Width;
            panel.CornerRadius = button.CornerRadius + Outset;
        }
        ring.Active = shown;
    }

    /// <summary>Whether <paramref name="button"/> shows its ring.</summary>
    public static bool IsShown(Button button) =>
        button?.SceneObject.Find(ObjectName) is { ActiveInHierarchy: true };
}
