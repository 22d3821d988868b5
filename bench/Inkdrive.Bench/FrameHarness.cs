/*
 * Measures or inspects the running game from the command line: Run picks one scenario by name, and
 * the scenario prints its figures to the console. Most scenarios build an engine, load a level,
 * draw a stroke and then call RunFrame in a loop, reading a timestamp or the thread's
 * allocated-byte counter on both sides of each frame or of the loop. The order matters: the level
 * must be loaded before the stroke, and input is given before the frame that is to take it in.
 * Frame times are gathered in lists and reduced by Pct, while AllocationSampler names the types
 * behind the bytes.
 */
using Inkdrive.Platform.Rendering;
using System.Diagnostics;
using System.Globalization;
using Inkdrive.Platform;

/// <summary>
/// Frame times in this process, for what BenchmarkDotNet cannot see: the growth of a stroke frame by frame and
/// the first attempts of a fresh process. Run: dotnet run -c Release --project bench/Inkdrive.Bench -- frames finger 800
/// </summary>
public static class FrameHarness
{
    /// <summary>
    /// The first argument names the scenario and the rest belong to it. The result is 0 once a
    /// scenario has run and 2 for an unknown name; a count that is not a number throws from the
    /// parse instead. Numbers are read with the invariant culture, so "2.5" means the same on every
    /// machine.
    /// </summary>
    public static int Run(string[] args)
    {
        string scenario = args.Length > 0 ? args[0] : "finger";
        switch (scenario)
        {
            case "finger":
                // Each further argument is a stroke length of its own, so "finger 50 800" makes
                // two separate runs. Without any, the three default lengths are run.
                foreach (var a in args.Length > 1 ? args[1..] : ["50", "200", "800"])
                    Finger(int.Parse(a, CultureInfo.InvariantCulture));
                return 0;
            case "release":
                {
                    // The release of a stroke of N points, R times over (fresh levels): the release frame, the next
                    // frame, and the worst of the 60 after them.
                    int n = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 800;
                    int reps = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 5;
                    // Release builds and disposes its own engine, so no repetition starts from the
                    // level state left by the one before.
                    for (int r = 0; r < reps; r++) Release(n);
                    return 0;
                }
            case "stroke":
                {
                    // Drawing alone, for a trace: a stroke of N points, never released.
                    using var engine = HostLikeEngine.Create();
                    HostLikeEngine.LoadCarLevel(engine, FingerStroke.Level);
                    // There is no default length here: the count must be given as the second
                    // argument.
                    FingerStroke.Draw(engine, int.Parse(args[1], CultureInfo.InvariantCulture));
                    return 0;
                }
            case "hostile":
                {
                    // A finger stroke of the reliability suite's kinds on car level 1: "jumps" (the finger lands
                    // anywhere on or off the screen every frame) or "scribble" (a random walk), then the release.
                    string kind = args.Length > 1 ? args[1] : "jumps";
                    int n = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600;
                    // "warm" after the seeds plays the game's warm-up first, as the desktop host does.
                    if (args.Contains("warm")) Inkdrive.Scenes.GameWarmup.Run();
                    // The seeds run from 1 up to the fourth argument, or to 3 without it, so
                    // "hostile scribble 600 5" plays seeds 1 to 5. That position is parsed as a
                    // number, which is why "warm" has to stand after it.
                    for (int seed = 1; seed <= (args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 3); seed++) Hostile(kind, n, seed);
                    return 0;
                }
            case "hold":
                {
                    using var engine = HostLikeEngine.Create();
                    HostLikeEngine.LoadCarLevel(engine, FingerStroke.Level);
                    var line = FingerStroke.Draw(engine, int.Parse(args[1], CultureInfo.InvariantCulture));
                    // The finger is still down at this point, so what is printed is the state of
                    // the physics body of a stroke being held, not of a released one.
                    var b = line.rigidBody!.handle!.Body;
                    Console.WriteLine($"stroke body awake {b.Awake} sleeping allowed {b.SleepingAllowed} type {b.BodyType}");
                    return 0;
                }
            case "drive":
                // Both words are looked for anywhere among the arguments, so their order is free.
                // "long" raises the second, frame by frame part of the measurement from 1200
                // frames to 30000.
                Drive(args.Contains("no-ccd"), args.Contains("long") ? 30000 : 1200);
                return 0;
            case "attempts":
                Attempts(args.Length > 1 && args[1] == "warm");
                return 0;
            case "boxes":
                Boxes(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1000);
                return 0;
            case "pen":
                for (int r = 0; r < 3; r++) Pen(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 400);
                return 0;
            case "split":
                {
                    // What splitting a drawn outline allocates, by type (a thin wave stroke of 400 points, 800 vertices).
                    var path = Enumerable.Range(0, 400).Select(k => new System.Numerics.Vector2(k / 399f * 8, MathF.Sin(k / 399f * 12) * 0.8f)).ToList();
                    var left = new List<System.Numerics.Vector2>();
                    var right = new List<System.Numerics.Vector2>();
                    for (int k = 0; k < path.Count; k++)
                    {
                        // The direction at a point runs from its previous to its next neighbour.
                        // The clamped indices make the two ends use themselves in place of the
                        // missing neighbour: at k = 0 it is point 1 minus point 0.
                        var d = System.Numerics.Vector2.Normalize(path[Math.Min(k + 1, path.Count - 1)] - path[Math.Max(k - 1, 0)]);
                        // Turning the direction a quarter round and scaling it gives an offset of
                        // 0.075 to each side, so the outline is 0.15 thick throughout.
                        var nrm = new System.Numerics.Vector2(-d.Y, d.X) * 0.075f;
                        left.Add(path[k] + nrm);
                        right.Add(path[k] - nrm);
                    }
                    // One side is walked forwards and the other backwards, so the 800 vertices
                    // form a single closed loop. Without the reversal the outline would jump from
                    // the end of one side to the start of the other and cross itself.
                    right.Reverse();
                    var outline = left.Concat(right).ToArray();
                    // One split runs before the counters start, which keeps first-call costs out
                    // of the average.
                    Inkdrive.Platform.Physics.PolygonDecomposer.Decompose(outline);
                    using var sampler = new AllocationSampler { On = true };
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    for (int k = 0; k < 300; k++) Inkdrive.Platform.Physics.PolygonDecomposer.Decompose(outline);
                    sampler.On = false;
                    // The division by 300 is done on whole numbers, so a fraction of a byte is
                    // dropped before the change to KB: 614,400 bytes over 300 splits are 2048
                    // bytes each, shown as 2.0 KB. The split that supplies the piece count runs
                    // after the counter has been read and is not in the figure.
                    Console.WriteLine($"{(GC.GetAllocatedBytesForCurrentThread() - a0) / 300 / 1024.0:0.0} KB per split; {Inkdrive.Platform.Physics.PolygonDecomposer.Decompose(outline).Count} pieces");
                    foreach (var kv in sampler.ByType.OrderByDescending(kv => kv.Value).Take(12)) Console.WriteLine($"  {kv.Value,4} {kv.Key}");
                    return 0;
                }
            case "start":
                {
                    // The first two seconds of car level 1, nobody drawing: bytes a frame and what they are.
                    using var engine = HostLikeEngine.Create();
                    HostLikeEngine.LoadCarLevel(engine, 1);
                    // The level is loaded a second time so that the frames measured follow a
                    // repeat load, with the work done only once per process or engine already
                    // behind them.
                    HostLikeEngine.LoadCarLevel(engine, 1);
                    using var sampler = new AllocationSampler { On = true };
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    for (int k = 0; k < 120; k++) engine.RunFrame();
                    sampler.On = false;
                    Console.WriteLine($"{(GC.GetAllocatedBytesForCurrentThread() - a0) / 120.0:0} bytes a frame over the first 2 s");
                    foreach (var kv in sampler.ByType.OrderByDescending(kv => kv.Value).Take(10)) Console.WriteLine($"  {kv.Value,4} {kv.Key}");
                    return 0;
                }
            case "early":
                {
                    // What a drawing frame allocates early in a stroke (points 50 to 210), by type.
                    using var engine = HostLikeEngine.Create();
                    HostLikeEngine.LoadCarLevel(engine, FingerStroke.Level);
                    FingerStroke.Draw(engine, 50);
                    using var sampler = new AllocationSampler { On = true };
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    // Draw has used points 0 to 49, so the stroke goes on at 50 without a jump.
                    // The loop runs 160 frames, the number the byte total is divided by below;
                    // change the two together.
                    for (int k = 50; k < 210; k++)
                    {
                        engine.Input.PointerMove(FingerStroke.ScreenPoint(k));
                        engine.RunFrame();
                    }
                    // Sampling stops before the report is formatted, so the report's own strings
                    // do not show up among the types.
                    sampler.On = false;
                    Console.WriteLine($"{(GC.GetAllocatedBytesForCurrentThread() - a0) / 160.0:0} bytes a drawing frame");
                    foreach (var kv in sampler.ByType.OrderByDescending(kv => kv.Value).Take(10)) Console.WriteLine($"  {kv.Value,4} {kv.Key}");
                    return 0;
                }
            case "prints":
                Prints();
                return 0;
            case "stuck":
                Stuck();
                return 0;
            case "cold":
                Cold(args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 4);
                return 0;
            case "levels":
                // Level 0 stands for the whole mode; a positive number keeps only that level and
                // measures it for longer.
                Levels(args.Length > 1 ? args[1] : "car", args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0);
                return 0;
            case "uiwatch":
                UiWatch(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 9);
                return 0;
            case "step":
                // Only the exact word "raw" selects Aether by itself; anything else in that place,
                // such as "ours", measures the game's layer and still lets a step count follow.
                Step(args.Length > 1 && args[1] == "raw", args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 20000);
                return 0;
            case "toi":
                Toi(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5);
                return 0;
            default:
                Console.Error.WriteLine($"unknown scenario '{scenario}' (finger N..., hold N, attempts [warm], drive [no-ccd], pen N, split, boxes N, start, early, prints, stuck, cold [ms])");
                return 2;
        }
    }

    // Draws a stroke of n points, timing every frame; the last 10% of drawing frames give the figures at n. Short
    // strokes are drawn several times over (fresh levels) and their last frames pooled, so p95 rests on 40 or more.
    private static void Finger(int n)
    {
        var tail = new List<double>();
        // The fewer tail frames a stroke gives, the more often it is drawn, within 1 to 8 times.
        // For n = 50 the quotient is 400 / 5 = 80, cut to 8; for 800 it is 400 / 80 = 5; for 2000
        // it is 2. The inner Max keeps strokes shorter than 10 points from dividing by zero.
        int reps = Math.Clamp(400 / Math.Max(1, n / 10), 1, 8);
        double release = 0, after = 0;
        List<double> afterList = new();
        for (int r = 0; r < reps; r++)
        {
            using var engine = HostLikeEngine.Create();
            HostLikeEngine.LoadCarLevel(engine, FingerStroke.Level);
            var times = new List<double>(n);
            // The stroke is drawn here and not through FingerStroke.Draw because each frame needs
            // its own timing. The frame that puts the finger down is left out of the times.
            engine.Input.PointerDown(FingerStroke.ScreenPoint(0));
            engine.RunFrame();
            for (int i = 1; i < n; i++)
            {
                engine.Input.PointerMove(FingerStroke.ScreenPoint(i));
                // The clock starts after the input call, so only the frame itself is timed.
                long t0 = Stopwatch.GetTimestamp();
                engine.RunFrame();
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            // A stroke of n points gives n - 1 times. For n = 50 that is 49, of which 49 * 9 / 10
            // = 44 are skipped and 5 kept, so 8 repetitions pool 40 frames.
            tail.AddRange(times.Skip(times.Count * 9 / 10));
            // Only the last repetition goes on to lift the finger, so the release and next-frame
            // figures are single measurements, while the drawing figures are pooled over the
            // repetitions.
            if (r < reps - 1) continue;
            engine.Input.PointerUp();
            long r0 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            release = Stopwatch.GetElapsedTime(r0).TotalMilliseconds;
            long r1 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            after = Stopwatch.GetElapsedTime(r1).TotalMilliseconds;
            // These 120 frames start with the third frame after the finger lifts; the release
            // frame and the one after it have their own variables and are not in this list.
            for (int i = 0; i < 120; i++)
            {
                long a0 = Stopwatch.GetTimestamp();
                engine.RunFrame();
                afterList.Add(Stopwatch.GetElapsedTime(a0).TotalMilliseconds);
            }
        }
        Console.WriteLine("  after release: " + string.Join(" ", afterList.Take(12).Select(x => x.ToString("0.00", CultureInfo.InvariantCulture))) + string.Create(CultureInfo.InvariantCulture, $" ... p50 {Pct(afterList, 50):0.00} max {afterList.Max():0.00}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"finger {n,5}: drawing frames near the end p50 {Pct(tail, 50):0.000} ms p95 {Pct(tail, 95):0.000} ms ({tail.Count} frames); release {release:0.000} ms, next {after:0.000} ms"));
    }

    /// <summary>
    /// Plays one stroke of random input and then 300 frames after its release. The seed fixes the
    /// whole sequence of positions, so a bad frame can be looked for again with the same kind,
    /// length and seed.
    /// </summary>
    private static void Hostile(string kind, int n, int seed)
    {
        using var engine = HostLikeEngine.Create();
        HostLikeEngine.LoadCarLevel(engine, FingerStroke.Level);
        var random = new Random(seed);
        var at = new System.Numerics.Vector2(640, 360);
        // "jumps" picks a fresh position each time, with x from -2000 to 3299 and y from -2000 to
        // 2699. Any other kind moves the shared position by up to 15 pixels along each axis: a
        // draw of 0.75 gives (0.75 - 0.5) * 30 = 7.5. Both random offsets are drawn first for
        // either kind, so moving them would change what a seed plays.
        System.Numerics.Vector2 Next()
        {
            float u = (float)random.NextDouble() - 0.5f, v = (float)random.NextDouble() - 0.5f;
            return kind == "jumps" ? new System.Numerics.Vector2(random.Next(-2000, 3300), random.Next(-2000, 2700)) : at += new System.Numerics.Vector2(u, v) * 30;
        }
        engine.Input.PointerDown(Next());
        engine.RunFrame();
        double drawWorst = 0;
        for (int i = 1; i < n; i++)
        {
            engine.Input.PointerMove(Next());
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            drawWorst = Math.Max(drawWorst, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        // The count is taken while the finger is still down. It can be below n, since a move need
        // not add a point, and it is 0 when no stroke began.
        int points = Inkdrive.Drawing.LinesDrawer.instance?.currentLine?.pointsCount ?? 0;
        engine.Input.PointerUp();
        var t = new List<double>();
        int contacts = 0;
        string worstGc = "";
        // Frame 0 is the release frame, because the finger was lifted just before the loop and no
        // frame has run since.
        for (int f = 0; f < 300; f++)
        {
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            t.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            // The new time is already in the list, so the test holds when this frame is the
            // slowest so far, and a tie goes to the later frame. A collection also counts for the
            // younger generations, so 1/1/0 is one generation 1 collection, not two collections.
            if (t[^1] >= t.Max()) worstGc = $"frame {f}, collections {GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2}";
            // Contacts are read once a frame, after it has run, so the figure is the highest
            // number left at the end of a frame.
            contacts = Math.Max(contacts, engine.Physics.AetherContactCount);
            // The DIAGF environment variable takes frame numbers separated by commas without
            // spaces: "0,12" lists the contacts present after frames 0 and 12. The listing comes
            // after the frame's time is taken, so it does not lengthen that frame.
            if (Environment.GetEnvironmentVariable("DIAGF") is { } df && df.Split(",").Contains(f.ToString(CultureInfo.InvariantCulture)))
            {
                // The physics world is reached by reflection through a private field named
                // "world". Renaming that field still compiles but makes this line throw, and the
                // same lookup is used in Toi.
                var w = (nkast.Aether.Physics2D.Dynamics.World)typeof(Inkdrive.Platform.Physics.PhysicsWorld).GetField("world", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(engine.Physics)!;
                var by = new Dictionary<string, int>();
                foreach (var c in w.ContactList)
                {
                    string Name(nkast.Aether.Physics2D.Dynamics.Fixture fx) => $"{fx.Body.BodyType}/{fx.Shape.ShapeType}/{(fx.Tag as Component)?.SceneObject.Name}";
                    var key = $"{Name(c.FixtureA)} x {Name(c.FixtureB)} touching={c.IsTouching}";
                    by[key] = by.GetValueOrDefault(key) + 1;
                }
                Console.WriteLine($"frame {f}: {t[^1]:0.0} ms");
                foreach (var kv in by.OrderByDescending(kv => kv.Value).Take(12)) Console.WriteLine($"   {kv.Value,6} {kv.Key}");
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{kind} {n} (seed {seed}, {points} points kept): drawing worst {drawWorst:0.0} ms; release {t[0]:0.0} ms; 5 s after: worst {t.Max():0.0} ms, p50 {Pct(t, 50):0.00} ms ({worstGc}), most contacts {contacts}"));
    }

    private static void Release(int n)
    {
        using var engine = HostLikeEngine.Create();
        HostLikeEngine.LoadCarLevel(engine, FingerStroke.Level);
        FingerStroke.Draw(engine, n);
        engine.Input.PointerUp();
        // The 62 entries are the release frame, the frame after it and the 60 that the "worst"
        // figure covers, which is why two are skipped in the report.
        var t = new double[62];
        for (int f = 0; f < t.Length; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            t[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"release of {n}: {t[0]:0.00} ms, next {t[1]:0.00} ms, worst of the 60 after {t.Skip(2).Max():0.00} ms, p50 {Pct(t.Skip(2).ToList(), 50):0.00} ms"));
    }

    // Each finger level's reference stroke played to its end: outcome and fingerprint (frame, car pose bits).
    private static void Prints()
    {
        var content = Inkdrive.Platform.Storage.ContentSource.Shipped;
        for (int level = 1; level <= 84; level++)
        {
            Inkdrive.Content.LevelFile file;
            // A level that cannot be loaded is passed over and the run goes on, so gaps in the
            // numbering do no harm. Running out of memory is the one exception let through.
            try { file = Inkdrive.Content.LevelLoader.Load(content, "car", level); }
            catch (Exception e) when (e is not OutOfMemoryException) { continue; }
            if (file.Drawing != Inkdrive.Content.LevelDrawing.Finger) continue;
            // Play is handed the content and not an engine, so nothing carries over here from one
            // level's run to the next.
            var run = Inkdrive.Content.LevelVerifier.Play(content, level, file.Solution);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{level} {run.Won} {run.Fingerprint} {run.Outcome}"));
        }
    }

    // Level 5 driven after its reference stroke, as the driving-frame benchmark does: bytes per frame, and which
    // types the runtime's allocation samples (one per ~100 KB) name. "no-ccd" turns Aether's continuous
    // collision off to show what its time-of-impact pass allocates (diagnosis only: the game keeps it on).
    private static void Drive(bool noCcd, int more)
    {
        using var engine = HostLikeEngine.Create();
        HostLikeEngine.LoadCarLevel(engine, 5);
        Inkdrive.Content.LevelVerifier.DrawStroke(engine, Inkdrive.Content.GameContent.Of(engine).Level(Inkdrive.Content.GameContent.CarMode, 5).Solution);
        // This is a static setting of Aether, set only after the stroke has been drawn; it then
        // holds for every physics world in the process until it is set again.
        if (noCcd) nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        for (int i = 0; i < 30; i++) engine.RunFrame();
        using var sampler = new AllocationSampler { On = true };
        var ui = Inkdrive.Platform.UI.UISystem.For(engine);
        // The layout and Aether byte counters only run upwards, so each is noted before the frames
        // and subtracted after them.
        int layouts = ui.LayoutCount;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long p0 = engine.Physics.AetherStepBytes;
        for (int i = 0; i < 120; i++) engine.RunFrame();
        // The total is fixed here, before the report is formatted, so the text built for the
        // console is not charged to the frames.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        long aether = engine.Physics.AetherStepBytes - p0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames 30-150 after the stroke: Aether's step {aether / 120.0:0} bytes a frame, ours {(bytes - aether) / 120.0:0}; {ui.LayoutCount - layouts} UI layout passes in 120 frames"));
        int oursFrames = 0;
        long oursMost = 0, oursAll = 0;
        // The second part looks at each frame alone, because an average hides a rare allocation. A
        // frame that allocates 5000 bytes, 4200 of them in Aether's step, counts 800 as ours; a
        // frame with nothing left over is not counted at all.
        for (int i = 0; i < more; i++)
        {
            long f0 = GC.GetAllocatedBytesForCurrentThread(), q0 = engine.Physics.AetherStepBytes;
            engine.RunFrame();
            long ours = GC.GetAllocatedBytesForCurrentThread() - f0 - (engine.Physics.AetherStepBytes - q0);
            if (ours > 0) { oursFrames++; oursMost = Math.Max(oursMost, ours); oursAll += ours; }
        }
        Console.WriteLine($"the {more} frames after: {oursFrames} allocate anything of ours ({oursAll} bytes in all, at most {oursMost} in one)");
        // The sampler has been on through both loops, so its counts cover 120 + more frames, while
        // the bytes a frame printed next come from the first 120 only.
        sampler.On = false;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames 30-150 after the stroke: {bytes / 120.0:0} bytes a frame; allocation samples over {120 + more} frames:"));
        foreach (var kv in sampler.ByType.OrderByDescending(kv => kv.Value).Take(12)) Console.WriteLine($"  {kv.Value,4} {kv.Key}");
    }

    // A fresh process's first two attempts of a finger level (car 1) and a pen level (car 21): frame times from
    // the scene load to four seconds after the stroke, with the level's reference stroke. "warm" runs the game's
    // warm-up first, as the host does at its start.
    private static void Attempts(bool warm)
    {
        long t0 = Stopwatch.GetTimestamp();
        if (warm) Inkdrive.Scenes.GameWarmup.Run();
        double warmMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (warm) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"warm-up {warmMs:0} ms"));
        // One engine serves all four attempts. The second attempt at a level therefore finds what
        // the first left behind, and level 21 is met by a process that has already played level 1.
        using var engine = HostLikeEngine.Create();
        foreach (var level in new[] { 1, 21 })
        {
            for (int attempt = 1; attempt <= 2; attempt++)
            {
                var times = new List<double>();
                var collections = new List<int>();
                void Frame()
                {
                    // The three collection counts are packed into one number, two decimal digits
                    // for each generation. Since an older collection also counts for the younger
                    // ones, a difference of 1 is a generation 0 collection, 101 a generation 1 and
                    // 10101 a generation 2.
                    int g = GC.CollectionCount(0) + GC.CollectionCount(1) * 100 + GC.CollectionCount(2) * 10000;
                    long f0 = Stopwatch.GetTimestamp();
                    engine.RunFrame();
                    times.Add(Stopwatch.GetElapsedTime(f0).TotalMilliseconds);
                    collections.Add(GC.CollectionCount(0) + GC.CollectionCount(1) * 100 + GC.CollectionCount(2) * 10000 - g);
                }
                // The level number has to be stored before the scene is loaded, since the load
                // call itself names only the scene.
                Prefs.SetInt("CurrentLevelCar", level);
                engine.Scenes.Load(Inkdrive.Scenes.GameScenes.CarGameplay);
                Frame();
                Frame();
                var stroke = Inkdrive.Content.GameContent.Of(engine).Level(Inkdrive.Content.GameContent.CarMode, level).Solution;
                // The local Frame is handed over so that the drawing frames land in the same two
                // lists as the rest. The finger is lifted without a frame, so the first of the 240
                // frames below is the release frame.
                DrawTimed(engine, stroke, Frame);
                for (int i = 0; i < 240; i++) Frame();
                var play = times.Skip(2).ToList(); // the load frames are the loading screen's
                // The indices in play start after the two load frames, so 2 is added to find the
                // same frame in times and collections: place 5 in play is frame 7. Frames 2 up to
                // the stroke's point count plus 1 are the drawing frames, so a larger number means
                // the worst frame came after the stroke.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {level,2} attempt {attempt}: load {times[0] + times[1],7:0.0} ms; play p50 {Pct(play, 50):0.000} p99 {Pct(play, 99):0.000} max {play.Max():0.00} ms over {play.Count} frames (worst: frame {play.IndexOf(play.Max()) + 2} of {stroke.Count} drawn, collections {collections[play.IndexOf(play.Max()) + 2]})"));
            }
        }
    }

    // Car level 1 with n awake boxes dropped in a grid over it: frame times while they fall and once they lie,
    // and how much of the physics step is ours (sync before, write-back after) and how much Aether's.
    private static void Boxes(int n)
    {
        using var engine = HostLikeEngine.Create();
        HostLikeEngine.LoadCarLevel(engine, 1);
        for (int i = 0; i < n; i++)
        {
            var box = new SceneObject("Box " + i);
            // Fifty boxes make a row, from x = -9 to 8.64, and each further row starts 0.36
            // higher. Box 51 is in column 1 of row 1, at (-8.64, 2.36). With boxes 0.3 wide this
            // leaves gaps of 0.06, so none overlap at the start.
            box.Transform.Position = new System.Numerics.Vector3(-9 + (i % 50) * 0.36f, 2 + (i / 50) * 0.36f, 0);
            var body = box.AddComponent<Inkdrive.Platform.Physics.Rigidbody2D>();
            // Sleeping is switched off so that boxes at rest still cost a full step; otherwise the
            // later figures would measure a pile that has gone quiet.
            body.SleepingAllowed = false;
            box.AddComponent<Inkdrive.Platform.Physics.BoxCollider2D>().Size = new System.Numerics.Vector2(0.3f, 0.3f);
            box.AddComponent<SpriteRenderer>();
        }
        var falling = new List<double>();
        var lying = new List<double>();
        // The first 120 frames count as falling. Of the 480 after them the report skips 300 more,
        // so its later figures rest on the last 180 frames.
        for (int f = 0; f < 600; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            (f < 120 ? falling : lying).Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{n} boxes: falling p50 {Pct(falling, 50):0.00} p95 {Pct(falling, 95):0.00} ms; later p50 {Pct(lying.Skip(300).ToList(), 50):0.00} p95 {Pct(lying.Skip(300).ToList(), 95):0.00} ms"));
    }

    // A pen stroke on car level 21 (the zigzag of the finger benchmark, followed by the pen) until it holds n
    // points, then the release: the release frame, the three after it, and the bytes each allocates.
    private static void Pen(int n)
    {
        using var engine = HostLikeEngine.Create();
        HostLikeEngine.LoadCarLevel(engine, 21);
        engine.Input.PointerDown(FingerStroke.ScreenPoint(0));
        engine.RunFrame();
        int i = 1;
        Vellum2D.VL2_Drawing? drawing = null;
        // The limit of 20000 ends the loop if the stroke stops gaining points before it reaches n.
        while (i < 20000)
        {
            // Whole-number division holds the pointer at each zigzag point for three frames: i =
            // 3, 4 and 5 all give point 1. The drawing thus gets repeated positions to follow, and
            // the number of frames says nothing direct about its points.
            engine.Input.PointerMove(FingerStroke.ScreenPoint(i / 3));
            engine.RunFrame();
            i++;
            drawing = Vellum2D.VL2_DrawingManager.Instance?.currentDrawing;
            // With no current drawing the loop ends after its first move, and the report then
            // shows 0 points.
            if (drawing is null || drawing.pointsCount >= n) break;
        }
        int points = drawing?.pointsCount ?? 0;
        if (drawing?.polygonCollider is { } poly)
        {
            // The outline is flushed before the collider's path is read, so the path belongs to
            // the stroke as drawn so far. All of this happens before the finger lifts, which keeps
            // it out of the release figures.
            drawing.FlushOutline();
            var thin = Collider2DOptimization.ShapeOptimizationHelper.DouglasPeuckerReduction(poly.GetPath(0).ToList(), drawing.optimization)!;
            var thinArr = thin.ToArray();
            using (var sampler = new AllocationSampler { On = true })
            {
                // The sampler sees only about one allocation in 100 KB, so a single split could
                // leave no trace; 2000 of them give counts worth comparing.
                for (int k = 0; k < 2000; k++) Inkdrive.Platform.Physics.PolygonDecomposer.Decompose(thinArr);
                sampler.On = false;
                Console.WriteLine("  split allocation samples: " + string.Join(", ", sampler.ByType.OrderByDescending(kv => kv.Value).Take(8).Select(kv => $"{kv.Value} {kv.Key}")));
            }
            // The bytes of one split are taken after the many above, so first-call costs are
            // already paid.
            long s0 = GC.GetAllocatedBytesForCurrentThread();
            var pieces = Inkdrive.Platform.Physics.PolygonDecomposer.Decompose(thinArr, out var how);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  outline {poly.GetPath(0).Length} vertices, thinned {thin.Count}: split into {pieces.Count} pieces ({how}), {(GC.GetAllocatedBytesForCurrentThread() - s0) / 1024.0:0.0} KB"));
        }
        engine.Input.PointerUp();
        var line = new System.Text.StringBuilder();
        for (int f = 0; f < 4; f++)
        {
            // The counters are read afresh on each pass, so the text appended for one frame is not
            // charged to the next. Pass 0 is the release frame.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            line.Append(string.Create(CultureInfo.InvariantCulture, $" {ms:0.00} ms/{(GC.GetAllocatedBytesForCurrentThread() - a0) / 1024.0:0} KB"));
        }
        Console.WriteLine($"pen stroke of {points} points ({i} frames): release and after:{line}");
    }

    // Every level of a mode played twice with its reference stroke as the host draws it: per frame of the second
    // attempt from 1 s after the stroke for 5 s, the bytes allocated in all and inside Aether's own step; "ours" is the rest.
    private static void Levels(string mode, int only)
    {
        var content = Inkdrive.Platform.Storage.ContentSource.Shipped;
        // Any mode other than "horse" takes the car scene, the car preference and the limit of 84
        // levels, but the name is still passed as given to the level loader.
        bool horse = mode == "horse";
        long worst = 0;
        // One sampler serves all the levels and starts switched off. It is on only during each
        // level's measured frames, so its totals leave out loading and drawing.
        using var sampler = new AllocationSampler();
        for (int level = 1; level <= (horse ? 50 : 84); level++)
        {
            if (only > 0 && level != only) continue;
            Inkdrive.Content.LevelFile file;
            try { file = Inkdrive.Content.LevelLoader.Load(content, mode, level); }
            catch (Exception e) when (e is not OutOfMemoryException) { continue; }
            using var engine = HostLikeEngine.Create();
            int frames = only > 0 ? 3000 : 300;
            // the second attempt is measured: the first makes what a level makes once (meshes, buffers)
            for (int attempt = 0; attempt < 2; attempt++)
            {
                Prefs.SetInt(horse ? "CurrentLevel" : "CurrentLevelCar", level);
                engine.Scenes.Load(horse ? Inkdrive.Scenes.GameScenes.HorseGameplay : Inkdrive.Scenes.GameScenes.CarGameplay);
                engine.RunFrame();
                engine.RunFrame();
                Inkdrive.Content.LevelVerifier.DrawStroke(engine, file.Solution);
                // The first attempt runs through the whole length to be measured, 60 + 300 frames,
                // or 60 + 3000 for a single level. The second stops after 60, so its measured
                // frames begin one second after the stroke.
                for (int i = 0; i < (attempt == 0 ? 60 + frames : 60); i++) engine.RunFrame();
            }
            // driving frames only: the measurement ends with the outcome (a panel shown is a change, not a steady frame)
            var game = Inkdrive.Gameplay.GameManager.instance!;
            long all = 0, aether = 0, oursMax = 0;
            int n = 0, oursFrames = 0;
            sampler.On = true;
            for (; n < frames; n++)
            {
                // The check comes before the frame, so a level already decided gives n = 0. A
                // missing complete panel counts as not shown, but a missing or inactive player
                // ends the measurement.
                if (game.levelFailed || (game.levelCompletePanel?.ActiveInHierarchy ?? false) || !(game.activePlayer?.ActiveInHierarchy ?? false)) break;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long p0 = engine.Physics.AetherStepBytes;
                MeasuredFrames(engine, 1);
                long fa = GC.GetAllocatedBytesForCurrentThread() - a0, fp = engine.Physics.AetherStepBytes - p0;
                all += fa;
                aether += fp;
                if (fa - fp > 0) { oursFrames++; oursMax = Math.Max(oursMax, fa - fp); }
                // For a single level each allocating frame is printed as it comes, as "17:96" for
                // 96 bytes in frame 17. The printing follows the counter reads, so its own bytes
                // are not in either sum.
                if (only > 0 && fa - fp > 0) Console.Write($" {n}:{fa - fp}");
            }
            sampler.On = false;
            // This compares whole levels by the sum of our bytes over their measured frames, not
            // by their average, so a level that ends early has fewer frames to add up.
            worst = Math.Max(worst, all - aether);
            // Max(1, n) lets a level with no measured frames print zeros instead of dividing by
            // zero.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{mode} {level,2}: {n,4} driving frames, {all / (double)Math.Max(1, n),7:0} bytes a frame, Aether's step {aether / (double)Math.Max(1, n),7:0}, ours {(all - aether) / (double)Math.Max(1, n),5:0} ({oursFrames} frames, at most {oursMax} bytes)"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"most of ours in one level: {worst} bytes; allocation samples in the measured frames:"));
        foreach (var kv in sampler.ByType.OrderByDescending(kv => kv.Value).Take(12)) Console.WriteLine($"  {kv.Value,4} {kv.Key}");
    }

    // The physics benchmark's level-sized scene stepped in one process, through our layer or raw Aether (with
    // the edge-pair filter), for a CPU trace of where a step's time goes; also the bytes a step.
    // A stroke through world points, a point a frame as a finger draws it; frame runs (and times) each frame.
    private static void DrawTimed(Engine engine, IReadOnlyList<System.Numerics.Vector2> stroke, Action frame)
    {
        // The stroke needs at least one point. The camera is asked again for every point, so each
        // world position is turned into screen pixels with the view as it stands at that frame,
        // even if the camera has moved.
        engine.Input.PointerDown(Camera.Main!.WorldToScreen(stroke[0]));
        frame();
        for (int i = 1; i < stroke.Count; i++)
        {
            engine.Input.PointerMove(Camera.Main!.WorldToScreen(stroke[i]));
            frame();
        }
        // No frame follows the release here; the caller's next frame is the one that handles it,
        // and the callers label or count it as part of the run.
        engine.Input.PointerUp();
    }

    // Every level of both modes played once, in order, in this fresh process after the game's warm-up, as a player
    // going through the game meets them: each frame over the threshold, with the level and when, and the totals.
    private static void Cold(double threshold)
    {
        long w0 = Stopwatch.GetTimestamp();
        Inkdrive.Scenes.GameWarmup.Run();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"warm-up {Stopwatch.GetElapsedTime(w0).TotalMilliseconds:0} ms"));
        var content = Inkdrive.Platform.Storage.ContentSource.Shipped;
        var all = new List<double>();
        // A single engine is kept through both modes, so a cost paid once shows up only at the
        // first level that meets it. Playing the levels in another order would move those spikes.
        using var engine = HostLikeEngine.Create();
        foreach (var mode in new[] { "car", "horse" })
        {
            bool horse = mode == "horse";
            for (int level = 1; level <= (horse ? 50 : 84); level++)
            {
                Inkdrive.Content.LevelFile file;
                try { file = Inkdrive.Content.LevelLoader.Load(content, mode, level); }
                catch (Exception e) when (e is not OutOfMemoryException) { continue; }
                var spikes = new List<string>();
                int frame = 0;
                string phase = "load";
                // Frame reads phase and frame from the enclosing loop, so setting them between the
                // stages relabels the frames that follow. Load frames are run through it too but
                // enter neither the totals nor the spikes.
                void Frame()
                {
                    long f0 = Stopwatch.GetTimestamp();
                    engine.RunFrame();
                    double ms = Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
                    if (phase != "load") all.Add(ms);
                    if (ms > threshold && phase != "load") spikes.Add(string.Create(CultureInfo.InvariantCulture, $"{phase} frame {frame} {ms:0.0} ms"));
                    frame++;
                }
                Prefs.SetInt(horse ? "CurrentLevel" : "CurrentLevelCar", level);
                engine.Scenes.Load(horse ? Inkdrive.Scenes.GameScenes.HorseGameplay : Inkdrive.Scenes.GameScenes.CarGameplay);
                Frame();
                Frame();
                phase = "draw";
                frame = 0;
                DrawTimed(engine, file.Solution, Frame);
                phase = "run";
                frame = 0;
                // The manager is fetched after the load, so it belongs to the level now being
                // played.
                var game = Inkdrive.Gameplay.GameManager.instance!;
                // A level ends its run on failure, on the complete panel or after 900 frames. The
                // frame comes before the check, so at least the release frame is counted under
                // "run".
                for (int i = 0; i < 900; i++)
                {
                    Frame();
                    if (game.levelFailed || (game.levelCompletePanel?.ActiveInHierarchy ?? false)) break;
                }
                phase = "panel";
                frame = 0;
                // These 90 frames follow in every case and are labelled "panel" even if the run
                // reached its 900 frames without an outcome.
                for (int i = 0; i < 90; i++) Frame();
                if (spikes.Count > 0) Console.WriteLine($"{mode} {level,2}: " + string.Join("; ", spikes));
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{all.Count} frames: p50 {Pct(all, 50):0.000} p99 {Pct(all, 99):0.000} p99.9 {Pct(all, 99.9):0.00} max {all.Max():0.0} ms; over 8.3 ms {all.Count(x => x > 8.3)}, over 16.7 ms {all.Count(x => x > 16.7)}"));
    }

    // Car level 1 with the car stopped by a drawn wall, RESTART pulsing: the bytes of a frame and what they are.
    private static void Stuck()
    {
        using var engine = HostLikeEngine.Create();
        HostLikeEngine.LoadCarLevel(engine, 1);
        var wall = new List<System.Numerics.Vector2>();
        // The wall is one stroke shaped like an L: 31 points straight down from y = 3 to 0.06 at x
        // = -7.6, then 40 points to the left along y = 0.04 as far as x = -11.6.
        for (int i = 0; i <= 30; i++) wall.Add(new System.Numerics.Vector2(-7.6f, 3f - i * 0.098f));
        for (int i = 1; i <= 40; i++) wall.Add(new System.Numerics.Vector2(-7.6f - i * 0.1f, 0.04f));
        Inkdrive.Content.LevelVerifier.DrawStroke(engine, wall);
        var nudge = Inkdrive.Gameplay.GameManager.instance!.gamePlayPanel!.GetComponentInChildren<Inkdrive.Gameplay.RestartNudge>()!;
        // The wait ends as soon as the button pulses, or after 900 frames if it does not. The
        // report prints Pulsing again, so a "False" there shows that the bytes are not those of a
        // pulsing button.
        for (int i = 0; i < 900 && !nudge.Pulsing; i++) engine.RunFrame();
        // Sixty more frames pass before counting, so what the start of the pulse allocates stays
        // out of the steady figure.
        for (int i = 0; i < 60; i++) engine.RunFrame();
        using var sampler = new AllocationSampler { On = true };
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 240; k++) engine.RunFrame();
        sampler.On = false;
        Console.WriteLine($"pulsing {nudge.Pulsing}: {(GC.GetAllocatedBytesForCurrentThread() - a0) / 240.0:0} bytes a frame over 4 s");
        foreach (var kv in sampler.ByType.OrderByDescending(kv => kv.Value).Take(10)) Console.WriteLine($"  {kv.Value,4} {kv.Key}");
    }

    /// <summary>
    /// Times the bench scene in batches of 250 steps, either in Aether alone or through the
    /// engine's physics. Give a multiple of 250: the loop rounds up to whole batches, so 1100 would
    /// run 1250 timed steps while the bytes are still divided by 1100.
    /// </summary>
    private static void Step(bool raw, int steps)
    {
        // One of these two is set and the other stays null for the whole run; One picks its path
        // by testing world.
        Engine? engine = null;
        nkast.Aether.Physics2D.Dynamics.World? world = null;
        if (raw)
        {
            world = Inkdrive.Bench.PhysicsBenchScene.BuildRaw();
            // The filter and the collision categories belong to the world just built, so they have
            // to be set again after every raw rebuild below. The value -1 has all bits set, so no
            // category is excluded.
            world.ContactManager.ContactFilter = Inkdrive.Bench.PhysicsBenchScene.NotTwoEdges;
            foreach (var body in world.BodyList)
                foreach (var fixture in body.FixtureList) fixture.CollidesWith = (nkast.Aether.Physics2D.Dynamics.Category)(-1);
        }
        else engine = Inkdrive.Bench.PhysicsBenchScene.BuildOurs();
        // One captures the variables, not the objects in them, so after a rebuild it steps the new
        // scene without being made again.
        void One()
        {
            if (world is not null) world.Step(0.02f);
            else
            {
                engine!.Physics.Step(0.02f);
                // The layer's figure includes handing out the contacts, which follows each step
                // and has no counterpart on the raw path.
                engine.Physics.DispatchContacts();
            }
        }
        // Fifty untimed steps come first, here and after each rebuild, so the timed batches do not
        // start on a scene that has just been built.
        for (int i = 0; i < 50; i++) One();
        var times = new List<double>();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        for (int i = 0; i < steps; i += 250)
        {
            // the scene is rebuilt every 250 steps as the benchmark does, so the bodies never leave it
            if (i > 0 && i % 2500 == 0)
            {
                // A rebuild takes place when i reaches 2500, 5000 and so on, that is after ten
                // batches, and not on the first pass. It lies outside the timed span, though the
                // byte and collection counts run on through it.
                if (raw) world = Inkdrive.Bench.PhysicsBenchScene.BuildRaw();
                else { engine!.Dispose(); engine = Inkdrive.Bench.PhysicsBenchScene.BuildOurs(); }
                if (raw)
                {
                    world!.ContactManager.ContactFilter = Inkdrive.Bench.PhysicsBenchScene.NotTwoEdges;
                    foreach (var body in world.BodyList)
                        foreach (var fixture in body.FixtureList) fixture.CollidesWith = (nkast.Aether.Physics2D.Dynamics.Category)(-1);
                }
                for (int k = 0; k < 50; k++) One();
            }
            long t0 = Stopwatch.GetTimestamp();
            for (int k = 0; k < 250; k++) One();
            // A batch's milliseconds become microseconds a step: 5 ms for 250 steps is 5 * 1000 /
            // 250 = 20. The median is then taken over batches, so single slow steps are averaged
            // within theirs.
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000 / 250);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{(raw ? "raw Aether (filtered)" : "our layer")}: {steps} steps, median {Pct(times, 50):0.0} us a step (min {times.Min():0.0}); {(GC.GetAllocatedBytesForCurrentThread() - a0) / (double)steps / 1024:0.00} KB a step, {GC.CollectionCount(0) - gc0} gen-0 collections"));
        // The engine is disposed by hand because the variable is reassigned at each rebuild, which
        // a using declaration does not allow. On the raw path it is null and nothing happens.
        engine?.Dispose();
    }

    // Which widgets' kept box meshes are made again frame after frame while a level is driven (diagnosis).
    private static void UiWatch(int level)
    {
        using var engine = HostLikeEngine.Create();
        var solution = Inkdrive.Content.GameContent.Of(engine).Level(Inkdrive.Content.GameContent.CarMode, level).Solution;
        HostLikeEngine.LoadCarLevel(engine, level);
        Inkdrive.Content.LevelVerifier.DrawStroke(engine, solution);
        // A full first attempt is played and the level loaded again, so that meshes made once are
        // not mistaken for meshes made again and again.
        for (int f = 0; f < 360; f++) engine.RunFrame();
        HostLikeEngine.LoadCarLevel(engine, level);
        Inkdrive.Content.LevelVerifier.DrawStroke(engine, solution);
        var ui = Inkdrive.Platform.UI.UISystem.For(engine);
        var last = new Dictionary<object, string>();
        var changes = new Dictionary<string, int>();
        var flags = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        for (int f = 0; f < 300; f++)
        {
            engine.RunFrame();
            foreach (var w in ui.Widgets)
            {
                // Widgets keep their mesh in a private field called "mesh" or, failing that,
                // "box". A widget with neither, or with nothing in it yet, is skipped for this
                // frame.
                var meshField = w.GetType().GetField("mesh", flags) ?? w.GetType().GetField("box", flags);
                if (meshField?.GetValue(w) is not { } mesh) continue;
                // The mesh's private "key" is compared as text from frame to frame, and a changed
                // key is taken as a mesh made anew. The field must exist in every mesh found, or
                // the line throws.
                var key = mesh.GetType().GetField("key", flags)!.GetValue(mesh)!.ToString()!;
                string name = PathOf(w.SceneObject) + " " + w.GetType().Name;
                // The first sight of a widget only records its key. Changes are added up by path
                // and type, so two widgets with the same name share one count, which can then pass
                // 300.
                if (last.TryGetValue(w, out var prev) && prev != key) changes[name] = changes.GetValueOrDefault(name) + 1;
                last[w] = key;
                // On the last frame the final key is shown, but only for names that have changed
                // by then, as a hint to what in the key keeps moving.
                if (f == 299 && changes.ContainsKey(name)) Console.WriteLine($"    {name}: {key}");
            }
        }
        foreach (var kv in changes.OrderByDescending(kv => kv.Value)) Console.WriteLine($"{kv.Value,4} frames of 300: {kv.Key}");
        // Parents are named first, so a widget reads from the root down, as in
        // "Canvas/Panel/Button".
        static string PathOf(SceneObject o) => o.Transform.Parent is { } p ? PathOf(p.SceneObject) + "/" + o.Name : o.Name;
    }

    // Its own method, so that an allocation trace can tell the measured frames by their stacks.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void MeasuredFrames(Engine engine, int frames)
    {
        for (int i = 0; i < frames; i++) engine.RunFrame();
    }

    // Which Aether contacts build distance proxies each step on a driven level (the time-of-impact pass and the
    // sensors' overlap test), by the two sides' body type, shape and object: the pairs behind Aether's per-step arrays.
    private static void Toi(int level)
    {
        using var engine = HostLikeEngine.Create();
        HostLikeEngine.LoadCarLevel(engine, level);
        Inkdrive.Content.LevelVerifier.DrawStroke(engine, Inkdrive.Content.GameContent.Of(engine).Level(Inkdrive.Content.GameContent.CarMode, level).Solution);
        for (int i = 0; i < 30; i++) engine.RunFrame();
        var world = (nkast.Aether.Physics2D.Dynamics.World)typeof(Inkdrive.Platform.Physics.PhysicsWorld)
            .GetField("world", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(engine.Physics)!;
        var counts = new Dictionary<string, int>();
        int steps = 0;
        // The name comes from the collider tagged on the fixture, then from the scene object
        // tagged on the body, and is "?" when neither is there.
        static string Side(nkast.Aether.Physics2D.Dynamics.Fixture f) =>
            $"{f.Body.BodyType}{(f.Body.IsBullet ? "/bullet" : "")} {f.Shape.ShapeType}{(f.IsSensor ? "/sensor" : "")} {(f.Tag as Inkdrive.Platform.Physics.Collider2D)?.SceneObject.Name ?? (f.Body.Tag as Inkdrive.Platform.SceneObject)?.Name ?? "?"}";
        for (int i = 0; i < 300; i++)
        {
            // Aether's contacts form a ring whose head is not a contact itself, so the walk begins
            // at the head's Next and stops on coming back to the head.
            for (var c = world.ContactManager.ContactList.Next; c != world.ContactManager.ContactList; c = c.Next)
            {
                var a = c.FixtureA; var b = c.FixtureB;
                string kind;
                // A pair with a sensor on either side is counted whatever its bodies are doing;
                // the tests for awake and continuous bodies below apply to solid pairs only.
                if (a.IsSensor || b.IsSensor) kind = "sensor overlap";
                else
                {
                    bool activeA = a.Body.Awake && a.Body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static;
                    bool activeB = b.Body.Awake && b.Body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static;
                    bool ccdA = (a.Body.IsBullet || a.Body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) && !a.Body.IgnoreCCD;
                    bool ccdB = (b.Body.IsBullet || b.Body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) && !b.Body.IgnoreCCD;
                    // A solid pair counts if it is enabled, one side is awake and not static, and
                    // one side is a bullet or not dynamic without ignoring continuous collision.
                    // An awake car on static ground passes, through the car for the first and the
                    // ground for the second; two ordinary dynamic boxes fail the second and are
                    // skipped.
                    if (!c.Enabled || (!activeA && !activeB) || (!ccdA && !ccdB)) continue;
                    kind = c.IsTouching ? "toi touching" : "toi apart";
                }
                var sides = new[] { Side(a), Side(b) };
                // Which fixture comes first is up to the contact, so the two sides are sorted to
                // bring both orders under one key.
                Array.Sort(sides, StringComparer.Ordinal);
                var key = $"{kind}: {sides[0]} | {sides[1]}";
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
            steps++;
            // The contacts are counted before the step that would use them. The world is stepped
            // directly, so no game frame runs between steps and scripts do not act on the bodies.
            world.Step(0.02f);
        }
        Console.WriteLine($"level {level}, {steps} steps (raw Aether steps after 30 frames), contacts building proxies a step:");
        // Dividing by the steps gives an average: a kind of pair seen 600 times in 300 steps
        // prints as 2.00.
        foreach (var kv in counts.OrderByDescending(kv => kv.Value).Take(30))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {kv.Value / (double)steps,7:0.00}  {kv.Key}"));
    }

    /// <summary>
    /// Gives the percentile by nearest rank, always a value that was measured and never one in
    /// between. For 10 values and p = 95 the rank is ceil(9.5) = 10, index 9, the largest; for p =
    /// 50 it is index 4. An empty list gives NaN, and the clamp keeps p = 0 on the smallest value.
    /// The sort makes a copy, so the caller's list keeps its frame order.
    /// </summary>
    public static double Pct(List<double> xs, double p)
    {
        if (xs.Count == 0) return double.NaN;
        var s = xs.OrderBy(x => x).ToList();
        int i = (int)Math.Ceiling(p / 100.0 * s.Count) - 1;
        return s[Math.Clamp(i, 0, s.Count - 1)];
    }
}
