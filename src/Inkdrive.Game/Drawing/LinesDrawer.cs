using System.Numerics;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Input;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Drawing;

/// <summary>
/// Turns the finger into one stroke per attempt: down starts a stroke, every frame adds the pointer's world
/// position unless it lies on a "Default" or "CantDraw" collider, up finishes a stroke of two points or more
/// (it falls, the run starts, this controller switches off) and discards a shorter one.
/// </summary>
public sealed class LinesDrawer : Component
{
    public static LinesDrawer? instance;

    public Template? linePrefab;
    public LayerMask cantDrawOverLayer;
    public int cantDrawOverLayerIndex = GameLayers.CantDrawIndex;
    public Gradient lineColor = Gradient.Solid(new Color(40, 40, 48));

    /// <summary>Point spacing handed to each stroke, world units.</summary>
    public float linePointsMinDistance = 0.1f;

    /// <summary>Visible stroke width, world units.</summary>
    public float lineWidth = 0.2f;

    public Line? currentLine;
    public SceneObject? drawAudio;
    public Camera? cam;

    /// <summary>Raised with each finished stroke's points (the desktop program's recorder listens).</summary>
    public static event Action<IReadOnlyList<Vector2>>? StrokeFinished;

    protected override void OnFirstFrame()
    {
        instance = this;
        cam = Camera.Main;
        cantDrawOverLayer = LayerMask.Of(GameLayers.Default, GameLayers.CantDraw);
    }

    protected override void OnFrame()
    {
        var game = GameManager.instance;
        if (game.IsPresent() && game!.playScreen != PlayingScreen.isPlaying) return;
        if (Pointer.Pressed) BeginDraw();
        if (currentLine.IsPresent()) Draw();
        if (Pointer.Released) EndDraw();
    }

    public void BeginDraw()
    {
        if (drawAudio.IsPresent()) drawAudio!.Active = true;
        if (linePrefab is null) return;
        var stroke = SceneObject.Instantiate(linePrefab, Transform);
        currentLine = stroke.GetComponent<Line>();
        if (!currentLine.IsPresent()) return;
        currentLine!.UsePhysics(false);
        currentLine.SetLineColor(lineColor);
        currentLine.SetPointsMinDistance(linePointsMinDistance);
        currentLine.SetLineWidth(lineWidth);
    }

    public void Draw()
    {
        if (!cam.IsPresent()) cam = Camera.Main;
        if (!cam.IsPresent()) return;
        var world = cam!.ScreenToWorld(Pointer.Position);
        if (IsCollidingWithExcludedObjects(world)) return;
        currentLine!.AddPoint(world);
    }

    public void EndDraw()
    {
        if (drawAudio.IsPresent()) drawAudio!.Active = false;
        if (!currentLine.IsPresent()) return;
        if (currentLine!.pointsCount <= 1)
        {
            SceneObject.Destroy(currentLine.SceneObject);
            currentLine = null;
            return;
        }
        var game = GameManager.instance;
        if (game.IsPresent())
        {
            game!.canRun = true;
            game.gamePlayButtonOff();
        }
        currentLine.MakeBoundedIfTangled();
        currentLine.SceneObject.Layer = cantDrawOverLayerIndex;
        currentLine.UsePhysics(true);
        var finished = currentLine.points.ToArray();
        currentLine = null;
        Enabled = false;
        StrokeFinished?.Invoke(finished);
    }

    /// <summary>Takes away a stroke still being drawn (a panel came up over it); a finished stroke stays.</summary>
    public void CancelStroke()
    {
        if (drawAudio.IsPresent()) drawAudio!.Active = false;
        if (!currentLine.IsPresent()) return;
        SceneObject.Destroy(currentLine!.SceneObject);
        currentLine = null;
    }

    /// <summary>True when a collider on a blocked layer contains <paramref name="position"/>.</summary>
    public bool IsCollidingWithExcludedObjects(Vector2 position) =>
        Physics2D.OverlapPointAll(position, cantDrawOverLayer).Length != 0;
}
