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

    // The edge collider's points become a copy of all points. When it already holds every point but the new
    // one, appending gives the same list, and the world then adds one link instead of rebuilding the line.
    private void FollowWithEdge(Vector2 newPoint)
    {
        var edge = edgeCollider!;
        int n = edge.PointCount;
        if (pointsCount > 2 && n == pointsCount - 1 && edge.GetPoint(n - 1) == points[pointsCount - 2] && edge.GetPoint(0) == points[0])
            edge.AddPoint(newPoint);
        else
            edge.SetPoints(points);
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
