/*
 * Turns the command line into a batch of headless plays and their results into console lines and
 * an exit code. Run parses the options, then plans the plays of each mode, vehicle and level into
 * one flat list, and only then hands that list to PlayPool. The results come back in the order of
 * the list, so Run walks the planned levels once more in the same order and cuts each level's
 * share out by a running offset for LevelGates.Judge. That shared order holds the code together:
 * the plan list, the play list and the results must stay aligned. Exit codes are 0 for all passed,
 * 1 for failed or absent levels and 2 for a mistake on the command line.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Inkdrive.Content;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Host;

/// <summary>
/// <c>verify-levels [--mode car|horse|all] [--levels A-B] [--stroke FILE] [--idle] [--jitter N] [--variants N]
/// [--generic] [--gates] [--vehicle all|N] [--workers N] [--timing]</c>: plays levels headless and prints one line per level, the gates'
/// summary lines, then "N passed, M failed". Exit 0 only when all passed. Plays run in parallel worker processes.
/// </summary>
public static class VerifyLevelsCommand
{
    public const string Usage =
        "usage: inkdrive verify-levels [--mode car|horse|all] [--levels A-B] [--stroke FILE] [--idle] [--jitter N] [--variants N] [--generic] [--gates] [--vehicle all|N] [--workers N] [--timing]";

    /// <summary>What each option does, printed after <see cref="Usage"/> on a mistake.</summary>
    public const string Details =
        "  the reference stroke is always played twice (it must win, the same way both times)\n" +
        "  on car levels 1 to 20 the dots of the hint drawing are played as a stroke too (it must win)\n" +
        "  --idle         the idle stroke must lose\n" +
        "  --jitter N     N copies with every point moved up to 0.1 m: 80 % must win\n" +
        "  --variants N   N redrawn copies (shifted up to 0.5 m, scaled 10 %, turned 5 degrees): half must win\n" +
        "  --generic      from level 4 on, at most 20 % of a sweep of straight lines and none of the obvious\n" +
        "                 strokes (flat bridge, ramp to the finish, roof, wall, wedge) may win\n" +
        "  --gates        every gate: --idle --jitter 8 --variants 16 --generic\n" +
        "  --vehicle V    play with vehicle V of the mode's roster (0 is the free one), or with each of them (all);\n" +
        "                 every level must pass with every vehicle asked for, and each gets its own lines\n" +
        "  --workers N    worker processes (default: one per core; 1 plays in this process)\n" +
        "  --timing       also print where the time went: play time per mode and the slowest plays";

    public static int Run(CommandLine options) => Run(options, ContentSource.Shipped);

    /// <summary>Verifies the levels of <paramref name="content"/> (a folder: worker processes read it too).</summary>
    public static int Run(CommandLine options, ContentSource content)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(content);
        string mode = "car";
        // A "to" of 0 means that no --levels was given. TryRange cannot produce it on success,
        // since it demands from >= 1 and to >= from.
        int from = 1, to = 0, jitter = 0, variants = 0, workers = Environment.ProcessorCount;
        bool idle = false, generic = false, timing = options.Timing;
        string? strokeFile = null;
        string? vehicleOption = null;
        var rest = options.Rest;
        for (int i = 0; i < rest.Count; i++)
        {
            string a = rest[i];
            // Takes the word after the current option and moves the loop's own index past it. At
            // the end of the line it returns null and moves nothing; the callers turn that into
            // their usage error.
            string? Next() => i + 1 < rest.Count ? rest[++i] : null;
            switch (a)
            {
                // Returns as soon as it is met, so options after it are not read. Standard input
                // and output belong to PlayPool from here on.
                case "--worker":
                    return PlayPool.Serve(Console.In, Console.Out);
                case "--mode":
                    mode = Next() ?? "";
                    if (mode is not ("car" or "horse" or "all")) return Fail($"--mode wants car, horse or all, not '{mode}'");
                    break;
                case "--levels":
                    var range = Next() ?? "";
                    if (!TryRange(range, out from, out to)) return Fail($"--levels wants A-B (or one number), not '{range}'");
                    break;
                case "--stroke":
                    strokeFile = Next();
                    if (string.IsNullOrEmpty(strokeFile)) return Fail("--stroke needs a file");
                    break;
                case "--vehicle":
                    vehicleOption = Next() ?? "";
                    // NumberStyles.None accepts digits only, so "-1" is refused here and cannot be
                    // mistaken for the -1 that later means "no vehicle asked for". The upper bound
                    // waits until the roster of each mode is at hand.
                    if (vehicleOption != "all" && !int.TryParse(vehicleOption, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                        return Fail($"--vehicle wants all or a vehicle number, not '{vehicleOption}'");
                    break;
                case "--idle":
                    idle = true;
                    break;
                case "--generic":
                    generic = true;
                    break;
                // Options apply from left to right: "--gates --jitter 3" plays 3 jittered copies,
                // while "--jitter 3 --gates" ends with the count from GateOptions.All.
                case "--gates":
                    idle = generic = true;
                    jitter = GateOptions.All.Jitter;
                    variants = GateOptions.All.Variants;
                    break;
                case "--jitter":
                case "--variants":
                case "--workers":
                    var n = Next() ?? "";
                    // Accepts 0 to 1000, and 1 to 1000 for --workers. A sign, a blank or a number
                    // too big for an int fails the parse and gives the same message.
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count > 1000 || (a == "--workers" && count < 1))
                        return Fail($"{a} wants a count, not '{n}'");
                    if (a == "--jitter") jitter = count;
                    else if (a == "--variants") variants = count;
                    else workers = count;
                    break;
                default:
                    return Fail($"unknown option '{a}'");
            }
        }
        List<Vector2>? stroke = null;
        // Read once, after all options have parsed, and shared by every level planned below. A bad
        // file ends the run as a usage mistake (exit 2) before any play starts.
        if (strokeFile is not null)
        {
            try { stroke = ReadStroke(strokeFile); }
            catch (LevelFileException e) { return Fail(e.Message); }
        }
        var gates = new GateOptions { Hint = true, Jitter = jitter, Variants = variants, Idle = idle, Generic = generic };
        var clock = Stopwatch.StartNew();

        // Plan every play of every level first, so the workers stay busy across levels and modes.
        string[] modes = mode == "all" ? ["car", "horse"] : [mode];
        // One entry per mode, vehicle and level, in planning order. Either Plays or Fault is set
        // and the other is null; the judging loop tells the two apart by Plays.
        var levels = new List<(string Mode, int Level, int Vehicle, List<GatePlay>? Plays, string? Fault)>();
        var roster = new GameContent(content).Vehicles;
        // The plays of all levels end to end. An entry's plays sit here without gaps, in the order
        // of the entries above.
        var plays = new List<GatePlay>();
        foreach (var m in modes)
        {
            // Worker processes read the same content folder.
            var folder = content.FolderPath!;
            // Without --levels the end is the last level of the unbroken run. A given end is used
            // as it stands, so a level in the range that fails to load is reported as failed and
            // not left out.
            int last = to == 0 ? LastLevel(new GameContent(content).LevelNumbers(m)) : to;
            // Only reached as true when no range was given and level 1 is absent, because a given
            // range has its end at or above its start. With --mode all, one mode without levels
            // ends the command before anything is played.
            if (last < from)
            {
                Console.Error.WriteLine($"inkdrive: no {m} levels in {content.Describe("levels/" + m)}");
                return 1;
            }
            var vehicles = roster.Of(m);
            int[] chosen;
            // -1 stands for "no vehicle asked for": the plays keep the vehicle the plan gave them,
            // and the output lines carry no vehicle name.
            if (vehicleOption is null) chosen = [-1];
            else if (vehicleOption == "all") chosen = [.. Enumerable.Range(0, vehicles.Count)];
            else
            {
                int v = int.Parse(vehicleOption, CultureInfo.InvariantCulture);
                // Checked per mode, so with --mode all the number must exist in both rosters.
                if (v >= vehicles.Count) return Fail($"--vehicle {v}: the {m} roster has vehicles 0 to {vehicles.Count - 1}");
                chosen = [v];
            }
            foreach (int v in chosen)
            {
                // Levels run innermost, so the output lists all levels of one vehicle before the
                // next vehicle starts.
                for (int level = from; level <= last; level++)
                {
                    try
                    {
                        var file = LevelLoader.Load(content, m, level);
                        var planned = LevelGates.Plan(folder, m, file, gates, stroke);
                        // Copies each play with the chosen vehicle; strokes and gates stay those
                        // of the plan.
                        if (v >= 0) planned = [.. planned.Select(p => p with { Vehicle = v })];
                        // Both lists grow only after loading and planning have succeeded. A level
                        // that throws adds no plays, so the offsets of the levels after it stay
                        // right.
                        levels.Add((m, level, v, planned, null));
                        plays.AddRange(planned);
                    }
                    catch (LevelFileException e)
                    {
                        // Must begin with the same "mode level: " text as head in the judging
                        // loop, which cuts it off by length.
                        levels.Add((m, level, v, null, $"{m} {level}: failed: {e.Message}"));
                    }
                }
            }
        }

        // The result at index i belongs to the play at index i; the slices below and Timing both
        // count on it.
        var runs = PlayPool.Run(plays, workers);
        // "at" is the start of the next level's results. With levels of 5 plays, a load fault and
        // 7 plays, the slices are 0 to 4, none, and 5 to 11.
        int at = 0, passed = 0, failed = 0;
        var verdicts = new Dictionary<string, List<GateVerdict>>();
        var perVehicle = new Dictionary<(string Mode, int Vehicle), (int Passed, int Total)>();
        foreach (var (m, level, v, planned, fault) in levels)
        {
            string head = $"{m} {level}: ";
            // Equal to head when no vehicle was asked for; otherwise "car 3: " becomes "car 3,
            // vehicle 1 TITLE: ", with the title from the roster.
            string named = v < 0 ? head : $"{m} {level}, {VehicleName(roster, m, v)}: ";
            if (planned is null)
            {
                Console.WriteLine(named + fault![head.Length..]);
                failed++;
                Count(perVehicle, m, v, false);
                continue;
            }
            var verdict = LevelGates.Judge(m, level, planned, runs.AsSpan(at, planned.Count).ToArray());
            // Must move by the full number of planned plays whether the level passed or not, or
            // each later level would be judged on another's results.
            at += planned.Count;
            var line = verdict.Verdict.Line;
            // Swaps the plain prefix for the one with the vehicle. A line that does not start with
            // it is printed unchanged.
            Console.WriteLine(line.StartsWith(head, StringComparison.Ordinal) ? named + line[head.Length..] : line);
            if (verdict.Verdict.Passed) passed++;
            else failed++;
            Count(perVehicle, m, v, verdict.Verdict.Passed);
            // Groups the gate summaries by mode, or by mode and vehicle. Levels that could not be
            // loaded have no verdict and so are missing from the summaries, though they count as
            // failed.
            string key = v < 0 ? m : m + " " + VehicleName(roster, m, v);
            if (!verdicts.TryGetValue(key, out var list)) verdicts[key] = list = [];
            list.Add(verdict);
        }
        foreach (var (m, list) in verdicts)
            foreach (var line in LevelGates.Summary(m, list)) Console.WriteLine(line);
        // Runs without a vehicle are counted under -1 as well and are skipped here.
        foreach (var ((m, v), (ok, total)) in perVehicle)
            if (v >= 0) Console.WriteLine($"{m} {VehicleName(roster, m, v)}: {ok} of {total} levels passed");
        if (timing) Timing(plays, runs);
        // The worker count is capped by the number of plays: 8 workers with 3 plays print as 3,
        // and no plays at all print as 1.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{plays.Count} plays on {Math.Min(workers, Math.Max(1, plays.Count))} workers in {clock.Elapsed.TotalSeconds:0.0} s"));
        Console.WriteLine($"{passed} passed, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Where the time went: play seconds and simulated frames per mode, then the slowest plays.</summary>
    private static void Timing(List<GatePlay> plays, LevelRun[] runs)
    {
        var inv = CultureInfo.InvariantCulture;
        foreach (var mode in plays.Select(p => p.Mode).Distinct())
        {
            // Works with indices and not with the plays themselves, because the index is the only
            // link between a play and its run.
            var of = Enumerable.Range(0, plays.Count).Where(i => plays[i].Mode == mode).ToList();
            // Adds up the time of single plays, so with several workers the sum can exceed the
            // elapsed time printed at the end.
            double seconds = of.Sum(i => runs[i].Seconds);
            long frames = of.Sum(i => runs[i].Frame);
            Console.WriteLine(string.Create(inv,
                $"timing {mode}: {of.Count} plays, {seconds:0.0} s of play, {seconds / Math.Max(1, of.Count):0.000} s a play, {frames} frames, {frames / Math.Max(1e-9, seconds):0} frames a second"));
        }
        // By how the plays ended ("completed", "failed: stuck", ...): which kind of play the time goes to.
        foreach (var kind in Enumerable.Range(0, plays.Count).GroupBy(i => plays[i].Mode + " " + EndKind(runs[i].Outcome)).OrderByDescending(g => g.Sum(i => runs[i].Seconds)))
            Console.WriteLine(string.Create(inv,
                $"timing {kind.Key}: {kind.Count()} plays, {kind.Sum(i => runs[i].Seconds):0.0} s, {kind.Sum(i => runs[i].Frame)} frames"));
        // These plays are also part of the totals above; this line and the list after it single
        // them out.
        var broke = Enumerable.Range(0, plays.Count).Where(i => runs[i].Broke).ToList();
        Console.WriteLine(string.Create(inv,
            $"timing broken physics (a step went non-finite): {broke.Count} plays, {broke.Sum(i => runs[i].Seconds):0.0} s, {broke.Sum(i => runs[i].Frame)} frames"));
        foreach (int i in broke)
            Console.WriteLine(string.Create(inv, $"timing broke: {plays[i].Mode} {plays[i].Level} vehicle {plays[i].Vehicle} {plays[i].Gate} {plays[i].Name}: {runs[i].Seconds:0.00} s, {runs[i].Frame} frames, {runs[i].Outcome}"));
        // Prints fewer than ten lines when there are fewer plays. The sort is stable, so equal
        // times keep their planning order.
        foreach (int i in Enumerable.Range(0, plays.Count).OrderByDescending(i => runs[i].Seconds).Take(10))
        {
            var p = plays[i];
            Console.WriteLine(string.Create(inv,
                $"timing slow: {p.Mode} {p.Level} vehicle {p.Vehicle} {p.Gate} {p.Name}: {runs[i].Seconds:0.00} s, {runs[i].Frame} frames, {runs[i].Outcome}"));
        }
    }

    // "failed: stuck since 3.1 s" -> "failed: stuck since"
    private static string EndKind(string outcome) =>
        string.Join(' ', outcome.Split(' ').TakeWhile(w => w.Length == 0 || !char.IsDigit(w[0])));

    /// <summary>
    /// Needs a real roster index. The callers test for the -1 of "no vehicle" before they call.
    /// </summary>
    private static string VehicleName(VehicleCatalog roster, string mode, int v) =>
        string.Create(CultureInfo.InvariantCulture, $"vehicle {v} {roster.Of(mode)[v].Title}");

    private static void Count(Dictionary<(string, int), (int, int)> counts, string mode, int vehicle, bool passed)
    {
        // A key not seen yet yields (0, 0), so the first level starts the count. The tuple is a
        // copy and must be stored back: (2, 3) becomes (3, 4) after a pass and (2, 4) after a
        // failure.
        counts.TryGetValue((mode, vehicle), out var c);
        counts[(mode, vehicle)] = (c.Item1 + (passed ? 1 : 0), c.Item2 + 1);
    }

    // The last of an unbroken run of level files from 001.
    private static int LastLevel(IReadOnlyList<int> numbers)
    {
        // Expects ascending numbers. [1, 2, 4] gives 2, [2, 3] gives 0 because level 1 is absent,
        // and an empty list gives 0.
        int last = 0;
        while (last < numbers.Count && numbers[last] == last + 1) last++;
        return last;
    }

    /// <summary>A stroke file (what --record writes): a JSON array of [x, y] world points.</summary>
    internal static List<Vector2> ReadStroke(string path)
    {
        string text;
        // Turns file system errors into a LevelFileException, the one type Run catches for a
        // stroke, so that an unreadable file ends in a message and not a crash.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(path, "", File.Exists(path) ? "cannot be read: " + e.Message : "missing");
        }
        return LevelLoader.ParseStroke(text, path);
    }

    private static bool TryRange(string text, out int from, out int to)
    {
        // "7" gives 7 to 7 and "3-9" gives 3 to 9. "0", "9-3", "5-" and "1-2-3" are refused. After
        // a refusal the out values may hold a half-read range, so they count only when the result
        // is true.
        from = to = 0;
        var parts = text.Split('-');
        if (parts.Length == 1 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out from))
        {
            to = from;
            return from >= 1;
        }
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out from)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out to)
            && from >= 1 && to >= from;
    }

    /// <summary>
    /// Writes to standard error, which keeps standard output for results, and returns 2 so that a
    /// script can tell a wrong call from failed levels (1).
    /// </summary>
    private static int Fail(string reason)
    {
        Console.Error.WriteLine("inkdrive: verify-levels: " + reason);
        Console.Error.WriteLine(Usage);
        Console.Error.WriteLine(Details);
        return 2;
    }
}
