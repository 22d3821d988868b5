using System.Globalization;
using System.Numerics;

namespace Inkdrive.Content;

/// <summary>One play the fairness gates ask for: a stroke on a level of the content folder <c>Folder</c> (holding levels/MODE), and which gate it serves.</summary>
public sealed record GatePlay(string Folder, string Mode, int Level, string Gate, string Name, IReadOnlyList<Vector2> Stroke)
{
    /// <summary>The roster index of the vehicle played ("CurrentCar"); 0, the free vehicle, by default.</summary>
    public int Vehicle { get; init; }
}

/// <summary>Which gates run, and how many plays each makes.</summary>
public sealed record GateOptions
{
    /// <summary>Jittered copies of the reference (every point moved a little); 0 skips the gate.</summary>
    public int Jitter { get; init; } = 8;

    /// <summary>Variants of the reference as a player would redraw it (shifted, scaled, turned); 0 skips the gate.</summary>
    public int Variants { get; init; } = 16;

    /// <summary>Play the hint drawing as a player traces its dots (car levels that have a hint), which must win; verify-levels always does.</summary>
    public bool Hint { get; init; }

    /// <summary>Play the idle stroke, which must not win.</summary>
    public bool Idle { get; init; } = true;

    /// <summary>Play the generic strokes (the sweep of lines and the named set), which must lose.</summary>
    public bool Generic { get; init; } = true;

    /// <summary>Every fairness gate with its default counts (the hint, a check of what the player is shown, is asked for apart).</summary>
    public static GateOptions All { get; } = new();

    /// <summary>The reference alone (played twice, for determinism).</summary>
    public static GateOptions ReferenceOnly { get; } = new() { Jitter = 0, Variants = 0, Idle = false, Generic = false };
}

/// <summary>What one gate found on one level.</summary>
public sealed record GateResult(string Gate, bool Passed, string Summary);

/// <summary>The verdict on one level over all its gates.</summary>
public sealed record GateVerdict(LevelVerdict Verdict, IReadOnlyList<GateResult> Gates);

/// <summary>
/// The fairness gates: a level is fair when the stroke its idea asks for wins however a player draws it, and
/// strokes drawn without thinking lose. The reference must win (twice alike), and so must the dots of the hint
/// drawing a player can pay to see; jittered copies and redrawn
/// variants must mostly win; the idle stroke must lose; and from <see cref="FirstGenericLevel"/> on, few of a
/// sweep of straight lines and none of a small set of obvious shapes may win. Strokes are made here as
/// <see cref="GatePlay"/>s; whoever plays them (one process or many) hands the runs to <see cref="Judge"/>.
/// </summary>
public static class LevelGates
{
    public const string Reference = "reference";
    public const string HintGate = "hint";
    public const string JitterGate = "jitter";
    public const string VariantGate = "variants";
    public const string IdleGate = "idle";
    public const string SweepGate = "sweep";
    public const string NamedGate = "named";

    /// <summary>The tutorials before this level are exempt from the generic gate.</summary>
    public const int FirstGenericLevel = 4;

    /// <summary>Most a redrawn variant is shifted along each axis, metres.</summary>
    public const float VariantShift = 0.5f;

    /// <summary>Most a variant is scaled up or down (a share of its size).</summary>
    public const float VariantScale = 0.1f;

    /// <summary>Most a variant is turned, degrees.</summary>
    public const float VariantTurn = 5f;

    /// <summary>Share of variants that must win.</summary>
    public const float VariantPassShare = 0.5f;

    /// <summary>Largest share of the sweep that may win.</summary>
    public const float SweepWinShare = 0.2f;

    /// <summary>Spacing of the points of a generated stroke, like a finger moving steadily.</summary>
    public const float StrokeSpacing = 0.1f;

    /// <summary>Height of the car's (or horse's) body centre above the ground it starts on.</summary>
    public static float StartClearance(string mode) => mode == "horse" ? 0.45f : 0.62f;

    /// <summary>Every play the gates of <paramref name="options"/> make on <paramref name="file"/>.</summary>
    public static List<GatePlay> Plan(string folder, string mode, LevelFile file, GateOptions options, IReadOnlyList<Vector2>? stroke = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(options);
        var reference = stroke ?? file.Solution;
        int level = file.Number;
        var plays = new List<GatePlay>
        {
            new(folder, mode, level, Reference, "first", reference),
            new(folder, mode, level, Reference, "again", reference),
        };
        // The hint a player pays for is traced from its dots: that stroke, not the file's points, must win.
        if (options.Hint && HasHint(mode, level)) plays.Add(new(folder, mode, level, HintGate, "hint", Gameplay.HintDrawing.Traced(file.Hint)));
        for (int i = 0; i < options.Jitter; i++)
            plays.Add(new(folder, mode, level, JitterGate, "#" + (i + 1), LevelVerifier.Jitter(reference, level * 1000 + i)));
        for (int i = 0; i < options.Variants; i++)
        {
            var (points, label) = Variant(reference, level * 1000 + 500 + i);
            plays.Add(new(folder, mode, level, VariantGate, label, points));
        }
        if (options.Idle) plays.Add(new(folder, mode, level, IdleGate, "idle", file.IdleStroke));
        if (options.Generic && level >= FirstGenericLevel)
        {
            foreach (var (name, points) in Sweep(file, mode)) plays.Add(new(folder, mode, level, SweepGate, name, points));
            foreach (var (name, points) in Named(file, mode)) plays.Add(new(folder, mode, level, NamedGate, name, points));
        }
        return plays;
    }

    /// <summary>Whether level <paramref name="level"/> of <paramref name="mode"/> offers a hint: car levels up to <see cref="Gameplay.GameManager.LastLevelWithHint"/>.</summary>
    public static bool HasHint(string mode, int level) => mode == GameContent.CarMode && level >= 1 && level <= Gameplay.GameManager.LastLevelWithHint;

    /// <summary>
    /// A variant of <paramref name="stroke"/> as a player would redraw the same idea: the whole stroke shifted by up
    /// to <see cref="VariantShift"/> along each axis, scaled by up to <see cref="VariantScale"/> and turned by up to
    /// <see cref="VariantTurn"/> degrees about its middle; seeded, with a label that says what was done.
    /// </summary>
    public static (List<Vector2> Points, string Label) Variant(IReadOnlyList<Vector2> stroke, int seed)
    {
        ArgumentNullException.ThrowIfNull(stroke);
        var rng = new Random(seed);
        float Between(float most) => (float)((rng.NextDouble() * 2 - 1) * most);
        var shift = new Vector2(Between(VariantShift), Between(VariantShift));
        float scale = 1 + Between(VariantScale);
        float turn = Between(VariantTurn);
        var middle = Middle(stroke);
        var rot = Matrix3x2.CreateRotation(turn * MathF.PI / 180f);
        var list = new List<Vector2>(stroke.Count);
        foreach (var p in stroke) list.Add(middle + Vector2.Transform((p - middle) * scale, rot) + shift);
        // Rounded first, so a tiny negative never prints as "-+0.00".
        float R(float v, float step) => MathF.Round(v / step) * step + 0f;
        var label = string.Create(CultureInfo.InvariantCulture,
            $"shift {R(shift.X, 0.01f):+0.00;-0.00;+0.00},{R(shift.Y, 0.01f):+0.00;-0.00;+0.00} scale {scale:0.00} turn {R(turn, 0.1f):+0.0;-0.0;+0.0}°");
        return (list, label);
    }

    /// <summary>
    /// Straight lines across the level, as a player who has not looked would draw them: five spans between the
    /// start and the finish, four heights over the start's ground, flat, rising and falling by a metre.
    /// </summary>
    public static List<(string Name, List<Vector2> Points)> Sweep(LevelFile file, string mode)
    {
        ArgumentNullException.ThrowIfNull(file);
        float s = file.Start.X, span = file.Finish.X - file.Start.X;
        float ground = file.Start.Y - StartClearance(mode);
        (float A, float B)[] spans = [(0.18f, 0.82f), (0.26f, 0.74f), (0.34f, 0.66f), (0.18f, 0.66f), (0.34f, 0.82f)];
        float[] heights = [0.15f, 0.6f, 1.2f, 2.0f];
        (string Name, float Rise)[] slopes = [("flat", 0f), ("rising", 1f), ("falling", -1f)];
        var lines = new List<(string, List<Vector2>)>();
        foreach (var (a, b) in spans)
            foreach (float h in heights)
                foreach (var (slope, rise) in slopes)
                {
                    var from = new Vector2(s + a * span, ground + h);
                    var to = new Vector2(s + b * span, ground + h + rise);
                    lines.Add((string.Create(CultureInfo.InvariantCulture, $"{slope} {from.X:0.0},{from.Y:0.0}->{to.X:0.0},{to.Y:0.0}"), Line(from, to)));
                }
        return lines;
    }

    /// <summary>
    /// The obvious shapes: a flat bridge at the start's height, a ramp from the start to the finish, a roof over
    /// the road, a wall in front of the vehicle and a wedge under its front wheels.
    /// </summary>
    public static List<(string Name, List<Vector2> Points)> Named(LevelFile file, string mode)
    {
        ArgumentNullException.ThrowIfNull(file);
        float s = file.Start.X, f = file.Finish.X;
        float ground = file.Start.Y - StartClearance(mode);
        float front = s + 1.5f;
        var wedge = Line(new Vector2(s + 1.0f, ground + 0.05f), new Vector2(s + 2.4f, ground + 0.55f));
        wedge.AddRange(Line(new Vector2(s + 2.4f, ground + 0.45f), new Vector2(s + 2.4f, ground + 0.05f)));
        return
        [
            ("flat bridge", Line(new Vector2(front, ground + 0.1f), new Vector2(f - 1.5f, ground + 0.1f))),
            ("ramp to the finish", Line(new Vector2(front, ground + 0.1f), new Vector2(f - 1.5f, file.Finish.Y + 0.1f))),
            ("roof", Line(new Vector2(s - 1f, ground + 2.2f), new Vector2(f - 1.5f, ground + 2.2f))),
            ("wall", Line(new Vector2(s + 2.5f, ground + 0.05f), new Vector2(s + 2.5f, ground + 2.5f))),
            ("wedge", wedge),
        ];
    }

    /// <summary>Points from <paramref name="a"/> to <paramref name="b"/>, <see cref="StrokeSpacing"/> apart.</summary>
    public static List<Vector2> Line(Vector2 a, Vector2 b)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling(Vector2.Distance(a, b) / StrokeSpacing));
        var list = new List<Vector2>(steps + 1);
        for (int i = 0; i <= steps; i++) list.Add(Vector2.Lerp(a, b, i / (float)steps));
        return list;
    }

    private static Vector2 Middle(IReadOnlyList<Vector2> stroke)
    {
        if (stroke.Count == 0) return Vector2.Zero;
        var min = stroke[0];
        var max = stroke[0];
        foreach (var p in stroke)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min + max) / 2;
    }

    /// <summary>Plays every play in this process, one after another.</summary>
    public static List<LevelRun> PlayHere(IReadOnlyList<GatePlay> plays)
    {
        ArgumentNullException.ThrowIfNull(plays);
        var runs = new List<LevelRun>(plays.Count);
        foreach (var p in plays) runs.Add(LevelVerifier.Play(p.Folder, p.Level, p.Stroke, p.Mode));
        return runs;
    }

    /// <summary>
    /// The verdict on one level from its plays (as <see cref="Plan"/> made them) and their runs, in the same order.
    /// The line names every gate that failed and the strokes that broke it.
    /// </summary>
    public static GateVerdict Judge(string mode, int level, IReadOnlyList<GatePlay> plays, IReadOnlyList<LevelRun> runs)
    {
        ArgumentNullException.ThrowIfNull(plays);
        ArgumentNullException.ThrowIfNull(runs);
        if (plays.Count != runs.Count) throw new ArgumentException("one run per play is needed", nameof(runs));
        string head = $"{mode} {level}: ";
        var gates = new List<GateResult>();
        List<(GatePlay Play, LevelRun Run)> Of(string gate)
        {
            var list = new List<(GatePlay, LevelRun)>();
            for (int i = 0; i < plays.Count; i++)
                if (plays[i].Gate == gate) list.Add((plays[i], runs[i]));
            return list;
        }

        var reference = Of(Reference);
        if (reference.Count == 0) throw new ArgumentException("the reference is always played", nameof(plays));
        var first = reference[0].Run;
        bool same = reference.TrueForAll(r => r.Run.Outcome == first.Outcome && r.Run.Fingerprint == first.Fingerprint);
        if (!same)
        {
            gates.Add(new(Reference, false, $"not deterministic ({string.Join(" / ", reference.Select(r => r.Run.Outcome))})"));
        }
        else gates.Add(new(Reference, first.Won, first.Won ? first.Outcome : "the reference stroke " + Strip(first.Outcome)));

        if (Of(HintGate) is { Count: > 0 } hint)
        {
            var run = hint[0].Run;
            gates.Add(new(HintGate, run.Won, run.Won ? "hint drawing won" : "the hint drawing " + Strip(run.Outcome)));
        }
        if (Of(JitterGate) is { Count: > 0 } jitter)
        {
            int wins = jitter.Count(r => r.Run.Won);
            bool ok = wins >= (int)MathF.Ceiling(LevelVerifier.JitterPassShare * jitter.Count);
            gates.Add(new(JitterGate, ok, $"{wins} of {jitter.Count} jittered copies won" + (ok ? "" : Losers(jitter))));
        }
        if (Of(VariantGate) is { Count: > 0 } variants)
        {
            int wins = variants.Count(r => r.Run.Won);
            bool ok = wins >= (int)MathF.Ceiling(VariantPassShare * variants.Count);
            gates.Add(new(VariantGate, ok, $"{wins} of {variants.Count} variants won" + (ok ? "" : Losers(variants))));
        }
        if (Of(IdleGate) is { Count: > 0 } idle)
        {
            bool won = idle[0].Run.Won;
            gates.Add(new(IdleGate, !won, won ? "won by the idle stroke: " + idle[0].Run.Outcome : "idle stroke lost"));
        }
        if (Of(SweepGate) is { Count: > 0 } sweep)
        {
            var winners = sweep.Where(r => r.Run.Won).ToList();
            bool ok = winners.Count <= (int)MathF.Floor(SweepWinShare * sweep.Count);
            gates.Add(new(SweepGate, ok, $"{winners.Count} of {sweep.Count} swept lines won" + (ok ? "" : Names(winners))));
        }
        if (Of(NamedGate) is { Count: > 0 } named)
        {
            var winners = named.Where(r => r.Run.Won).ToList();
            gates.Add(new(NamedGate, winners.Count == 0, winners.Count == 0
                ? $"none of {named.Count} obvious strokes won"
                : $"{winners.Count} of {named.Count} obvious strokes won" + Names(winners)));
        }

        bool passed = gates.TrueForAll(g => g.Passed);
        string line = passed
            ? head + first.Outcome + "; " + string.Join("; ", gates.Skip(1).Select(g => g.Summary))
            : head + "failed: " + string.Join("; ", gates.Where(g => !g.Passed).Select(g => $"{g.Gate}: {g.Summary}"));
        return new GateVerdict(new LevelVerdict(mode, level, passed, line), gates);
    }

    private static string Strip(string outcome) => outcome.StartsWith("failed: ", StringComparison.Ordinal) ? outcome["failed: ".Length..] : outcome;

    private static string Losers(List<(GatePlay Play, LevelRun Run)> list)
    {
        var lost = list.Where(r => !r.Run.Won).Take(4).Select(r => $"{r.Play.Name}: {Strip(r.Run.Outcome)}").ToList();
        return lost.Count == 0 ? "" : " (lost: " + string.Join(" | ", lost) + (list.Count(r => !r.Run.Won) > lost.Count ? " | …" : "") + ")";
    }

    private static string Names(List<(GatePlay Play, LevelRun Run)> winners)
    {
        var shown = winners.Take(6).Select(r => r.Play.Name).ToList();
        return " (won: " + string.Join(" | ", shown) + (winners.Count > shown.Count ? " | …" : "") + ")";
    }

    /// <summary>
    /// The summary lines of a run over many levels: for each gate, how many levels it judged and how many passed.
    /// </summary>
    public static List<string> Summary(string mode, IReadOnlyList<GateVerdict> verdicts)
    {
        ArgumentNullException.ThrowIfNull(verdicts);
        string[] order = [Reference, HintGate, JitterGate, VariantGate, IdleGate, SweepGate, NamedGate];
        var lines = new List<string>();
        foreach (var gate in order)
        {
            var judged = verdicts.SelectMany(v => v.Gates.Where(g => g.Gate == gate).Select(g => (v.Verdict.Level, g))).ToList();
            if (judged.Count == 0) continue;
            var failed = judged.Where(j => !j.g.Passed).Select(j => j.Level.ToString(CultureInfo.InvariantCulture)).ToList();
            lines.Add($"{mode} gate {gate}: {judged.Count - failed.Count} of {judged.Count} levels passed"
                + (failed.Count == 0 ? "" : " (failed: " + string.Join(", ", failed) + ")"));
        }
        return lines;
    }
}
