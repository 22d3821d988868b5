/*
 * Checks how LevelGates plans the plays that test a level's fairness, shapes their strokes, judges
 * the results and sums them up. Plan turns a level into a list of GatePlay; Judge takes that list
 * with one LevelRun per play, matched by position, and its verdicts go on to Summary. File
 * supplies the level, while Win, Lose and Played supply invented runs, so verdicts are tested
 * without simulation. Only the test of PlayHere simulates plays, on level files in a temporary
 * folder. Expected coordinates and counts are worked out by hand from the values in File, so a
 * change there reaches many tests.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Inkdrive.Content;

namespace Inkdrive.Game.Tests.Verifier;

/// <summary>
/// The fairness gates' plans and verdicts. The verdicts are judged here from runs made up by the test (the plays
/// themselves are covered by <see cref="VerifierTests"/>), so every threshold is tried on both sides.
/// </summary>
public class LevelGatesTests
{
    /// <summary>
    /// Builds a level in memory. The default start height of 0.62 equals the car's start clearance,
    /// which puts the ground under the start at 0. The solution's bounds, x -2 to 1 and y 1 to 1.5,
    /// are repeated by hand in the variant test and must change together with it.
    /// </summary>
    private static LevelFile File(int number, float startX = -10, float startY = 0.62f, float finishX = 10, float finishY = 0) => new()
    {
        Path = "levels/car/test.json",
        Number = number,
        Name = "Test",
        PlayWidth = 30,
        Start = new Vector2(startX, startY),
        Finish = new Vector2(finishX, finishY),
        Solution = [new(-2, 1), new(-1, 1), new(0, 1), new(1, 1.5f)],
    };

    /// <summary>
    /// Both reference plays get this same run, so outcome and print agree and the reference counts
    /// as deterministic.
    /// </summary>
    private static readonly LevelRun Win = new(5, true, "completed in 4.0 s", 300, "300:aa");

    /// <summary>
    /// Puts "failed: " before the reason, as Judge expects of a lost run; the verdict line then
    /// shows the reason without that prefix.
    /// </summary>
    private static LevelRun Lose(string why = "wrecked at 2.0 s") => new(5, false, "failed: " + why, 200, "200:bb");

    /// <summary>A plan for level 5 with every gate, and runs: the reference wins; <paramref name="winners"/> says which other plays win.</summary>
    private static (List<GatePlay> Plays, List<LevelRun> Runs) Played(GateOptions options, Func<GatePlay, bool> winners, int level = 5)
    {
        // Runs are made by walking the plan in order, which keeps run i paired with play i as
        // Judge requires. The reference wins whatever the predicate says, so a test can fail
        // another gate alone.
        var plays = LevelGates.Plan("content", "car", File(level), options);
        var runs = plays.Select(p => p.Gate == LevelGates.Reference || winners(p) ? Win : Lose()).ToList();
        return (plays, runs);
    }

    private static Func<GatePlay, bool> FirstOf(string gate, int count) => p =>
        p.Gate == gate && int.Parse(p.Name.TrimStart('#'), CultureInfo.InvariantCulture) <= count;

    /// <summary>
    /// The totals add up gate by gate: 2 reference plays, 8 jittered, 16 variants and 1 idle make
    /// 27, and the generic strokes add 60 swept lines and 5 named ones, 92 in all. The last row
    /// leaves out the first three optional gates: 2 + 60 + 5 = 67.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false, 3, 2)]
    [InlineData(8, 0, false, false, 3, 10)]
    [InlineData(8, 16, true, false, 3, 27)]
    [InlineData(8, 16, true, true, 3, 27)]     // the tutorials before level 4 get no generic strokes
    [InlineData(8, 16, true, true, 4, 27 + 60 + 5)]
    [InlineData(0, 0, false, true, 9, 2 + 60 + 5)]
    public void The_plan_holds_two_reference_plays_and_the_asked_gates(int jitter, int variants, bool idle, bool generic, int level, int total)
    {
        var options = new GateOptions { Jitter = jitter, Variants = variants, Idle = idle, Generic = generic };
        var file = File(level);
        var plays = LevelGates.Plan("content", "car", file, options);
        Assert.Equal(total, plays.Count);
        Assert.All(plays, p => Assert.Equal(("content", "car", level), (p.Folder, p.Mode, p.Level)));
        Assert.Equal(["first", "again"], plays.Where(p => p.Gate == LevelGates.Reference).Select(p => p.Name));
        Assert.All(plays.Where(p => p.Gate == LevelGates.Reference), p => Assert.Equal(file.Solution, p.Stroke));
        Assert.Equal(jitter, plays.Count(p => p.Gate == LevelGates.JitterGate));
        // Names count up from #1 in plan order; with a jitter of 0 both sides are empty and still
        // equal.
        Assert.Equal(Enumerable.Range(1, jitter).Select(i => "#" + i), plays.Where(p => p.Gate == LevelGates.JitterGate).Select(p => p.Name));
        Assert.Equal(variants, plays.Count(p => p.Gate == LevelGates.VariantGate));
        var idlePlays = plays.Where(p => p.Gate == LevelGates.IdleGate).ToList();
        Assert.Equal(idle ? 1 : 0, idlePlays.Count);
        if (idle) Assert.Equal(file.IdleStroke, idlePlays[0].Stroke);
        // Generic strokes need both the option and a level number that has reached
        // FirstGenericLevel; either one alone gives none.
        bool generics = generic && level >= LevelGates.FirstGenericLevel;
        Assert.Equal(generics ? 60 : 0, plays.Count(p => p.Gate == LevelGates.SweepGate));
        Assert.Equal(generics ? 5 : 0, plays.Count(p => p.Gate == LevelGates.NamedGate));
        // The same plan every time.
        var again = LevelGates.Plan("content", "car", file, options);
        // Strokes are compared point by point as arrays, so random offsets that differed from one
        // call to the next would show up here.
        Assert.Equal(plays.Select(p => p.Stroke.ToArray()), again.Select(p => p.Stroke.ToArray()));
    }

    /// <summary>
    /// Passes a stroke of its own as the last argument of Plan. Idle and generic plays are switched
    /// off because they do not copy the reference, which leaves only jittered copies and variants
    /// beside it.
    /// </summary>
    [Fact]
    public void A_given_stroke_replaces_the_reference_in_every_gate_that_copies_it()
    {
        Vector2[] mine = [new(3, 3), new(4, 3), new(5, 3)];
        var plays = LevelGates.Plan("content", "car", File(5), new GateOptions { Jitter = 3, Variants = 3, Idle = false, Generic = false }, mine);
        Assert.All(plays.Where(p => p.Gate == LevelGates.Reference), p => Assert.Equal(mine, p.Stroke));
        Assert.All(plays.Where(p => p.Gate != LevelGates.Reference), p =>
        {
            // The count is checked first because Zip stops at the shorter list. It also tells the
            // strokes apart: this one has three points, the level's own solution four.
            Assert.Equal(mine.Length, p.Stroke.Count);
            // One metre is loose enough for a jitter or a variant, yet far too tight for a copy of
            // the level's solution, whose first point (-2, 1) lies about 5.4 m from (3, 3).
            Assert.All(p.Stroke.Zip(mine), q => Assert.True(Vector2.Distance(q.First, q.Second) < 1f));
        });
    }

    [Fact]
    public void Jittered_copies_differ_from_each_other_and_each_point_moves_within_the_radius()
    {
        var file = File(7);
        var jitter = LevelGates.Plan("content", "car", file, new GateOptions { Jitter = 8, Variants = 0, Idle = false, Generic = false })
            .Where(p => p.Gate == LevelGates.JitterGate).ToList();
        // Joining the points into text compares strokes by content; comparing the list objects
        // could call equal strokes distinct.
        Assert.Equal(8, jitter.Select(p => string.Join(";", p.Stroke)).Distinct().Count());
        // The small extra on the radius absorbs float rounding for a point moved by the full
        // radius.
        Assert.All(jitter, p => Assert.All(p.Stroke.Zip(file.Solution), q =>
            Assert.True(Vector2.Distance(q.First, q.Second) <= LevelVerifier.JitterRadius + 1e-5f)));
    }

    /// <summary>
    /// Reads shift, scale and turn back out of the label, rebuilds the stroke from them and
    /// compares it with the points returned, so the label is proved to describe the stroke and not
    /// merely to look right.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_variant_is_the_stroke_shifted_scaled_and_turned_within_bounds_as_its_label_says(int seed)
    {
        var stroke = File(1).Solution;
        var (points, label) = LevelGates.Variant(stroke, seed);
        // The pattern fixes the printed form: signed shifts with two decimals, an unsigned scale
        // with two and a signed turn in degrees with one. Those decimals set the tolerance used
        // further down.
        var m = Regex.Match(label, @"^shift ([+-]\d\.\d\d),([+-]\d\.\d\d) scale (\d\.\d\d) turn ([+-]\d\.\d)°$");
        Assert.True(m.Success, label);
        float F(int g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        var shift = new Vector2(F(1), F(2));
        float scale = F(3), turn = F(4);
        Assert.InRange(MathF.Abs(shift.X), 0, LevelGates.VariantShift);
        Assert.InRange(MathF.Abs(shift.Y), 0, LevelGates.VariantShift);
        Assert.InRange(scale, 1 - LevelGates.VariantScale, 1 + LevelGates.VariantScale);
        Assert.InRange(MathF.Abs(turn), 0, LevelGates.VariantTurn);

        // Rebuilt from the label (rounded as printed), about the middle of the stroke's bounds.
        var middle = new Vector2((-2 + 1) / 2f, (1 + 1.5f) / 2f);
        // The label gives degrees, while CreateRotation takes radians.
        var rot = Matrix3x2.CreateRotation(turn * MathF.PI / 180f);
        Assert.Equal(stroke.Count, points.Count);
        for (int i = 0; i < stroke.Count; i++)
        {
            // Scale and turn act about the middle (-0.5, 1.25) and the shift comes last. With
            // shift +0.10,+0.00, scale 1.05 and no turn, the point (-2, 1) is (-1.5, -0.25) from
            // the middle, grows to (-1.575, -0.2625) and ends at (-1.975, 0.9875).
            var expected = middle + Vector2.Transform((stroke[i] - middle) * scale, rot) + shift;
            // The tolerance covers the label's rounding. For an end point 1.52 m from the middle,
            // the shift can be off by 0.007, the scale adds up to 0.008 and the turn 0.001, about
            // 0.016 together.
            Assert.True(Vector2.Distance(expected, points[i]) < 0.02f, $"point {i}: {points[i]} instead of {expected} ({label})");
        }
        // The seed alone decides the variant: the same one repeats it exactly, the next one gives
        // another.
        Assert.Equal(points, LevelGates.Variant(stroke, seed).Points);
        Assert.NotEqual(points, LevelGates.Variant(stroke, seed + 1).Points);
    }

    [Theory]
    [InlineData("car", 0.62f)]
    [InlineData("horse", 0.45f)]
    public void The_sweep_is_sixty_straight_lines_over_the_start_ground_between_start_and_finish(string mode, float clearance)
    {
        // The start is placed one clearance above 3, so the ground the sweep has to find is 3 in
        // both modes. Start and finish are 20 m apart, which turns the fractions below into
        // metres.
        var file = File(6, startX: -12, startY: 3 + clearance, finishX: 8);
        float ground = 3;
        var sweep = LevelGates.Sweep(file, mode);
        Assert.Equal(60, sweep.Count);
        Assert.Equal(60, sweep.Select(s => s.Name).Distinct().Count());
        Assert.Equal(clearance, LevelGates.StartClearance(mode));
        foreach (var (name, points) in sweep)
        {
            var a = points[0];
            var b = points[^1];
            // Lines start 17 to 35 percent of the way to the finish and end at 65 to 83 percent,
            // here x -8.6 to -5 and 1 to 4.6. Each thus crosses the middle and stays clear of both
            // start and finish.
            Assert.InRange(a.X, -12 + 0.17f * 20, -12 + 0.35f * 20);
            Assert.InRange(b.X, -12 + 0.65f * 20, -12 + 0.83f * 20);
            // The first word of the name has to match the geometry: a rising line ends 1 m above
            // its first point, a falling one 1 m below.
            float rise = name.StartsWith("flat", StringComparison.Ordinal) ? 0 : name.StartsWith("rising", StringComparison.Ordinal) ? 1 : -1;
            Assert.Equal(rise, b.Y - a.Y, 3);
            // The height of the first point above the ground must be one of four. A comparer with
            // a tolerance is needed, since subtracting the ground from a float such as 3.15 does
            // not give exactly 0.15.
            Assert.Contains(a.Y - ground, new[] { 0.15f, 0.6f, 1.2f, 2.0f }.Select(h => MathF.Round(h, 2)).ToArray(), new RoundedEquality());
            Assert.Matches(@"^(flat|rising|falling) -?\d+\.\d,-?\d+\.\d->-?\d+\.\d,-?\d+\.\d$", name);
            AssertEvenlySpaced(points);
        }
        // With 60 lines and only three possible first words, 20 flat and 20 falling ones leave 20
        // rising.
        Assert.Equal(20, sweep.Count(s => s.Name.StartsWith("flat", StringComparison.Ordinal)));
        Assert.Equal(20, sweep.Count(s => s.Name.StartsWith("falling", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Treats heights less than a millimetre apart as equal, for the membership check in the sweep
    /// test.
    /// </summary>
    private sealed class RoundedEquality : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-3f;

        /// <summary>
        /// Equal values must share a hash, and any two nearby floats may count as equal here, so
        /// one constant serves for all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    [Fact]
    public void The_obvious_strokes_are_a_bridge_a_ramp_a_roof_a_wall_and_a_wedge_where_a_careless_player_draws_them()
    {
        // Start, finish and ground get different heights (1.62, 3 and 1), so a stroke measured
        // from the wrong one ends up visibly off.
        var file = File(6, startX: -10, startY: 1 + 0.62f, finishX: 10, finishY: 3);
        float ground = 1;
        // ToDictionary throws on a repeated key, so this also requires the five names to be
        // distinct.
        var named = LevelGates.Named(file, "car").ToDictionary(n => n.Name, n => n.Points);
        Assert.Equal(["flat bridge", "ramp to the finish", "roof", "wall", "wedge"], named.Keys);
        var bridge = named["flat bridge"];
        // Bridge and ramp begin 1.5 m after the start at x -10 and stop 1.5 m short of the finish
        // at x 10, which gives -8.5 and 8.5. The bridge stays 0.1 above the start ground, while
        // the ramp climbs to 0.1 above the finish, 3.1.
        Assert.Equal(new Vector2(-8.5f, ground + 0.1f), bridge[0]);
        Assert.Equal(new Vector2(8.5f, ground + 0.1f), bridge[^1]);
        var ramp = named["ramp to the finish"];
        Assert.Equal(new Vector2(-8.5f, ground + 0.1f), ramp[0]);
        Assert.Equal(new Vector2(8.5f, 3.1f), ramp[^1]);
        var roof = named["roof"];
        Assert.All(roof, p => Assert.Equal(ground + 2.2f, p.Y, 4));
        Assert.True(roof[0].X < file.Start.X && roof[^1].X > file.Start.X, "the roof spans the start");
        var wall = named["wall"];
        // The wall stands 2.5 m past the start, -10 + 2.5 = -7.5, and rises from just above the
        // ground to 2.5 m.
        Assert.All(wall, p => Assert.Equal(-7.5f, p.X, 4));
        Assert.Equal(ground + 0.05f, wall[0].Y, 4);
        Assert.Equal(ground + 2.5f, wall[^1].Y, 4);
        Assert.Equal(8.5f, roof[^1].X, 4);
        // The wedge: a slope up to 55 cm, 2.4 m past the start, and its back edge straight down from 45 cm.
        var wedge = named["wedge"];
        Assert.Equal(new Vector2(-9f, ground + 0.05f), wedge[0]);
        // Finds the tip by its height, with a tolerance for rounding. If no point were that high,
        // the index would be -1 and the next line would throw.
        int top = wedge.FindIndex(p => MathF.Abs(p.Y - (ground + 0.55f)) < 1e-4f);
        Assert.Equal(-7.6f, wedge[top].X, 4);
        // Everything after the tip belongs to the back edge, which keeps the tip's x while it goes
        // down to 0.05 above the ground.
        var back = wedge.Skip(top + 1).ToList();
        Assert.Equal(ground + 0.45f, back[0].Y, 4);
        Assert.All(back, p => Assert.Equal(-7.6f, p.X, 4));
        Assert.Equal(new Vector2(-7.6f, ground + 0.05f), wedge[^1]);
        // The wedge is left out because it is two pieces, slope and back edge, whose point spacing
        // need not be the same.
        foreach (var points in new[] { bridge, ramp, roof, wall }) AssertEvenlySpaced(points);
    }

    /// <summary>
    /// The count is the number of steps plus one: 1 m in steps of 0.1 gives 11 points, and from
    /// (-1, 2) to (2, 6) is 3 across and 4 up, so 5 m and 51 points. Below two steps the minimum of
    /// three points applies; with zero length all three coincide.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 11)]
    [InlineData(0f, 0f, 0.05f, 0f, 3)]    // even a short stroke has three points
    [InlineData(0f, 0f, 0f, 0f, 3)]
    [InlineData(-1f, 2f, 2f, 6f, 51)]
    public void A_generated_line_runs_end_to_end_in_steps_of_at_most_a_tenth(float ax, float ay, float bx, float by, int count)
    {
        var a = new Vector2(ax, ay);
        var b = new Vector2(bx, by);
        var line = LevelGates.Line(a, b);
        Assert.Equal(count, line.Count);
        Assert.Equal(a, line[0]);
        // The first point must be exact, but the last is reached by arithmetic and may carry a
        // rounding error.
        Assert.True(Vector2.Distance(b, line[^1]) < 1e-5f);
        AssertEvenlySpaced(line);
    }

    /// <summary>
    /// Takes the first gap as the measure and holds the others to it within three decimals, so
    /// checking that one gap against StrokeSpacing bounds them all. A gap of 0 is allowed, since a
    /// line of zero length repeats its point. Meant for a single straight line.
    /// </summary>
    private static void AssertEvenlySpaced(IReadOnlyList<Vector2> points)
    {
        Assert.True(points.Count >= 3);
        float first = Vector2.Distance(points[0], points[1]);
        Assert.InRange(first, 0, LevelGates.StrokeSpacing + 1e-4f);
        for (int i = 1; i < points.Count; i++) Assert.Equal(first, Vector2.Distance(points[i - 1], points[i]), 3);
    }

    /// <summary>
    /// Looks at 40 seeds and wants every direction at least once, which a lost sign or a one-sided
    /// random range would prevent. The pattern for larger scales starts at 1.01, so that an
    /// unchanged 1.00 does not count as growth.
    /// </summary>
    [Fact]
    public void Variants_go_both_ways_in_shift_scale_and_turn()
    {
        var labels = Enumerable.Range(0, 40).Select(seed => LevelGates.Variant(File(1).Solution, seed).Label).ToList();
        foreach (var pattern in new[] { @"^shift -", @"^shift \+", @"^shift [+-][\d.]+,-", @"^shift [+-][\d.]+,\+", @"scale 0\.9", @"scale 1\.0[1-9]", @"turn -", @"turn \+" })
            Assert.Contains(labels, l => Regex.IsMatch(l, pattern));
    }

    /// <summary>
    /// Tries both ends of the range from either side, 0 and 1, then 20 and 21. The horse row uses
    /// 5, a level that has a hint for the car, so only the mode can make it false.
    /// </summary>
    [Theory]
    [InlineData("car", 0, false)]
    [InlineData("car", 1, true)]
    [InlineData("car", 20, true)]
    [InlineData("car", 21, false)]
    [InlineData("horse", 5, false)]
    public void Only_car_levels_1_to_20_have_a_hint_to_check(string mode, int level, bool hint)
    {
        Assert.Equal(hint, LevelGates.HasHint(mode, level));
    }

    [Fact]
    public void Every_gate_runs_by_default_and_the_reference_only_options_run_none()
    {
        Assert.Equal((8, 16, true, true), (GateOptions.All.Jitter, GateOptions.All.Variants, GateOptions.All.Idle, GateOptions.All.Generic));
        // A plain new GateOptions therefore has every gate on, which is why tests that want fewer
        // set the others to 0 or false explicitly.
        Assert.Equal(GateOptions.All, new GateOptions());
        var none = GateOptions.ReferenceOnly;
        Assert.Equal((0, 0, false, false), (none.Jitter, none.Variants, none.Idle, none.Generic));
    }

    /// <summary>
    /// Assert.Throws wants exactly ArgumentNullException, not the broader ArgumentException. That
    /// matters for the Judge call with null runs: its empty list of plays also lacks a reference,
    /// so the null check has to come first.
    /// </summary>
    [Fact]
    public void The_gates_refuse_missing_arguments()
    {
        var file = File(5);
        Assert.Throws<ArgumentNullException>(() => LevelGates.Plan("content", "car", null!, GateOptions.All));
        Assert.Throws<ArgumentNullException>(() => LevelGates.Plan("content", "car", file, null!));
        Assert.Throws<ArgumentNullException>(() => LevelGates.Variant(null!, 1));
        Assert.Throws<ArgumentNullException>(() => LevelGates.Sweep(null!, "car"));
        Assert.Throws<ArgumentNullException>(() => LevelGates.Named(null!, "car"));
        Assert.Throws<ArgumentNullException>(() => LevelGates.PlayHere(null!));
        Assert.Throws<ArgumentNullException>(() => LevelGates.Judge("car", 5, null!, []));
        Assert.Throws<ArgumentNullException>(() => LevelGates.Judge("car", 5, [], null!));
        Assert.Throws<ArgumentNullException>(() => LevelGates.Summary("car", null!));
    }

    [Fact]
    public void Plays_made_here_are_the_verifiers_own_plays_in_order()
    {
        // The folder is deleted when the test ends, so both the plays and the comparison plays
        // have to finish inside this method.
        using var files = new LevelFixtures();
        files.Add(1, LevelFixtures.Flat()).Add(2, LevelFixtures.Gap());
        var content = Platform.Storage.ContentSource.Folder(files.Root);
        // Level 2 comes before level 1 on purpose: runs sorted or grouped by level number would no
        // longer line up with the plays.
        var plays = new List<GatePlay>
        {
            new(files.Root, "car", 2, LevelGates.Reference, "first", LevelLoader.Load(content, "car", 2).Solution),
            new(files.Root, "car", 2, LevelGates.IdleGate, "idle", [new(-8, 6), new(-7, 6)]),
            new(files.Root, "car", 1, LevelGates.IdleGate, "idle", [new(-8, 6), new(-7, 6)]),
        };
        var runs = LevelGates.PlayHere(plays);
        // Plays everything a second time through LevelVerifier and compares whole runs, so the
        // simulation must repeat itself exactly for this to hold.
        Assert.Equal(plays.Select(p => LevelVerifier.Play(p.Folder, p.Level, p.Stroke, p.Mode)), runs);
        // The drawn bridge carries the car over the gap, the idle stroke lets it fall into the
        // water, and on the flat level the idle stroke wins as well. Expecting a mixed result
        // shows that the equal runs above are not all the same outcome.
        Assert.Equal([true, false, true], runs.Select(r => r.Won));
    }

    // Equivalent survivors of the gates: the seeds of the jittered copies and of the variants (any fixed seeds
    // give fixed plans), a variant scaled by 1 - x instead of 1 + x (x is symmetric about 0), the idle play's
    // name (never printed), the capacity of a list, the messages of two ArgumentExceptions, and cutting
    // "failed: " off outcomes that all start with it.

    [Fact]
    public void A_level_whose_every_gate_passes_says_so_with_each_gates_count()
    {
        // Only jitter and variants win here, which is the ideal: copies of the reference should
        // work, while idle and generic strokes should not.
        var (plays, runs) = Played(GateOptions.All, p => p.Gate is LevelGates.JitterGate or LevelGates.VariantGate);
        var verdict = LevelGates.Judge("car", 5, plays, runs);
        Assert.True(verdict.Verdict.Passed, verdict.Verdict.Line);
        Assert.Equal("car 5: completed in 4.0 s; 8 of 8 jittered copies won; 16 of 16 variants won; idle stroke lost; 0 of 60 swept lines won; none of 5 obvious strokes won", verdict.Verdict.Line);
        Assert.Equal([LevelGates.Reference, LevelGates.JitterGate, LevelGates.VariantGate, LevelGates.IdleGate, LevelGates.SweepGate, LevelGates.NamedGate], verdict.Gates.Select(g => g.Gate));
        Assert.All(verdict.Gates, g => Assert.True(g.Passed, g.Gate));
        Assert.Equal(("car", 5), (verdict.Verdict.Mode, verdict.Verdict.Level));
    }

    /// <summary>
    /// Rows sit on both sides of each limit: jitter needs 7 of 8, variants 8 of 16, the sweep
    /// allows at most 12 of 60, and the named and idle gates allow no winner. A list of losers
    /// stops after four names: with 2 of 8 won, #3 to #6 are shown and "…" stands for the other
    /// two.
    /// </summary>
    public static TheoryData<string, int, bool, string> Thresholds => new()
    {
        // gate, winners among its plays, passes, what its part of the line says
        { LevelGates.JitterGate, 7, true, "7 of 8 jittered copies won" },
        { LevelGates.JitterGate, 6, false, "jitter: 6 of 8 jittered copies won (lost: #7: wrecked at 2.0 s | #8: wrecked at 2.0 s)" },
        { LevelGates.JitterGate, 2, false, "jitter: 2 of 8 jittered copies won (lost: #3: wrecked at 2.0 s | #4: wrecked at 2.0 s | #5: wrecked at 2.0 s | #6: wrecked at 2.0 s | …)" },
        { LevelGates.VariantGate, 8, true, "8 of 16 variants won" },
        { LevelGates.VariantGate, 7, false, "variants: 7 of 16 variants won (lost: " },
        { LevelGates.SweepGate, 12, true, "12 of 60 swept lines won" },
        { LevelGates.SweepGate, 13, false, "sweep: 13 of 60 swept lines won (won: " },
        { LevelGates.NamedGate, 1, false, "named: 1 of 5 obvious strokes won (won: flat bridge)" },
        { LevelGates.IdleGate, 1, false, "idle: won by the idle stroke: completed in 4.0 s" },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void Each_gate_passes_or_fails_on_its_own_threshold_and_the_line_names_the_strokes(string gate, int winners, bool passes, string part)
    {
        // Holds each play's position within the tested gate. The count is read before the entry is
        // added, so positions start at 0 and "less than winners" lets exactly that many plays win.
        var order = new Dictionary<GatePlay, int>();
        // Only the plan is wanted; the runs are made below, once the positions are known.
        var (plays, _) = Played(GateOptions.All, _ => false);
        foreach (var p in plays.Where(p => p.Gate == gate)) order[p] = order.Count;
        // Jitter and variants need most of their plays to win, the rest must not.
        bool Wins(GatePlay p) => p.Gate == gate ? order[p] < winners
            : p.Gate is LevelGates.JitterGate or LevelGates.VariantGate;
        var runs = plays.Select(p => p.Gate == LevelGates.Reference || Wins(p) ? Win : Lose()).ToList();
        var verdict = LevelGates.Judge("car", 5, plays, runs);
        // The other gates are all set to pass, so the level's verdict has to equal that of the
        // tested gate.
        Assert.Equal(passes, verdict.Verdict.Passed);
        Assert.Equal(passes, verdict.Gates.Single(g => g.Gate == gate).Passed);
        Assert.Contains(part, verdict.Verdict.Line, StringComparison.Ordinal);
        // A gate that passes lists no losers.
        if (passes) Assert.DoesNotContain("(lost:", verdict.Verdict.Line, StringComparison.Ordinal);
        // A passing line opens with the reference's outcome, a failing one with the gate's name,
        // so the gate constants double as text in the output.
        Assert.StartsWith(passes ? "car 5: completed in 4.0 s; " : "car 5: failed: " + gate + ": ", verdict.Verdict.Line, StringComparison.Ordinal);
        // Only the failing gate is named on a failed line.
        if (!passes) Assert.Single(Regex.Matches(verdict.Verdict.Line, @"(reference|jitter|variants|idle|sweep|named): "));
    }

    /// <summary>
    /// Lets all 60 swept lines win. Six names and the closing "…" make the seven parts counted
    /// here, a longer list than the four names shown for losers.
    /// </summary>
    [Fact]
    public void More_than_six_winning_lines_are_cut_short_in_the_line()
    {
        var (plays, runs) = Played(GateOptions.All, p => p.Gate is LevelGates.JitterGate or LevelGates.VariantGate or LevelGates.SweepGate);
        var line = LevelGates.Judge("car", 5, plays, runs).Verdict.Line;
        var won = Regex.Match(line, @"sweep: 60 of 60 swept lines won \(won: (.*)\)$");
        Assert.True(won.Success, line);
        var names = won.Groups[1].Value.Split(" | ");
        Assert.Equal(7, names.Length);
        Assert.Equal("…", names[^1]);
    }

    /// <summary>
    /// The first row differs in the result itself. The second wins both times with the same text
    /// and differs only in the print, 300:aa against 300:ab, and must fail too, so equal outcomes
    /// alone do not make a reference deterministic.
    /// </summary>
    [Theory]
    [InlineData(false, "failed: wrecked at 2.0 s", "200:bb", "car 5: failed: reference: not deterministic (completed in 4.0 s / failed: wrecked at 2.0 s)")]
    [InlineData(true, "completed in 4.0 s", "300:ab", "car 5: failed: reference: not deterministic (completed in 4.0 s / completed in 4.0 s)")]
    public void Two_reference_plays_that_end_differently_fail_the_reference(bool secondWon, string secondOutcome, string secondPrint, string line)
    {
        var plays = LevelGates.Plan("content", "car", File(5), GateOptions.ReferenceOnly);
        var verdict = LevelGates.Judge("car", 5, plays, [Win, new LevelRun(5, secondWon, secondOutcome, 300, secondPrint)]);
        Assert.False(verdict.Verdict.Passed);
        Assert.Equal(line, verdict.Verdict.Line);
    }

    /// <summary>
    /// The reference loses twice in the same way, so it is deterministic and is reported as lost.
    /// Judging goes on after that: jitter is listed as well, and the idle gate passes because its
    /// stroke lost.
    /// </summary>
    [Fact]
    public void A_reference_that_loses_fails_the_level_alongside_the_other_gates_that_fail()
    {
        var plays = LevelGates.Plan("content", "car", File(5), new GateOptions { Jitter = 2, Variants = 0, Idle = true, Generic = false });
        var lost = Lose("a bystander was hit at 0.9 s");
        var runs = plays.Select(p => p.Gate == LevelGates.IdleGate ? Lose() : lost).ToList();
        var verdict = LevelGates.Judge("car", 5, plays, runs);
        Assert.False(verdict.Verdict.Passed);
        Assert.Matches(@"^car 5: failed: reference: the reference stroke a bystander was hit at 0\.9 s; jitter: 0 of 2 jittered copies won \(lost: #1: a bystander was hit at 0\.9 s \| #2: a bystander was hit at 0\.9 s\)$", verdict.Verdict.Line);
        Assert.True(verdict.Gates.Single(g => g.Gate == LevelGates.IdleGate).Passed);
    }

    [Fact]
    public void A_judge_without_a_run_for_every_play_or_without_the_reference_refuses()
    {
        var plays = LevelGates.Plan("content", "car", File(5), GateOptions.ReferenceOnly);
        // Two plays with one run cannot be paired by position, so Judge throws instead of judging
        // the part that matches.
        Assert.Throws<ArgumentException>(() => LevelGates.Judge("car", 5, plays, [Win]));
        // Here the counts agree, one play and one run, so only the missing reference can cause the
        // refusal.
        var noReference = new List<GatePlay> { plays[0] with { Gate = LevelGates.IdleGate } };
        Assert.Throws<ArgumentException>(() => LevelGates.Judge("car", 5, noReference, [Lose()]));
    }

    /// <summary>
    /// A level counts for a gate only if that gate was in its plan. Level 2 has reference plays
    /// alone, so the reference line counts 4 levels and the others 3; of those, the idle stroke
    /// wins on 5 and 6, which leaves 1 of 3.
    /// </summary>
    [Fact]
    public void The_summary_counts_per_gate_the_levels_judged_and_names_the_ones_that_failed()
    {
        var good = Played(GateOptions.All, p => p.Gate is LevelGates.JitterGate or LevelGates.VariantGate);
        var badIdle = Played(GateOptions.All, p => p.Gate is LevelGates.JitterGate or LevelGates.VariantGate or LevelGates.IdleGate);
        // The same plays and runs are judged as levels 5 and 6, and both numbers appear in the
        // summary, so the level comes from the argument given to Judge and not from the plays.
        var verdicts = new List<GateVerdict>
        {
            LevelGates.Judge("car", 4, good.Plays, good.Runs),
            LevelGates.Judge("car", 5, badIdle.Plays, badIdle.Runs),
            LevelGates.Judge("car", 6, badIdle.Plays, badIdle.Runs),
            LevelGates.Judge("car", 2, LevelGates.Plan("content", "car", File(2), GateOptions.ReferenceOnly), [Win, Win]),
        };
        Assert.Equal(
            [
                "car gate reference: 4 of 4 levels passed",
                "car gate jitter: 3 of 3 levels passed",
                "car gate variants: 3 of 3 levels passed",
                "car gate idle: 1 of 3 levels passed (failed: 5, 6)",
                "car gate sweep: 3 of 3 levels passed",
                "car gate named: 3 of 3 levels passed",
            ],
            LevelGates.Summary("car", verdicts));
        // Without verdicts there are no lines at all, rather than six lines saying 0 of 0.
        Assert.Empty(LevelGates.Summary("car", []));
    }
}
