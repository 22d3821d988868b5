using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Audio;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;

namespace Vellum2D;

/// <summary>
/// Builds the pen drawing's objects: the manager with its pen (a small body that a target joint pulls
/// towards the finger), the stroke container, the drawing sound, and the stroke template.
/// </summary>
public static class VL2_Setup
{
    /// <summary>Width of a stroke, metres.</summary>
    public const float StrokeWidth = 0.22f;

    public static readonly Color StrokeColor = new(40, 70, 120);
    public static readonly Color StrokeEndColor = new(60, 130, 170);

    // Pen spring: quick enough to follow a fast finger, gentle enough not to fling what it bumps into.
    private const float PenFrequency = 8f;
    private const float PenMaxForce = 250f;
    private const float StrokeMass = 1.5f;
    private const float StrokeFriction = 0.8f;

    /// <summary>
    /// Creates the manager's object tree (active; the level set-up switches it on or off) in the scene
    /// being built or the active scene.
    /// </summary>
    public static SceneObject CreateDrawingManager(string name = "PenDrawing")
    {
        GameLayers.Define();
        var template = new Template(name, root =>
        {
            var manager = root.AddComponent<VL2_DrawingManager>();
            root.AddComponent<VL2_StrokeSettings>();
            manager.noStopDrawingLayers = LayerMask.OfLayer(GameLayers.CurrentDrawingIndex);
            manager.drawingTemplate = StrokeTemplate;

            var pen = new SceneObject("Pen", root) { Layer = GameLayers.CurrentDrawingIndex };
            var body = pen.AddComponent<Rigidbody2D>();
            body.GravityScale = 0f;
            body.SleepingAllowed = false;
            body.Constraints = BodyConstraints.FreezeRotation;
            var circle = pen.AddComponent<CircleCollider2D>();
            circle.Radius = 0.5f;
            circle.IsTrigger = true;
            circle.Friction = 0f;
            var joint = pen.AddComponent<TargetJoint2D>();
            joint.Frequency = PenFrequency;
            joint.DampingRatio = 1f;
            joint.MaxForce = PenMaxForce;
            pen.AddComponent<VL2_Pointer>();

            var container = new SceneObject("Drawings", root);
            manager.drawingContainer = container.Transform;

            var sound = new SceneObject("DrawSound", root);
            var source = sound.AddComponent<AudioSource>();
            source.Clip = SoundBank.Scribble;
            source.Loop = true;
            source.PlayOnEnable = true;
            sound.Active = false;
            manager.drawSound = sound;
        });
        return SceneObject.Instantiate(template);
    }

    /// <summary>
    /// One stroke: a line in its own coordinates, an outline collider kept out of the world and a body held
    /// still while it is drawn, a freezable element, and the values of the manager's <see cref="VL2_StrokeSettings"/>.
    /// </summary>
    public static Template StrokeTemplate { get; } = new("Drawing", root =>
    {
        root.Layer = GameLayers.CurrentDrawingIndex;
        var line = root.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.WidthCurve = Curve.Constant(StrokeWidth);
        line.ColorGradient = Gradient.TwoColor(StrokeColor, StrokeEndColor);
        line.NumCapVertices = 2; // mitred corners: one vertex pair per point keeps the outline lean
        line.SortingOrder = 15;
        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = StrokeMass;
        body.Constraints = BodyConstraints.FreezeAll;
        // While it is drawn the outline changes every frame and touches nothing (the stroke's own samples do
        // the stopping), so the collider stays out of the world until the stroke is finished: splitting a long
        // thin outline into convex pieces every physics step would cost more than the whole frame.
        var polygon = root.AddComponent<PolygonCollider2D>();
        polygon.SetPath(0, Array.Empty<Vector2>());
        polygon.IsTrigger = true;
        polygon.Enabled = false;
        polygon.Friction = StrokeFriction; // grippy, like ink on paper: cars climb it, loads do not slide off
        var drawing = root.AddComponent<VL2_Drawing>();
        root.AddComponent<VL2_FreezableElement>();
        var settings = VL2_DrawingManager.Instance?.GetComponent<VL2_StrokeSettings>();
        settings?.ApplyTo(drawing);
    });
}
