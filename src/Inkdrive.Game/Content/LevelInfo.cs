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

    protected override void OnCreate()
    {
        FitCamera();
        ShowTitle();
    }

    /// <summary>The level's name and instruction in the gameplay panel's "LevelName" and "DrawTip" labels.</summary>
    private void ShowTitle()
    {
        if (file is null || !Gameplay.GameManager.instance.IsPresent()) return;
        foreach (var b in Gameplay.GameManager.instance!.gameplayButtons)
        {
            if (!b.IsPresent() || b.GetComponent<Platform.UI.Label>() is not { } label) continue;
            if (b.Name == "LevelName") label.Text = file.Name;
            else if (b.Name == "DrawTip" && !string.IsNullOrEmpty(file.Instruction)) label.Text = file.Instruction;
        }
    }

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
