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

        DouglasPeuckerReductionRecursive(Points, firstPoint, lastPoint, Tolerance, pointIndexsToKeep);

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
    /// Distance of <paramref name="Point"/> from the infinite line through the other two. When they coincide
    /// the base is 0: a point off that spot reads as infinitely far, a point on it as NaN (never greater).
    /// </summary>
    public static double PerpendicularDistance(Vector2 Point1, Vector2 Point2, Vector2 Point)
    {
        float area = MathF.Abs(.5f * (Point1.X * Point2.Y + Point2.X * Point.Y + Point.X * Point1.Y
                                      - Point2.X * Point1.Y - Point.X * Point2.Y - Point1.X * Point.Y));
        double bottom = Math.Sqrt(Math.Pow(Point1.X - Point2.X, 2) + Math.Pow(Point1.Y - Point2.Y, 2));
        // Over a zero base the area is zero too, give or take rounding, so area / 0 would decide by luck
        // between infinity and NaN. Decide by the points instead: off the spot is infinitely far, on it never wins.
        if (bottom == 0) return Point.Equals(Point1) ? double.NaN : double.PositiveInfinity;
        return area / bottom * 2;
    }
}
