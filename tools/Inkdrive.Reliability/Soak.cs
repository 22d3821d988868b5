using System.Diagnostics;
using System.Numerics;
using Inkdrive.Gameplay;

namespace Inkdrive.Reliability;

/// <summary>
/// Level attempts one after another in one process, as a long session plays: load a finger or pen level, draw
/// its reference stroke (every third attempt a jittered copy, every seventh a scribble), play a second, go on to
/// the next. The managed heap after a full collection and the working set are sampled every 100 attempts; the
/// slope of a straight line through the heap samples (after the first tenth) says whether memory creeps.
/// </summary>
internal static class Soak
{
    public static int Run(int attempts)
    {
        var random = new Random(5000);
        var heap = new List<(int attempt, double kb)>();
        var rss = new List<double>();
        var sw = Stopwatch.StartNew();
        using var game = new GameRun();
        int[] all = [.. GameRun.FingerLevels, .. GameRun.PenLevels];
        var solutions = all.ToDictionary(l => l, GameRun.Solution);
        int wins = 0;
        for (int a = 1; a <= attempts; a++)
        {
            int level = all[a % all.Length];
            game.LoadCar(level);
            IReadOnlyList<Vector2> stroke = solutions[level];
            if (a % 7 == 0) stroke = Enumerable.Range(0, 80).Select(i => stroke[0] + new Vector2((float)random.NextDouble(), (float)random.NextDouble()) * 2).ToList();
            else if (a % 3 == 0) stroke = Inkdrive.Content.LevelVerifier.Jitter(stroke, a);
            Inkdrive.Content.LevelVerifier.DrawStroke(game.Engine, stroke);
            game.Engine.RunFor(1f);
            if (GameManager.instance is { } g && g.canRun) wins++;
            if (!GameRun.AllFinite()) throw new InvalidOperationException($"attempt {a}: a body is not finite");
            if (a % 100 == 0)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                heap.Add((a, GC.GetTotalMemory(true) / 1024.0));
                rss.Add(Process.GetCurrentProcess().WorkingSet64 / 1024.0 / 1024.0);
                if (a % 1000 == 0) Console.WriteLine($"  {a} attempts, heap {heap[^1].kb / 1024:F1} MB, working set {rss[^1]:F0} MB ({sw.Elapsed.TotalSeconds:F0} s)");
            }
        }
        var tail = heap.Skip(heap.Count / 10).ToList();
        double slope = Slope(tail); // KB per attempt
        double lateSlope = Slope(heap.Skip(heap.Count / 2).ToList());
        Console.WriteLine($"soak: {attempts} attempts ({wins} started a run), heap {tail[0].kb / 1024:F1} → {heap[^1].kb / 1024:F1} MB, " +
                          $"slope {slope * 1000:F1} KB per 1,000 attempts ({lateSlope * 1000:F1} over the second half), working set {rss.Min():F0}–{rss.Max():F0} MB, {sw.Elapsed.TotalSeconds:F0} s");
        return 0;
    }

    private static double Slope(List<(int attempt, double kb)> points)
    {
        double mx = points.Average(p => p.attempt), my = points.Average(p => p.kb);
        double num = points.Sum(p => (p.attempt - mx) * (p.kb - my));
        double den = points.Sum(p => (p.attempt - mx) * (p.attempt - mx));
        return den == 0 ? 0 : num / den;
    }
}
