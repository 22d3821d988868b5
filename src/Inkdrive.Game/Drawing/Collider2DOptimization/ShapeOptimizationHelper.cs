using System.Numerics;

namespace Collider2DOptimization;

/// <summary>
/// Ramer–Douglas–Peucker thinning of a point path. Distances are in world units; the triangle area is
/// taken in single precision and the base length in double, so results match the shapes players have
/// always got, down to which point survives a near tie.
/// </summary>
public static class ShapeOptimizationHelper
{
    /// <summary>
    /// The points of <paramref name="Points"/> that keep the path within <paramref name="Tolerance"/>, in
    /// their original order, as a new list. A missing list or one of fewer than 3 points comes back as is.
    /// </summary>
    public static List<Vector2>? DouglasPeuckerReduction(List<Vector2>? Points, double Tolerance)
    {
        if (Points is null || Points.Count < 3) return Points;

        int firstPoint = 0;
        int lastPoint = Points.Count - 1;
        var pointIndexsToKeep = new List<int> { firstPoint, lastPoint };

        // A closed outline repeats its start at the end: measure against the last point that differs.
        // Stop at the start, so a path of one repeated point cannot run past it.
        while (lastPoint > firstPoint && Points[firstPoint].Equals(Points[lastPoint])) lastPoint--;
        // That point is a corner of the outline like any other: the search below only looks between the ends.
        if (lastPoint > firstPoint && lastPoint < Points.Count - 1) pointIndexsToKeep.Add(lastPoint);

        // Distance tests allowed: enough for any outline that thins in halves, and a bound on one that does not
        // (a zig-zag, a spot drawn over and over), whose ranges shrink by a point at a time.
        int n = Points.Count;
        long budget = 4L * n * (BitLength(n) + 1) + 4096;
        Reduce(Points, firstPoint, lastPoint, Tolerance, pointIndexsToKeep, budget);

        pointIndexsToKeep.Sort();
        var returnPoints = new List<Vector2>(pointIndexsToKeep.Count);
        foreach (int index in pointIndexsToKeep) returnPoints.Add(Points[index]);
        return returnPoints;
    }

    /// <summary>Keeps, between <paramref name="firstPoint"/> and <paramref name="lastPoint"/>, every point farther than the tolerance from the chord.</summary>
    public static void DouglasPeuckerReductionRecursive(List<Vector2> points, int firstPoint, int lastPoint, double tolerance, List<int> pointIndexsToKeep)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(pointIndexsToKeep);
        double maxDistance = 0;
        int indexFarthest = -1;
        for (int index = firstPoint; index < lastPoint; index++)
        {
            double distance = PerpendicularDistance(points[firstPoint], points[lastPoint], points[index]);
            if (distance > maxDistance)
            {
                maxDistance = distance;
                indexFarthest = index;
            }
        }

        // indexFarthest stays -1 only when nothing beat 0, which no tolerance of 0 or more lets through;
        // the check keeps a negative tolerance from recursing on the same range forever.
        if (maxDistance > tolerance && indexFarthest > firstPoint)
        {
            pointIndexsToKeep.Add(indexFarthest);
            DouglasPeuckerReductionRecursive(points, firstPoint, indexFarthest, tolerance, pointIndexsToKeep);
            DouglasPeuckerReductionRecursive(points, indexFarthest, lastPoint, tolerance, pointIndexsToKeep);
        }
    }

    /// <summary>
    /// The reduction of <see cref="DouglasPeuckerReductionRecursive"/>, first part first, with a work budget:
    /// once it is spent, a range still to split keeps all its points, so the path stays within the tolerance
    /// and the work stays bounded by the budget plus one pass over the points.
    /// </summary>
    private static void Reduce(List<Vector2> points, int first, int last, double tolerance, List<int> keep, long budget)
    {
        var ranges = new Stack<(int first, int last)>();
        ranges.Push((first, last));
        while (ranges.Count > 0)
        {
            var (a, b) = ranges.Pop();
            if (budget < b - a)
            {
                for (int i = a + 1; i < b; i++) keep.Add(i);
                continue;
            }
            budget -= b - a;
            double maxDistance = 0;
            int indexFarthest = -1;
            var p1 = points[a];
            var p2 = points[b];
            double bottom = Base(p1, p2);
            for (int index = a; index < b; index++)
            {
                double distance = Distance(p1, p2, points[index], bottom);
                if (distance > maxDistance)
                {
                    maxDistance = distance;
                    indexFarthest = index;
                }
            }
            if (maxDistance > tolerance && indexFarthest > a)
            {
                keep.Add(indexFarthest);
                ranges.Push((indexFarthest, b));
                ranges.Push((a, indexFarthest));
            }
        }
    }

    private static int BitLength(int n) => 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)n);

    /// <summary>
    /// Distance of <paramref name="Point"/> from the infinite line through the other two. When they coincide
    /// the base is 0: a point off that spot reads as infinitely far, a point on it as NaN (never greater).
    /// </summary>
    public static double PerpendicularDistance(Vector2 Point1, Vector2 Point2, Vector2 Point)
    {
        return Distance(Point1, Point2, Point, Base(Point1, Point2));
    }

    // The chord's length: one per range, however many points are measured against it.
    private static double Base(Vector2 p1, Vector2 p2) => Math.Sqrt(Math.Pow(p1.X - p2.X, 2) + Math.Pow(p1.Y - p2.Y, 2));

    private static double Distance(Vector2 p1, Vector2 p2, Vector2 p, double bottom)
    {
        float area = MathF.Abs(.5f * (p1.X * p2.Y + p2.X * p.Y + p.X * p1.Y - p2.X * p1.Y - p.X * p2.Y - p1.X * p.Y));
        // Over a zero base the area is zero too, give or take rounding, so area / 0 would decide by luck
        // between infinity and NaN. Decide by the points instead: off the spot is infinitely far, on it never wins.
        if (bottom == 0) return p.Equals(p1) ? double.NaN : double.PositiveInfinity;
        return area / bottom * 2;
    }
}
