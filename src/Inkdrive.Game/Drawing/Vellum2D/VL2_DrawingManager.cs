using System.Numerics;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Input;
using Inkdrive.Platform.Physics;

namespace Vellum2D;

/// <summary>
/// Draws with a physical pen: while the finger is held, the stroke grows by one point a frame at the pen's
/// position; the stroke cuts itself before level objects (see <see cref="VL2_Drawing"/>) and the manager
/// cuts it at the length limits. The first finished stroke of three points or more starts the level run.
/// Lengths are world units (metres).
/// </summary>
public sealed class VL2_DrawingManager : Component
{
    private static VL2_DrawingManager? _instance;

    public readonly VL2_EventManager eventManager = new();
    public VL2_Pointer? pointer;
    public readonly List<VL2_Drawing> drawingList = new();
    public readonly List<VL2_FreezableElement> freezableElementList = new();
    public VL2_Drawing? currentDrawing;

    /// <summary>Length of every stroke released so far, discarded ones included.</summary>
    public float totalLength;

    public bool freezeWhileDrawing = true;
    public bool enablePointerCollider = true;

    /// <summary>Limit on <see cref="totalLength"/> plus the current stroke; 0: none.</summary>
    public float maxTotalLength;

    public Template? drawingTemplate;
    public Transform? drawingContainer;

    /// <summary>Layers that never stop a stroke: the strokes' and the pen's own.</summary>
    public LayerMask noStopDrawingLayers;

    public Vector3 lastPointerPosition;
    public bool _firstClick = true;

    /// <summary>New strokes may begin; cleared for good once a stroke is finished.</summary>
    public bool candraw = true;

    public SceneObject? drawSound;

    /// <summary>The live manager of the loaded scenes, found on first use.</summary>
    public static VL2_DrawingManager? Instance
    {
        get
        {
            if (!_instance.IsPresent()) _instance = Inkdrive.Platform.Scenes.FindFirst<VL2_DrawingManager>();
            return _instance;
        }
    }

    protected override void OnCreate()
    {
        pointer = GetComponentInChildren<VL2_Pointer>(includeInactive: true);
        Transform.Position = Vector3.Zero;
    }

    protected override void OnFrame()
    {
        // A panel over the level pauses everything: events, the pen, stroke lifetimes.
        var game = GameManager.instance;
        if (game.IsPresent() && game!.playScreen != PlayingScreen.isPlaying) return;

        eventManager.TriggerEvent(VL2Event.OnUpdate);
        if (Pointer.Held && candraw)
        {
            OnPointer();
            eventManager.TriggerEvent(VL2Event.OnPointer);
        }
        if (Pointer.Released)
        {
            OnPointerUp();
            eventManager.TriggerEvent(VL2Event.OnPointerUp);
        }
    }

    /// <summary>The stroke-start part of the held step. The frame step starts strokes itself.</summary>
    public void OnPointerDown()
    {
        if (!currentDrawing.IsPresent() && (maxTotalLength == 0 || totalLength < maxTotalLength)) BeginStroke();
    }

    /// <summary>The held step: start a stroke if none is live, then add the pen's position to it.</summary>
    public void OnPointer()
    {
        if (!pointer.IsPresent()) return;
        if (!currentDrawing.IsPresent() && (maxTotalLength == 0 || totalLength < maxTotalLength)) BeginStroke();
        if (!currentDrawing.IsPresent()) return;
        var drawing = currentDrawing!;

        if (drawSound.IsPresent()) drawSound!.Active = true;

        var penPosition = pointer!.Position;
        float newLength = drawing.length + Vector3.Distance(lastPointerPosition, penPosition);

        if (maxTotalLength > 0 && newLength + totalLength >= maxTotalLength
            && CutSearch(drawing, penPosition, drawing.length + totalLength, maxTotalLength, out var totalCut))
        {
            drawing.AddPoint(totalCut);
            OnPointerUp();
            return;
        }
        if (drawing.maxLength > 0 && newLength >= drawing.maxLength
            && CutSearch(drawing, penPosition, drawing.length, drawing.maxLength, out var strokeCut))
        {
            drawing.AddPoint(strokeCut);
            OnPointerUp();
            return;
        }

        // The stroke may end itself inside AddPoint (it met a level object); nothing touches it after.
        drawing.AddPoint(penPosition);
        lastPointerPosition = penPosition;
    }

    /// <summary>The released step: finish or discard the stroke, give frozen elements their motion back.</summary>
    public void OnPointerUp()
    {
        Log.Info("OnPointerUp");
        if (currentDrawing.IsPresent())
        {
            var drawing = currentDrawing!;
            if (drawSound.IsPresent()) drawSound!.Active = false;
            if (drawing.pointsCount >= 3) drawing.FinishDrawing();
            else SceneObject.Destroy(drawing.SceneObject);
            if (freezeWhileDrawing || _firstClick)
                for (int i = 0; i < freezableElementList.Count; i++) freezableElementList[i].Unfreeze();
            totalLength += drawing.length;
            currentDrawing = null;
        }
        if (enablePointerCollider && pointer.IsPresent() && pointer!.circleCollider.IsPresent())
            pointer.circleCollider!.IsTrigger = true;
        _firstClick = false;
    }

    /// <summary>Takes away a stroke still being drawn (a panel came up over it) and gives frozen elements their motion back.</summary>
    public void CancelStroke()
    {
        if (!currentDrawing.IsPresent()) return;
        if (drawSound.IsPresent()) drawSound!.Active = false;
        SceneObject.Destroy(currentDrawing!.SceneObject);
        currentDrawing = null;
        if (freezeWhileDrawing || _firstClick)
            for (int i = 0; i < freezableElementList.Count; i++) freezableElementList[i].Unfreeze();
        if (enablePointerCollider && pointer.IsPresent() && pointer!.circleCollider.IsPresent())
            pointer.circleCollider!.IsTrigger = true;
    }

    public void AddDrawing(VL2_Drawing drawing)
    {
        if (!drawingList.Contains(drawing)) drawingList.Add(drawing);
    }

    public void RemoveDrawing(VL2_Drawing drawing)
    {
        if (!drawingList.Remove(drawing)) return;
        SceneObject.Destroy(drawing.SceneObject);
    }

    public void RemoveDrawing(int index)
    {
        if (index < 0 || index >= drawingList.Count) return;
        var drawing = drawingList[index];
        drawingList.RemoveAt(index);
        SceneObject.Destroy(drawing.SceneObject);
    }

    /// <summary>Destroys every stroke, last first; each leaves the list as it is disabled.</summary>
    public void RemoveDrawingAll()
    {
        for (int i = drawingList.Count - 1; i >= 0; i--)
        {
            if (i >= drawingList.Count) continue;
            var drawing = drawingList[i];
            SceneObject.Destroy(drawing.SceneObject);
            drawingList.Remove(drawing);
        }
    }

    private void BeginStroke()
    {
        var pen = pointer!;
        pen.BringPointerToTouchPoint();
        if (enablePointerCollider && pen.circleCollider.IsPresent()) pen.circleCollider!.IsTrigger = false;
        if (freezeWhileDrawing)
            for (int i = 0; i < freezableElementList.Count; i++) freezableElementList[i].Freeze();

        var drawing = VL2_Drawing.StartDrawing(pen.Position);
        currentDrawing = drawing;
        if (drawing is null) return;

        // The pen is as wide as the stroke's end, with a little to spare.
        var line = drawing.lineRenderer;
        float w = line is null ? 0f : line.WidthCurve.Evaluate(1) * line.WidthMultiplier;
        pen.Transform.LocalScale = new Vector3(w + 0.1f, w + 0.1f, 1);
        lastPointerPosition = pen.Position;
    }

    /// <summary>
    /// The first tenth of the segment from the stroke's last point towards the pen at which the length
    /// reaches <paramref name="limit"/>. t grows by 0.1 in single precision, so it takes ten steps to pass 1.
    /// </summary>
    private static bool CutSearch(VL2_Drawing drawing, Vector3 penPosition, float used, float limit, out Vector3 cut)
    {
        cut = default;
        if (drawing.pointsCount == 0 || drawing.lineRenderer is null) return false;
        var p = drawing.lineRenderer.GetPosition(drawing.pointsCount - 1);
        var q = penPosition - drawing.startPosition;
        var d = q - p;
        for (float t = 0; t <= 1; t += 0.1f)
        {
            var c = p + d * t;
            if ((c - p).Length() + used >= limit)
            {
                cut = c + drawing.startPosition;
                return true;
            }
        }
        return false;
    }
}
