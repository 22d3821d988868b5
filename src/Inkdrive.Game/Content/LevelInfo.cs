using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Content;

/// <summary>
/// On a placed level's root: the file it came from, and the camera fit. Keeps the main camera showing the
/// play area's full width, centred on the level, whatever the window's shape.
/// </summary>
public sealed class LevelInfo : Component
{
    public LevelFile? file;

    public float PlayWidth => file?.PlayWidth ?? 20f;

    public Vector2 Center => file?.Center ?? Vector2.Zero;

    protected override void OnCreate() => FitCamera();

    protected override void OnFrame() => FitCamera();

    /// <summary>Fits <see cref="Camera.Main"/> to the play area.</summary>
    public void FitCamera()
    {
        var cam = Camera.Main;
        if (!cam.IsPresent()) return;
        float aspect = cam!.Aspect > 0.1f ? cam.Aspect : 16f / 9f;
        cam.OrthographicSize = PlayWidth / aspect / 2f;
        cam.Transform.Position = new Vector3(Center, cam.Transform.Position.Z);
    }
}
