using System.Numerics;
using Collider2DOptimization;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;

namespace Vellum2D;

/// <summary>
/// One stroke of the pen: a polyline whose outline (the baked line mesh) is its polygon collider. While it
/// is drawn it rebuilds the outline after every point and, when a sample of a segment or of the outline lies
/// inside a level object, cuts itself one sample before it and ends the drawing. Finished, it becomes a solid
/// body. Positions are local to the stroke object, which sits at <see cref="startPosition"/>; world units.
/// </summary>
public sealed class VL2_Drawing : Component
{
    public LineRenderer? lineRenderer;
    public Rigidbody2D? rigidbody2;
    public PolygonCollider2D? polygonCollider;

    /// <summary>Points added so far; the renderer's position count.</summary>
    public int pointsCount;

    /// <summary>Where the stroke began, world.</summary>
    public Vector3 startPosition;

    /// <summary>Sum of the distances between consecutive points, world units.</summary>
    public float length;

    /// <summary>Seconds the finished stroke has left; 0 or less: it lives until the scene ends.</summary>
    public float lifeTime;

    /// <summary>The finished stroke stays where it was drawn (a static body).</summary>
    public bool fixedPosition;

    public bool stopDrawingIfCollide = true;

    /// <summary>Length limit of this stroke, enforced by the manager; 0: none.</summary>
    public float maxLength;

    /// <summary>Simplification tolerance of the finished outline, world units.</summary>
    public float optimization = 0.01f;

    public readonly List<Vector2> vertices0 = new();
    public readonly List<Vector2> vertices1 = new();
    public VL2_DrawingManager? _drawingManager;

    /// <summary>Layers that stop the stroke: all but the manager's no-stop layers.</summary>
    public LayerMask _colLayer;

    private readonly LineMesh mesh = new();
    private readonly List<Vector2> outline = new();
    private readonly StopProbe probe = new();
    private bool lifeTimeListening;
    private bool outlinePending;

    protected override void OnCreate()
    {
        lineRenderer = GetComponent<LineRenderer>();
        rigidbody2 = GetComponent<Rigidbody2D>();
        polygonCollider = GetComponent<PolygonCollider2D>();
        _drawingManager = VL2_DrawingManager.Instance;
    }

    protected override void OnEnabled()
    {
        if (!_drawingManager.IsPresent()) return;
        _drawingManager!.AddDrawing(this);
        _colLayer = ~_drawingManager.noStopDrawingLayers;
    }

    /// <summary>A disabled stroke is gone for good: the manager destroys it.</summary>
    protected override void OnDisabled()
    {
        if (lifeTimeListening) StopLifeTime();
        if (_drawingManager.IsPresent()) _drawingManager!.RemoveDrawing(this);
    }

    /// <summary>Makes a stroke from the manager's template at <paramref name="position"/> (world).</summary>
    public static VL2_Drawing? StartDrawing(Vector3 position)
    {
        var manager = VL2_DrawingManager.Instance;
        if (!manager.IsPresent() || manager!.drawingTemplate is null) return null;
        var obj = SceneObject.Instantiate(manager.drawingTemplate, manager.drawingContainer, position, 0f);
        var drawing = obj.GetComponent<VL2_Drawing>();
        if (drawing is null)
        {
            SceneObject.Destroy(obj);
            return null;
        }
        manager.AddDrawing(drawing);
        drawing.startPosition = position;

        // Begun inside a level object: only the release steps that concern no stroke run (the manager has
        // not made this one current yet); the stroke's own first segment will cut it.
        var everythingButStrokes = ~LayerMask.Of(GameLayers.CurrentDrawing);
        if (Physics2D.ProbePoint(new Vector2(position.X, position.Y), everythingButStrokes) is not null)
            manager.OnPointerUp();
        return drawing;
    }

    public void AddPoint(Vector3 position)
    {
        var line = lineRenderer!;
        pointsCount++;
        line.PositionCount = pointsCount;
        line.SetPosition(pointsCount - 1, position - startPosition);
        if (pointsCount >= 2)
            length += Vector3.Distance(line.GetPosition(pointsCount - 2), line.GetPosition(pointsCount - 1));
        UpdateCollider(false);
    }

    /// <summary>
    /// Rebuilds the outline from the baked line. Unless <paramref name="skipTest"/>, first tests ten samples
    /// of every segment and of every pair of consecutive mesh vertices; the first sample inside a level object
    /// cuts the stroke one sample earlier and ends the drawing.
    /// </summary>
    public void UpdateCollider(bool skipTest)
    {
        var line = lineRenderer!;
        var manager = _drawingManager;
        bool test = !skipTest && stopDrawingIfCollide;
        var start2 = new Vector2(startPosition.X, startPosition.Y);
        if (test) probe.Begin(_colLayer);

        if (test)
        {
            int count = line.PositionCount;
            probe.Focus(PositionBounds(line, start2));
            for (int i = 1; i < count; i++)
            {
                var a = line.GetPosition(i - 1);
                var b = line.GetPosition(i);
                var a2 = new Vector2(a.X, a.Y);
                var b2 = new Vector2(b.X, b.Y);
                if (!probe.MayHit(a2 + start2, b2 + start2)) continue;
                var d2 = b2 - a2;
                for (float t = 0; t <= 1; t += 0.1f)
                {
                    if (!probe.Hits(a2 + d2 * t + start2)) continue;
                    float back = Math.Clamp(t - 0.1f, 0, 1);
                    line.SetPosition(line.PositionCount - 1, a + (b - a) * back);
                    UpdateCollider(true);
                    if (manager.IsPresent()) manager!.OnPointerUp();
                    return;
                }
            }
        }

        vertices0.Clear();
        vertices1.Clear();
        line.BakeMesh(mesh);
        var m = manager.IsPresent() && !IsIdentity(manager!.Transform) ? manager.Transform : null;
        var vs = mesh.Vertices;
        if (test) probe.Focus(MeshBounds(vs, m, startPosition));

        for (int k = 0; k < vs.Count; k++)
        {
            if (test && k > 0)
            {
                var v0 = new Vector3(vs[k - 1], 0);
                var dv = new Vector3(vs[k], 0) - v0;
                if (probe.MayHit(Flat(ToWorld(m, v0 + startPosition)), Flat(ToWorld(m, new Vector3(vs[k], 0) + startPosition))))
                {
                    for (float t = 0; t <= 1; t += 0.1f)
                    {
                        if (!probe.Hits(Flat(ToWorld(m, v0 + dv * t + startPosition)))) continue;
                        float back = Math.Clamp(t - 0.1f, 0, 1);
                        var w = ToWorld(m, v0 + dv * back + startPosition);
                        line.SetPosition(line.PositionCount - 1, w - startPosition);
                        UpdateCollider(true);
                        if (manager.IsPresent()) manager!.OnPointerUp();
                        return;
                    }
                }
            }
            var outlinePoint = Flat(ToWorld(m, new Vector3(vs[k], 0)));
            if ((k & 1) == 0) vertices0.Add(outlinePoint);
            else vertices1.Add(outlinePoint);
        }
        // Odd vertices belong in front, one by one: that is the reverse of the order they come in.
        vertices1.Reverse();

        outline.Clear();
        outline.AddRange(vertices0);
        outline.AddRange(vertices1);
        outlinePending = true;
        // Out of the world (as the template keeps it while drawing) a path is plain data: write it now.
        if (polygonCollider is { IsInWorld: false }) FlushOutline();
    }

    /// <summary>A collider in the world takes the newest outline before each step: one shape rebuild per step at most.</summary>
    protected override void OnPhysicsStep() => FlushOutline();

    /// <summary>Writes the newest outline to the collider's path 0 now.</summary>
    public void FlushOutline()
    {
        if (!outlinePending) return;
        outlinePending = false;
        polygonCollider?.SetPath(0, outline);
    }

    /// <summary>Turns the stroke into a solid body and starts the level run.</summary>
    public void FinishDrawing()
    {
        if (_drawingManager.IsPresent()) _drawingManager!.candraw = false;
        var game = GameManager.instance;
        if (game.IsPresent())
        {
            game!.canRun = true;
            game.gamePlayButtonOff();
        }
        if (rigidbody2.IsPresent())
        {
            rigidbody2!.Constraints = BodyConstraints.None;
            rigidbody2.BodyType = fixedPosition ? BodyType.Static : BodyType.Dynamic;
        }
        if (polygonCollider.IsPresent())
        {
            FlushOutline();
            polygonCollider!.IsTrigger = false;
            PolygonColliderOptimizer.Optimize(polygonCollider, optimization);
            // Thinned first, so the physics world only ever builds the finished outline.
            polygonCollider.Enabled = true;
        }
        if (lifeTime > 0) StartLifeTime();
    }

    /// <summary>Sets the remaining life; the per-point delay is not used.</summary>
    public void SetLifeTime(float lifeTime, float lifeTimeDelayPerPoint)
    {
        this.lifeTime = lifeTime;
        if (lifeTime > 0) StartLifeTime();
        else StopLifeTime();
    }

    /// <summary>Ages the finished stroke by the frame's scaled time; removes it once its life has run out.</summary>
    public void ManageLifeTime()
    {
        if (lifeTime > 0)
        {
            lifeTime -= Time.Delta;
            return;
        }
        StopLifeTime();
        if (_drawingManager.IsPresent()) _drawingManager!.RemoveDrawing(this);
    }

    /// <summary>Asks the manager to remove (and so destroy) this stroke.</summary>
    public void Destroy()
    {
        if (_drawingManager.IsPresent()) _drawingManager!.RemoveDrawing(this);
    }

    // One subscription at most, however often the life is set.
    private void StartLifeTime()
    {
        if (lifeTimeListening || !_drawingManager.IsPresent()) return;
        _drawingManager!.eventManager.StartListening(VL2Event.OnUpdate, ManageLifeTime);
        lifeTimeListening = true;
    }

    private void StopLifeTime()
    {
        if (!lifeTimeListening) return;
        _drawingManager?.eventManager.StopListening(VL2Event.OnUpdate, ManageLifeTime);
        lifeTimeListening = false;
    }

    private static bool IsIdentity(Transform t) =>
        t.Parent is null && t.LocalPosition == Vector3.Zero && t.LocalAngle == 0 && t.LocalScale == Vector3.One;

    private static Bounds2D PositionBounds(LineRenderer line, Vector2 offset)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var ps = line.Positions;
        for (int i = 0; i < ps.Count; i++)
        {
            var p = new Vector2(ps[i].X, ps[i].Y) + offset;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return ps.Count == 0 ? new Bounds2D(offset, offset) : new Bounds2D(min, max);
    }

    private static Bounds2D MeshBounds(List<Vector2> vs, Transform? m, Vector3 offset)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int k = 0; k < vs.Count; k++)
        {
            var p = Flat(ToWorld(m, new Vector3(vs[k], 0) + offset));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var o = new Vector2(offset.X, offset.Y);
        return vs.Count == 0 ? new Bounds2D(o, o) : new Bounds2D(min, max);
    }

    private static Vector3 ToWorld(Transform? m, Vector3 p) => m is null ? p : m.TransformPoint(p);

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
