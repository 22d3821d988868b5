using System.Diagnostics;
using System.Globalization;
using Inkdrive.Platform;

/// <summary>
/// Frame times in this process, for what BenchmarkDotNet cannot see: the growth of a stroke frame by frame and
/// the first attempts of a fresh process. Run: dotnet run -c Release --project bench/Inkdrive.Bench -- frames finger 800
/// </summary>
public static class FrameHarness
{
    public static int Run(string[] args)
    {
        string scenario = args.Length > 0 ? args[0] : "finger";
        switch (scenario)
        {
            case "finger":
                foreach (var a in args.Length > 1 ? args[1..] : ["50", "200", "800"])
                    Finger(int.Parse(a, CultureInfo.InvariantCulture));
                return 0;
            case "hold":
                {
                    using var engine = HostLikeEngine.Create();
                    HostLikeEngine.LoadCarLevel(engine, FingerStroke.Level);
                    var line = FingerStroke.Draw(engine, int.Parse(args[1], CultureInfo.InvariantCulture));
                    var b = line.rigidBody!.handle!.Body;
                    Console.WriteLine($"stroke body awake {b.Awake} sleeping allowed {b.SleepingAllowed} type {b.BodyType}");
                    return 0;
                }
            case "prints":
                Prints();
                return 0;
            default:
                Console.Error.WriteLine($"unknown scenario '{scenario}' (finger N..., hold N, prints)");
                return 2;
        }
    }

    // Draws a stroke of n points, timing every frame; the last 10% of drawing frames give the figures at n.
    private static void Finger(int n)
    {
        using var engine = HostLikeEngine.Create();
        HostLikeEngine.LoadCarLevel(engine, FingerStroke.Level);
        var times = new List<double>(n);
        engine.Input.PointerDown(FingerStroke.ScreenPoint(0));
        engine.RunFrame();
        for (int i = 1; i < n; i++)
        {
            engine.Input.PointerMove(FingerStroke.ScreenPoint(i));
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        engine.Input.PointerUp();
        long r0 = Stopwatch.GetTimestamp();
        engine.RunFrame();
        double release = Stopwatch.GetElapsedTime(r0).TotalMilliseconds;
        long r1 = Stopwatch.GetTimestamp();
        engine.RunFrame();
        double after = Stopwatch.GetElapsedTime(r1).TotalMilliseconds;
        var afterList = new List<double>();
        for (int i = 0; i < 120; i++)
        {
            long a0 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            afterList.Add(Stopwatch.GetElapsedTime(a0).TotalMilliseconds);
        }
        Console.WriteLine("  after release: " + string.Join(" ", afterList.Take(12).Select(x => x.ToString("0.00", CultureInfo.InvariantCulture))) + string.Create(CultureInfo.InvariantCulture, $" ... p50 {Pct(afterList, 50):0.00} max {afterList.Max():0.00}"));
        var tail = times.Skip(times.Count * 9 / 10).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"finger {n,5}: drawing frames near the end p50 {Pct(tail, 50):0.000} ms p95 {Pct(tail, 95):0.000} ms; release {release:0.000} ms, next {after:0.000} ms"));
    }

    // Each finger level's reference stroke played to its end: outcome and fingerprint (frame, car pose bits).
    private static void Prints()
    {
        var content = Inkdrive.Platform.Storage.ContentSource.Shipped;
        for (int level = 1; level <= 84; level++)
        {
            Inkdrive.Content.LevelFile file;
            try { file = Inkdrive.Content.LevelLoader.Load(content, "car", level); }
            catch (Exception e) when (e is not OutOfMemoryException) { continue; }
            if (file.Drawing != Inkdrive.Content.LevelDrawing.Finger) continue;
            var run = Inkdrive.Content.LevelVerifier.Play(content, level, file.Solution);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{level} {run.Won} {run.Fingerprint} {run.Outcome}"));
        }
    }

    public static double Pct(List<double> xs, double p)
    {
        if (xs.Count == 0) return double.NaN;
        var s = xs.OrderBy(x => x).ToList();
        int i = (int)Math.Ceiling(p / 100.0 * s.Count) - 1;
        return s[Math.Clamp(i, 0, s.Count - 1)];
    }
}
