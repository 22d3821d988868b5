/*
 * Drives one headless game through a series of awkward pointer strokes and times the frames they
 * cause. For each stroke, Run loads a level, has Stroke build the points, then feeds them in as
 * press, moves and release with one engine frame apiece, followed by 120 idle frames. The local
 * Frame function gathers every timing into the totals that Run prints at the end. Slow frames are
 * only reported; the exit code depends on finite bodies alone.
 */
using System.Diagnostics;
using System.Numerics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Reliability;

/// <summary>
/// Hostile pointer input on finger and pen levels: a finger held still with a tremor for a minute, sub-pixel
/// zig-zags, one spot repeated, circles over each other, screen-wide jumps, NaN and ±float.MaxValue laced in,
/// and long random scribbles. Every frame is timed; the worst frame, the 99th percentile and where the worst
/// happened are reported, and every body must stay finite.
/// </summary>
internal static class HostileInput
{
    private static readonly string[] Kinds = ["tremble-60s", "zigzag", "repeat", "circles", "jumps", "nan-laced", "scribble-2000"];

    public static int Run(int strokes)
    {
        // The fixed seed repeats the same levels and points on each run. Stroke draws from this
        // generator too, so an extra draw anywhere shifts every later stroke.
        var random = new Random(1223);
        var frames = new List<double>(strokes * 600);
        double worst = 0;
        string worstWhere = "";
        int broken = 0;
        using var game = new GameRun();
        var sw = new Stopwatch();
        var worstOf = new SortedDictionary<string, double>(StringComparer.Ordinal);
        for (int s = 0; s < strokes; s++)
        {
            bool pen = s % 2 == 1;
            var levels = pen ? GameRun.PenLevels : GameRun.FingerLevels;
            int level = levels[random.Next(levels.Length)];
            // Seven kinds against two input modes pair up fully in 14 strokes: stroke 0 is a
            // finger tremble, stroke 7 a pen one.
            string kind = Kinds[s % Kinds.Length];
            game.LoadCar(level);
            var points = Stroke(kind, random);
            var input = game.Engine.Input;
            void Frame(string phase)
            {
                sw.Restart();
                game.Engine.RunFrame();
                double ms = sw.Elapsed.TotalMilliseconds;
                frames.Add(ms);
                if (ms > worst) { worst = ms; worstWhere = $"{kind} on car level {level} ({(pen ? "pen" : "finger")}), {phase}"; }
                string key = $"{(pen ? "pen" : "finger")} {kind}";
                if (!worstOf.TryGetValue(key, out double w) || ms > w) worstOf[key] = ms;
            }
            input.PointerDown(points[0]);
            Frame("press");
            for (int i = 1; i < points.Count; i++)
            {
                input.PointerMove(points[i]);
                Frame("drawing");
            }
            input.PointerUp();
            Frame("release");
            for (int i = 0; i < 120; i++) Frame("after the release");
            // Checked once the stroke has settled and before the next load, so this counts
            // strokes, not bodies.
            if (!GameRun.AllFinite()) broken++;
        }
        frames.Sort();
        // Needs the ascending sort above: with 721 frames the index is 713.
        double p99 = frames[(int)(frames.Count * 0.99)];
        Console.WriteLine($"hostile strokes: {strokes} strokes, {frames.Count} frames, worst frame {worst:F1} ms ({worstWhere}), 99th percentile {p99:F2} ms, {broken} left a body non-finite");
        Console.WriteLine("  worst frame by input: " + string.Join(", ", worstOf.Select(p => $"{p.Key} {p.Value:F1} ms")));
        return broken == 0 ? 0 : 1;
    }

    private static List<Vector2> Stroke(string kind, Random random)
    {
        var cam = Camera.Main!;
        var at = new Vector2(300 + random.Next(680), 200 + random.Next(320));
        var list = new List<Vector2>();
        // At 60 frames a second, 3600 points last the full minute.
        int n = kind switch { "tremble-60s" => 3600, "scribble-2000" => 2000, _ => 600 };
        for (int i = 0; i < n; i++)
        {
            float u = (float)random.NextDouble() - 0.5f, v = (float)random.NextDouble() - 0.5f;
            // Only the scribble moves the anchor, so its steps add up, while the tremble stays
            // within half a pixel. The laced kind starts finite at i = 0, then sends
            // float.MaxValue at i = 1 and NaN at i = 4.
            var p = kind switch
            {
                "tremble-60s" => at + new Vector2(u, v),
                "zigzag" => at + new Vector2((i & 1) == 0 ? -0.4f : 0.4f, (i % 40) * 0.02f),
                "repeat" => at,
                "circles" => at + new Vector2(MathF.Cos(i * 0.8f), MathF.Sin(i * 0.8f)) * 5,
                "jumps" => new Vector2(random.Next(-2000, 3300), random.Next(-2000, 2700)),
                "nan-laced" => i % 3 == 1 ? new Vector2(i % 2 == 0 ? float.NaN : float.MaxValue, -float.MaxValue) : at + new Vector2(i * 0.8f, 30 * MathF.Sin(i * 0.1f)),
                _ => at += new Vector2(u, v) * 30,
            };
            list.Add(p);
        }
        _ = cam;
        return list;
    }
}
