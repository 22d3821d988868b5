using System.Numerics;

namespace Inkdrive.Drawing;

/// <summary>
/// Tells a tangled finger stroke (a scribble: most of it runs close over parts drawn before) and gives the bounded
/// body such a stroke gets when it is finished: the cells of a grid its line passes through, each row's runs of
/// cells merged into rectangles that stretch down while the next row repeats them.
/// </summary>
public static class StrokeTangle
{
    /// <summary>Strokes shorter than this are never counted as tangled.</summary>
    public const int MinPoints = 200;

    /// <summary>Side of the grid's cells (metres) for the bounded body; it grows for a very wide scribble.</summary>
    public const float Cell = 0.2f;

    /// <summary>Rows and columns at most.</summary>
    public const int MaxCells = 96;

    /// <summary>
    /// True when more than a quarter of the points lie within <paramref name="spacing"/> of a point drawn at least
    /// four points earlier. A stroke that only crosses itself now and then, or sweeps back a row away, is far from it.
    /// </summary>
    public static bool IsTangled(IReadOnlyList<Vector2> points, float spacing)
    {
        var counter = new Counter(spacing);
        foreach (var p in points) counter.Add(p);
        return counter.IsTangled;
    }

    /// <summary>Counts, point by point as a stroke is drawn, the points that come back near earlier ones.</summary>
    public sealed class Counter(float spacing)
    {
        // The latest point of each grid cell (of the spacing), and for each point the one before it in its cell.
        private readonly Dictionary<(int, int), int> latest = new();
        private readonly List<int> before = new();
        private readonly List<Vector2> points = new();

        public int Count => points.Count;

        public float Spacing => spacing;

        public int Near { get; private set; }

        /// <summary><see cref="StrokeTangle.IsTangled"/> of the points added so far.</summary>
        public bool IsTangled => Count >= MinPoints && spacing > 0 && Near * 4 > Count;

        public void Add(Vector2 p)
        {
            int i = points.Count;
            points.Add(p);
            before.Add(-1);
            if (!Finite(p) || !(spacing > 0)) return;
            int cx = (int)MathF.Floor(p.X / spacing), cy = (int)MathF.Floor(p.Y / spacing);
            bool found = false;
            for (int dx = -1; dx <= 1 && !found; dx++)
                for (int dy = -1; dy <= 1 && !found; dy++)
                    if (latest.TryGetValue((cx + dx, cy + dy), out int j))
                        for (; j >= 0; j = before[j])
                            if (j < i - 3 && Vector2.DistanceSquared(points[j], p) < spacing * spacing) { found = true; break; }
            if (found) Near++;
            if (latest.TryGetValue((cx, cy), out int last)) before[i] = last;
            latest[(cx, cy)] = i;
        }
    }

    /// <summary>Rectangles (centre, size) covering the grid cells the line through <paramref name="points"/> passes.</summary>
    public static List<(Vector2 Center, Vector2 Size)> Rectangles(IReadOnlyList<Vector2> points)
    {
        var result = new List<(Vector2, Vector2)>();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            if (!Finite(p)) continue;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (min.X > max.X) return result;
        var size = max - min;
        float h = MathF.Max(Cell, MathF.Max(size.X, size.Y) / MaxCells * 1.0001f);
        int cols = Math.Max(1, (int)MathF.Ceiling(size.X / h) + 1);
        int rows = Math.Max(1, (int)MathF.Ceiling(size.Y / h) + 1);
        var on = new bool[rows, cols];
        void Mark(Vector2 p)
        {
            int c = Math.Clamp((int)((p.X - min.X) / h), 0, cols - 1);
            int r = Math.Clamp((int)((p.Y - min.Y) / h), 0, rows - 1);
            on[r, c] = true;
        }
        Vector2? last = null;
        foreach (var p in points)
        {
            if (!Finite(p)) continue;
            if (last is { } a)
            {
                // Samples a third of a cell apart along the link mark every cell it crosses.
                int steps = Math.Min(4 * (cols + rows), (int)MathF.Ceiling(Vector2.Distance(a, p) / (h / 3)));
                for (int k = 1; k <= steps; k++) Mark(Vector2.Lerp(a, p, k / (float)steps));
            }
            Mark(p);
            last = p;
        }
        // Row runs, stretched down over rows that repeat them exactly.
        var open = new Dictionary<(int From, int To), int>(); // run -> first row
        for (int r = 0; r <= rows; r++)
        {
            var runs = new HashSet<(int, int)>();
            if (r < rows)
                for (int c = 0; c < cols; c++)
                {
                    if (!on[r, c]) continue;
                    int s = c;
                    while (c + 1 < cols && on[r, c + 1]) c++;
                    runs.Add((s, c));
                }
            foreach (var (run, first) in open.ToArray())
            {
                if (runs.Remove(run)) continue; // goes on in this row
                open.Remove(run);
                var lo = min + new Vector2(run.From * h, first * h);
                var hi = min + new Vector2((run.To + 1) * h, r * h);
                result.Add(((lo + hi) / 2, hi - lo));
            }
            foreach (var run in runs) open[run] = r;
        }
        return result;
    }

    private static bool Finite(Vector2 p) => float.IsFinite(p.X) && float.IsFinite(p.Y);
}
