using System.Numerics;
using Inkdrive.Actors;
using Inkdrive.Art;
using Inkdrive.Content;
using Inkdrive.Drawing;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Scenes;

/// <summary>
/// Builds the car gameplay scene (build index 2): camera and sky, the game manager with its sounds and
/// effects, the finger drawing controller and its stroke template, the pen drawing's object, and the UI
/// (caption, coins, hint and restart buttons, the win panel, the no-ad and missing-level panels).
/// </summary>
public static class CarGameplayScene
{
    /// <summary>Visible width of a finished or drawn stroke, metres.</summary>
    public const float StrokeWidth = 0.22f;

    public const string DrawTip = "Draw one line to help the car reach the flag!";

    public static readonly Color StrokeColor = new(52, 40, 88);

    public static void Build(Scene scene)
    {
        GameLayers.Define();
        var catalog = GameContent.Current.Levels(GameContent.CarMode);

        var camObj = GameplaySceneBuilder.MainCamera(new Color(120, 190, 240), new Color(220, 240, 252));
        var lines = GameplaySceneBuilder.FingerDrawer(Gradient.TwoColor(StrokeColor, new Color(98, 64, 160)));

        // The pen drawing: switched on by the level set-up for levels drawn with the pen.
        var pen = Vellum2D.VL2_Setup.CreateDrawingManager("PenDrawing");
        pen.Active = false;

        var gm = GameplaySceneBuilder.Manager(lines, [.. catalog.Levels]);
        gm.packagedrawCode = pen;
        GameplaySceneBuilder.Roster(gm, GameContent.Current.Vehicles.Cars);

        GameplaySceneBuilder.Confetti(camObj, gm);
        // The explosion keeps its preset's drawing order.
        gm.deathParticles = GameplaySceneBuilder.Effect("DeathParticles", ParticlePresets.Explosion, active: false);

        GameplayUI.Build(gm, DrawTip, hints: true, shopTitle: "GARAGE");
    }

    /// <summary>The stroke: a line renderer, an edge collider, a body (kinematic while drawn) and <see cref="Line"/>.</summary>
    public static Template StrokeTemplate { get; } = new("Line", root =>
    {
        // Off the blocked layers while drawn, so a stroke never keeps out its own points.
        root.Layer = GameLayers.CurrentDrawingIndex;
        var renderer = root.AddComponent<LineRenderer>();
        // Points are local to the stroke, so the drawn line follows the body as it falls.
        renderer.UseWorldSpace = false;
        renderer.NumCapVertices = 5;
        renderer.NumCornerVertices = 4;
        renderer.SortingOrder = 15;
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Kinematic;
        body.Mass = 1.5f;
        // Damped turning: a stroke dropped across two supports settles instead of seesawing off them.
        body.AngularDamping = 3f;
        var edge = root.AddComponent<EdgeCollider2D>();
        edge.EdgeRadius = Line.PhysicalRadius;
        edge.Friction = 0.8f;
        var line = root.AddComponent<Line>();
        line.lineRenderer = renderer;
        line.edgeCollider = edge;
        line.rigidBody = body;
    });
}
