using System.Numerics;

namespace Inkdrive.Platform.Input;

/// <summary>
/// The primary pointer as game code sees it: a press that began on an interactable widget belongs to the
/// UI, so <see cref="Pressed"/>, <see cref="Held"/> and <see cref="Released"/> stay false for it from the
/// press to its release.
/// </summary>
public static class Pointer
{
    private static PointerInput I => Engine.Require().Input;

    /// <summary>Pressed in this frame, outside the UI.</summary>
    public static bool Pressed => I.WorldPressed;

    /// <summary>Held down in this frame by a press that began outside the UI.</summary>
    public static bool Held => I.WorldHeld;

    /// <summary>Released in this frame, ending a press that began outside the UI.</summary>
    public static bool Released => I.WorldReleased;

    /// <summary>Pressed in this frame anywhere, the UI included (for "first touch" overlays).</summary>
    public static bool PressedAnywhere => I.Pressed;

    /// <summary>Wheel notches turned in this frame, positive scrolling up.</summary>
    public static float Wheel => I.Wheel;

    /// <summary>Screen pixels, top-left origin.</summary>
    public static Vector2 Position => I.Position;

    /// <summary>The pointer is over an interactable widget, or the current press belongs to the UI.</summary>
    public static bool OverUI => I.OverUI;
}
