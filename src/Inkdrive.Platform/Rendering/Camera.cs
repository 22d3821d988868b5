using System.Numerics;

namespace Inkdrive.Platform.Rendering;

/// <summary>
/// An orthographic camera: it looks at its object's world position (and turns with its angle), showing
/// <see cref="OrthographicSize"/> world units above and below the centre of the screen; the width follows
/// the screen's aspect. Screen points are pixels, top-left origin, y down.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float orthographicSize = 5f;

    /// <summary>Half the visible height in world units (positive).</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = float.IsFinite(value) && value > 1e-4f ? value : orthographicSize;
    }

    public Color BackgroundColor { get; set; } = CameraView.Default.Background;

    public CameraView View => new(Transform.Position2, orthographicSize, Transform.Angle, BackgroundColor);

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1f;

    /// <summary>The world point under a screen pixel.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => View.ScreenToWorld(screen, Screen.Size);

    /// <summary>The world point under a screen pixel, at the camera's own depth.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen) => new(ScreenToWorld(screen), Transform.Position.Z);

    /// <summary>The screen pixel showing a world point.</summary>
    public Vector2 WorldToScreen(Vector2 world) => View.WorldToScreen(world, Screen.Size);

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(new Vector2(world.X, world.Y));

    /// <summary>The world rectangle on screen.</summary>
    public RectF VisibleWorld => View.VisibleWorld(Screen.Size);

    /// <summary>The first active, enabled camera tagged "MainCamera"; else the first active, enabled camera; else null.</summary>
    public static Camera? Main
    {
        get
        {
            if (Engine.Current is not { } engine) return null;
            var cams = RenderRegistry.For(engine).Cameras;
            Camera? first = null;
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c.Tag == MainCameraTag) return c;
                first ??= c;
            }
            return first;
        }
    }

    protected override void OnEnabled() => RenderRegistry.For(Engine.Require()).Add(this);

    protected override void OnDisabled() => RenderRegistry.For(Engine.Require()).Remove(this);
}
