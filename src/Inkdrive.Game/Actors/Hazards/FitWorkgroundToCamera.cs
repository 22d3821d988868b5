using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Actors;

/// <summary>
/// On a level's play-area background: on the first frame the main camera's orthographic size becomes
/// w × H / W × 0.5 (w the background's world width, W × H the screen in pixels), so the visible width
/// equals the background's on every screen shape.
/// </summary>
public sealed class FitWorkgroundToCamera : Component
{
    public SpriteRenderer? rink;

    protected override void OnFirstFrame()
    {
        var cam = Camera.Main;
        if (!cam.IsPresent() || !rink.IsPresent()) return;
        float w = rink!.Bounds.Width;
        if (Screen.Width <= 0 || w <= 0) return;
        cam!.OrthographicSize = w * Screen.Height / (float)Screen.Width * 0.5f;
    }
}
