using System.Numerics;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Input;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;

namespace Vellum2D;

/// <summary>
/// The pen: a small body that a target joint pulls towards the finger. The manager makes its collider
/// solid while a stroke is drawn, so the pen, and the stroke behind it, slide around level objects.
/// </summary>
public sealed class VL2_Pointer : Component
{
    public CircleCollider2D? circleCollider;
    public TargetJoint2D? _targetJoint;
    public Rigidbody2D? _rigbody2D;
    public VL2_DrawingManager? _drawingManager;

    /// <summary>The pen's world position.</summary>
    public Vector3 Position => Transform.Position;

    protected override void OnCreate()
    {
        circleCollider = GetComponent<CircleCollider2D>();
        _targetJoint = GetComponent<TargetJoint2D>();
        _rigbody2D = GetComponent<Rigidbody2D>();
        _drawingManager = VL2_DrawingManager.Instance;
        int strokes = Layers.NameToIndex(GameLayers.CurrentDrawing);
        if (string.IsNullOrEmpty(Layers.IndexToName(SceneObject.Layer)) && strokes >= 0) SceneObject.Layer = strokes;
    }

    protected override void OnEnabled()
    {
        if (_drawingManager.IsPresent()) _drawingManager!.eventManager.StartListening(VL2Event.OnUpdate, FollowPointer);
    }

    protected override void OnDisabled()
    {
        if (_drawingManager is not null) _drawingManager.eventManager.StopListening(VL2Event.OnUpdate, FollowPointer);
    }

    /// <summary>Puts the pen under the finger at once, at rest, with the joint's target there too.</summary>
    public void BringPointerToTouchPoint()
    {
        if (!TouchPoint(out var w)) return;
        if (_targetJoint.IsPresent()) _targetJoint!.Target = w;
        float z = _drawingManager.IsPresent() ? _drawingManager!.Transform.Position.Z : Transform.Position.Z;
        Transform.Position = new Vector3(w.X, w.Y, z);
        if (_rigbody2D.IsPresent()) _rigbody2D!.Velocity = Vector2.Zero;
    }

    /// <summary>Moves the joint's target under the finger; the spring brings the pen after it.</summary>
    public void FollowPointer()
    {
        if (TouchPoint(out var w) && _targetJoint.IsPresent()) _targetJoint!.Target = w;
    }

    private static bool TouchPoint(out Vector2 world)
    {
        var cam = Camera.Main;
        if (cam is null) { world = default; return false; }
        world = cam.ScreenToWorld(Pointer.Position);
        return true;
    }
}
