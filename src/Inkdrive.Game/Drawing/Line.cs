using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Drawing;

/// <summary>
/// One finger stroke: a polyline renderer, an edge collider through every point, a tiny circle collider on
/// each point, and a body that is kinematic while drawn and dynamic once finished. Points are world units;
/// the stroke object keeps an identity world transform while it is drawn.
/// </summary>
public sealed class Line : Component
{
    /// <summary>Radius of each point's circle and of the edge, whatever the visible width (metres).</summary>
    public const float PhysicalRadius = 0.01f;

    public LineRenderer? lineRenderer;
    public EdgeCollider2D? edgeCollider;
    public Rigidbody2D? rigidBody;

    /// <summary>Accepted points in order, world units.</summary>
    public readonly List<Vector2> points = new();

    public int pointsCount;

    /// <summary>Minimum spacing of consecutive points, world units.</summary>
    public float pointsMinDistance = 0.1f;

    /// <summary>A link longer than this (metres) is far more than a finger moves in a frame, even a slow one.</summary>
    public const float LongLink = 2f;

    /// <summary>How many metres of long links the physical line takes in; past that a long link is left out of it.</summary>
    public const float LongLinkBudget = 30f;

    // A finger that jumps about the screen every frame makes links across the whole level, and each one overlaps
    // nearly every object in it: thousands of contacts, steps of a second. So once the long links add up to the
    // budget, the next long link breaks the physical line (it is still drawn) and the line goes on as a new run
    // of edges from its far end. An ordinary stroke never breaks, and keeps its one edge collider.
    private float longLinks;
    private int runStart;
    private EdgeCollider2D? run;

    // Kept up point by point, so the finish knows at once whether the stroke is tangled.
    private StrokeTangle.Counter? tangle;

    /// <summary>The physical line's runs beyond the first (only a stroke that broke has any).</summary>
    public readonly List<EdgeCollider2D> extraRuns = new();

    /// <summary>Offers a point; it is kept when it lies at least <see cref="pointsMinDistance"/> from the last one.</summary>
    public void AddPoint(Vector2 newPoint)
    {
        if (pointsCount >= 1)
        {
            var last = GetLastPoint();
            float d = MathF.Sqrt((newPoint.X - last.X) * (newPoint.X - last.X) + (newPoint.Y - last.Y) * (newPoint.Y - last.Y));
            if (d < pointsMinDistance) return;
        }
        points.Add(newPoint);
        pointsCount++;
        (tangle ??= new StrokeTangle.Counter(pointsMinDistance)).Add(newPoint);
        var circle = AddComponent<CircleCollider2D>();
        circle.Offset = newPoint;
        circle.Radius = PhysicalRadius;
        if (lineRenderer.IsPresent())
        {
            lineRenderer!.PositionCount = pointsCount;
            lineRenderer.SetPosition(pointsCount - 1, new Vector3(newPoint, 0));
        }
        if (pointsCount >= 2 && edgeCollider.IsPresent()) FollowWithEdge(newPoint);
    }

    // The run's edge collider holds a copy of the points from the run's start. When it already holds every one
    // of them but the new one, appending gives the same list, and the world then adds one link instead of
    // rebuilding the line.
    private void FollowWithEdge(Vector2 newPoint)
    {
        float link = Vector2.Distance(points[pointsCount - 2], newPoint);
        if (link > LongLink)
        {
            longLinks += link;
            if (longLinks > LongLinkBudget)
            {
                if (runStart == 0 && pointsCount == 2) edgeCollider!.SetPoints([points[0]]); // no link yet
                runStart = pointsCount - 1;
                run = null;
                return;
            }
        }
        if (runStart > 0 && run is null)
        {
            run = AddComponent<EdgeCollider2D>();
            run.EdgeRadius = edgeCollider!.EdgeRadius;
            run.Friction = edgeCollider.Friction;
            run.SetPoints([points[runStart], newPoint]);
            extraRuns.Add(run);
            return;
        }
        var edge = runStart == 0 ? edgeCollider! : run!;
        int n = edge.PointCount, count = pointsCount - runStart;
        if (count > 2 && n == count - 1 && edge.GetPoint(n - 1) == points[pointsCount - 2] && edge.GetPoint(0) == points[runStart])
            edge.AddPoint(newPoint);
        else if (runStart == 0)
            edge.SetPoints(points);
        else
            edge.SetPoints(points.Skip(runStart));
    }

    /// <summary>
    /// At the finish: a tangled stroke (a scribble, see <see cref="StrokeTangle"/>) would be thousands of circles and
    /// links lying over each other, whose every fall costs the physics step hundreds of milliseconds; it becomes the
    /// rectangles of the grid cells its line passes through instead. Its points and drawing stay. Any other stroke
    /// keeps its circles and edges. True when the stroke was replaced.
    /// </summary>
    public bool MakeBoundedIfTangled()
    {
        bool tangled = tangle is { } t && t.Count == pointsCount && t.Spacing == pointsMinDistance ? t.IsTangled : StrokeTangle.IsTangled(points, pointsMinDistance);
        if (!tangled) return false;
        float friction = edgeCollider.IsPresent() ? edgeCollider!.Friction : 0.4f;
        foreach (var c in SceneObject.GetComponents<CircleCollider2D>()) SceneObject.Destroy(c);
        foreach (var run in extraRuns) SceneObject.Destroy(run);
        extraRuns.Clear();
        if (edgeCollider.IsPresent()) SceneObject.Destroy(edgeCollider);
        edgeCollider = null;
        foreach (var (center, size) in StrokeTangle.Rectangles(points))
        {
            var box = AddComponent<BoxCollider2D>();
            box.Offset = center;
            box.Size = size;
            box.Friction = friction;
        }
        return true;
    }

    /// <summary>The last accepted point (z = 0); meaningful once a point exists.</summary>
    public Vector3 GetLastPoint() =>
        lineRenderer.IsPresent() ? lineRenderer!.GetPosition(pointsCount - 1) : new Vector3(points[pointsCount - 1], 0);

    /// <summary>Kinematic while drawn (false), dynamic once finished (true).</summary>
    public void UsePhysics(bool usePhysics)
    {
        if (rigidBody.IsPresent()) rigidBody!.BodyType = usePhysics ? BodyType.Dynamic : BodyType.Kinematic;
    }

    public void SetLineColor(Gradient colorGradient)
    {
        if (lineRenderer.IsPresent()) lineRenderer!.ColorGradient = colorGradient;
    }

    public void SetPointsMinDistance(float distance) => pointsMinDistance = distance;

    /// <summary>Sets the visible width at both ends; the physical edge stays <see cref="PhysicalRadius"/>.</summary>
    public void SetLineWidth(float width)
    {
        if (lineRenderer.IsPresent())
        {
            lineRenderer!.StartWidth = width;
            lineRenderer.EndWidth = width;
        }
        if (edgeCollider.IsPresent()) edgeCollider!.EdgeRadius = PhysicalRadius;
    }
}
