using System.Numerics;
using System.Text.RegularExpressions;
using Inkdrive.Content;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Game.Tests.Verifier;

/// <summary>The small levels the verifier's own tests play (one folder for the whole class).</summary>
public sealed class VerifierLevels : IDisposable
{
    public const int Flat = 1, Gap = 2, Wall = 3, Bystander = 4, Underground = 5, Slot = 6, Long = 7, NarrowSlot = 8, Missing = 9, NoFinish = 10, Wedge = 11;

    internal LevelFixtures Files { get; } = new LevelFixtures()
        .Add(Flat, LevelFixtures.Flat())
        .Add(Gap, LevelFixtures.Gap())
        .Add(Wall, LevelFixtures.Wall())
        .Add(Bystander, LevelFixtures.Bystander())
        .Add(Underground, LevelFixtures.StrokeUnderground())
        .Add(Slot, LevelFixtures.Slot(0.02f))
        .Add(Long, LevelFixtures.Long(150))
        .Add(NarrowSlot, LevelFixtures.Slot(0.05f))
        .Add(NoFinish, LevelFixtures.Long(190, wallAt: 75))
        .Add(Wedge, LevelFixtures.WallAndBomb())
        .Add(Flat, LevelFixtures.Flat(figure: "princess"), horse: true);

    /// <summary>The fixture folder as the game reads content.</summary>
    public ContentSource Content => ContentSource.Folder(Files.Root);

    public void Dispose() => Files.Dispose();
}

/// <summary>
/// The verifier's verdicts on levels built to end one way each: every fairness gate of the level catalogue rests on
/// these lines being right.
/// </summary>
public class VerifierTests(VerifierLevels levels) : IClassFixture<VerifierLevels>
{
    private const string Seconds = @"\d+\.\d";

    [Theory]
    [InlineData(VerifierLevels.Flat, $"^car 1: completed in {Seconds} s$", true)]
    [InlineData(VerifierLevels.Gap, $"^car 2: completed in {Seconds} s$", true)]
    [InlineData(VerifierLevels.Wall, $"^car 3: failed: stuck since {Seconds} s$", false)]
    [InlineData(VerifierLevels.NoFinish, @"^car 10: failed: no finish after 30\.0 s$", false)]
    [InlineData(VerifierLevels.Bystander, $"^car 4: failed: a bystander was hit at {Seconds} s$", false)]
    [InlineData(VerifierLevels.Underground, "^car 5: failed: the stroke did not start the run$", false)]
    [InlineData(VerifierLevels.Missing, @"^car 9: failed: .*009\.json.*missing", false)]
    public void The_reference_stroke_is_judged_by_how_the_run_ends(int level, string line, bool passed)
    {
        var verdict = LevelVerifier.Verify(levels.Content, level);
        Assert.Matches(line, verdict.Line);
        Assert.Equal(passed, verdict.Passed);
        Assert.Equal(level, verdict.Level);
        Assert.Equal("car", verdict.Mode);
    }

    [Fact]
    public void A_car_that_falls_in_the_water_is_reported_wrecked_and_a_given_stroke_replaces_the_reference()
    {
        var dash = new[] { new Vector2(-8, 6), new Vector2(-7.5f, 6), new Vector2(-7, 6) };
        var verdict = LevelVerifier.Verify(levels.Content, VerifierLevels.Gap, dash);
        Assert.False(verdict.Passed);
        Assert.Matches($"^car 2: failed: wrecked at {Seconds} s$", verdict.Line);

        var run = LevelVerifier.Play(levels.Content, VerifierLevels.Gap, dash);
        Assert.False(run.Won);
        Assert.StartsWith("failed: wrecked at ", run.Outcome, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_the_scene_cannot_place_and_an_empty_stroke_never_count_as_won()
    {
        var missing = LevelVerifier.Play(levels.Content, VerifierLevels.Missing, [new(0, 3), new(1, 3)]);
        Assert.False(missing.Won);
        Assert.Equal("failed: the level could not be loaded", missing.Outcome);

        var empty = LevelVerifier.Play(levels.Content, VerifierLevels.Flat, []);
        Assert.False(empty.Won);
        Assert.Equal("failed: the stroke did not start the run", empty.Outcome);
        // Neither got as far as the stroke: no pose to print, no bodies to hash.
        Assert.All(new[] { missing, empty }, r => Assert.Equal(("", ""), (r.Fingerprint, r.Bodies)));
    }

    [Theory]
    [InlineData(VerifierLevels.Flat, false, 0)]
    [InlineData(VerifierLevels.Flat, true, 0)]
    [InlineData(VerifierLevels.Flat, false, 2)]
    [InlineData(VerifierLevels.Bystander, false, 0)]
    public void The_verdict_carries_the_first_play_of_the_stroke_it_judged(int level, bool idle, int jitter)
    {
        var verdict = LevelVerifier.Verify(levels.Content, level, idle: idle, jitter: jitter);
        var run = Assert.IsType<LevelRun>(verdict.Run);
        Assert.Contains(run.Outcome, verdict.Line, StringComparison.Ordinal);
        var file = LevelLoader.Load(levels.Content, "car", level);
        Assert.Equal(LevelVerifier.Play(levels.Content, level, idle ? file.IdleStroke : file.Solution), run);
        Assert.Matches("^[0-9a-f]{16}$", run.Bodies);
        Assert.Equal($"{run.Outcome}; frame {run.Frame}; bodies {run.Bodies}", run.Golden);
        Assert.Null(LevelVerifier.Verify(levels.Content, VerifierLevels.Missing).Run);
    }

    [Fact]
    public void The_verifier_refuses_a_missing_stroke_or_engine()
    {
        Assert.Throws<ArgumentNullException>(() => LevelVerifier.Play(levels.Content, VerifierLevels.Flat, null!));
        Assert.Throws<ArgumentNullException>(() => LevelVerifier.Jitter(null!, 1));
        Assert.Throws<ArgumentNullException>(() => LevelVerifier.DrawStroke(null!, []));
        using var engine = Engine.Headless();
        Assert.Throws<ArgumentNullException>(() => LevelVerifier.DrawStroke(engine, null!));
    }

    // Mutants of the verifier that survive because the stroke's null check in Play is made again by DrawStroke, or because nothing a player, a level author or a file could see changes:
    // the car's start pose seeding the stuck check (any first move resets it), the car's pose in the fingerprint
    // when a car is always there (the bodies hash holds it too), ">" against ">=" at exactly 0.1 m or 8 s of
    // float time, a jittered point moved by -offset instead of +offset (the disc is symmetric), a logical instead
    // of an arithmetic shift where only the low byte of each shift is kept, and RethrowErrors (no game code throws
    // while a level is played).

    [Fact]
    public void The_idle_gate_fails_a_level_the_idle_stroke_wins_and_passes_one_it_loses()
    {
        var wonByIdle = LevelVerifier.Verify(levels.Content, VerifierLevels.Flat, idle: true);
        Assert.False(wonByIdle.Passed);
        Assert.Matches($"^car 1: won by the idle stroke: completed in {Seconds} s$", wonByIdle.Line);

        // The idle stroke is played even when a stroke is given; on the gap it leaves the car to fall in.
        var lostByIdle = LevelVerifier.Verify(levels.Content, VerifierLevels.Gap, [new(-3.4f, 0.3f), new(3.4f, 0.3f)], idle: true);
        Assert.True(lostByIdle.Passed);
        Assert.Matches($"^car 2: idle stroke: failed: wrecked at {Seconds} s$", lostByIdle.Line);
    }

    [Theory]
    // The exact stroke threads a 2 cm slot between two blockers; moved copies land on the blockers.
    [InlineData(VerifierLevels.Slot, 1, false, "failed: too few jittered copies won (0 of 1 jittered copies won)")]
    [InlineData(VerifierLevels.Slot, 10, false, "failed: too few jittered copies won (0 of 10 jittered copies won)")]
    // A 5 cm slot lets a few copies through, still short of four in five.
    [InlineData(VerifierLevels.NarrowSlot, 10, false, "failed: too few jittered copies won (2 of 10 jittered copies won)")]
    [InlineData(VerifierLevels.Flat, 1, true, "completed in * s (1 of 1 jittered copies won)")]
    [InlineData(VerifierLevels.Flat, 5, true, "completed in * s (5 of 5 jittered copies won)")]
    // A stroke that loses is not jittered at all.
    [InlineData(VerifierLevels.Bystander, 3, false, "failed: a bystander was hit at * s")]
    public void The_jitter_gate_wants_four_in_five_moved_copies_to_win(int level, int copies, bool passed, string line)
    {
        var verdict = LevelVerifier.Verify(levels.Content, level, jitter: copies);
        var pattern = "^car " + level + ": " + Regex.Escape(line).Replace(@"\*", Seconds, StringComparison.Ordinal) + "$";
        Assert.Matches(pattern, verdict.Line);
        Assert.Equal(passed, verdict.Passed);
    }

    [Fact]
    public void Without_jitter_the_exact_stroke_through_the_slot_passes()
    {
        var verdict = LevelVerifier.Verify(levels.Content, VerifierLevels.Slot);
        Assert.True(verdict.Passed, verdict.Line);
        Assert.Matches($"^car 6: completed in {Seconds} s$", verdict.Line);
    }

    [Fact]
    public void Jittered_copies_are_seeded_keep_every_point_within_the_radius_and_fill_the_disc()
    {
        var stroke = Enumerable.Range(0, 4000).Select(i => new Vector2(i % 10 * 0.5f, -(i % 7) * 0.25f)).ToList();
        var a = LevelVerifier.Jitter(stroke, 7);
        Assert.Equal(a, LevelVerifier.Jitter(stroke, 7));
        Assert.NotEqual(a, LevelVerifier.Jitter(stroke, 8));
        Assert.Equal(stroke.Count, a.Count);

        var moves = a.Select((p, i) => p - stroke[i]).ToList();
        Assert.All(moves, m => Assert.True(m.Length() <= LevelVerifier.JitterRadius + 1e-5f, $"moved {m.Length()}"));
        // Uniform over the disc: a quarter of the moves fall within half the radius, every direction is used.
        double inner = moves.Count(m => m.Length() < LevelVerifier.JitterRadius / 2) / (double)moves.Count;
        Assert.InRange(inner, 0.2, 0.3);
        Assert.InRange(moves.Max(m => m.Length()), LevelVerifier.JitterRadius * 0.95f, LevelVerifier.JitterRadius);
        foreach (var (sx, sy) in new[] { (1, 1), (-1, 1), (-1, -1), (1, -1) })
            Assert.InRange(moves.Count(m => MathF.Sign(m.X) == sx && MathF.Sign(m.Y) == sy) / (double)moves.Count, 0.2, 0.3);
    }

    [Fact]
    public void A_run_with_no_finish_is_cut_exactly_thirty_seconds_after_the_stroke()
    {
        Assert.Equal(30f, LevelVerifier.TimeLimit);
        // Two frames load the scene, the two-point stroke takes three (down, move, up), then 30 s at 60 frames a second.
        var run = LevelVerifier.Play(levels.Content, VerifierLevels.NoFinish, [new(-60, 20), new(-50, 20)]);
        Assert.False(run.Won);
        Assert.Equal("failed: no finish after 30.0 s", run.Outcome);
        Assert.Equal(2 + 3 + 1800, run.Frame);
        Assert.StartsWith("1805:", run.Fingerprint, StringComparison.Ordinal);
    }

    [Fact]
    public void A_play_whose_physics_breaks_ends_there_as_a_loss_and_says_so()
    {
        // Before, the broken world played on for ever more slowly (Aether had moved the ground to nowhere), and the
        // car fell through where the ground had been.
        var file = LevelLoader.Load(levels.Content, "car", VerifierLevels.Wedge);
        var run = LevelVerifier.Play(levels.Content, VerifierLevels.Wedge, LevelFixtures.WedgeStroke(file));
        Assert.False(run.Won);
        Assert.True(run.Broke);
        Assert.Matches($"^failed: the physics broke at {Seconds} s$", run.Outcome);
        Assert.NotEmpty(run.Bodies);

        // A play that breaks nothing says so too: without the line the car comes to a stop at the wall.
        var fine = LevelVerifier.Play(levels.Content, VerifierLevels.Wedge, [new(-6, 3), new(-5, 3)]);
        Assert.False(fine.Broke);
        Assert.Matches($"^failed: stuck since {Seconds} s$", fine.Outcome);
    }

    [Fact]
    public void Plays_given_the_level_files_read_once_end_exactly_as_plays_that_read_them_each_time()
    {
        var content = new GameContent(levels.Content);
        foreach (int level in new[] { VerifierLevels.Flat, VerifierLevels.Gap, VerifierLevels.Bystander })
        {
            var file = LevelLoader.Load(levels.Content, "car", level);
            var alone = LevelVerifier.Play(levels.Content, level, file.Solution);
            var shared = LevelVerifier.Play(levels.Content, level, file.Solution, "car", 0, content);
            Assert.Equal((alone.Outcome, alone.Fingerprint), (shared.Outcome, shared.Fingerprint));
        }
        var horse = LevelVerifier.Play(levels.Content, VerifierLevels.Flat, [new(-2, 3), new(2, 3)], "horse", 0, content);
        Assert.Equal(LevelVerifier.Play(levels.Content, VerifierLevels.Flat, [new(-2, 3), new(2, 3)], "horse").Fingerprint, horse.Fingerprint);
    }

    [Fact]
    public void A_car_held_still_for_eight_seconds_ends_the_run_as_stuck()
    {
        var run = LevelVerifier.Play(levels.Content, VerifierLevels.Wall, [new(6, 3), new(8, 3)]);
        Assert.False(run.Won);
        var since = Regex.Match(run.Outcome, @"^failed: stuck since (\d+\.\d) s$");
        Assert.True(since.Success, run.Outcome);
        // It reached the wall after a few seconds of driving, and the run ended the stuck time later.
        double reached = double.Parse(since.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(reached, 1, 10);
        Assert.InRange((run.Frame - 5) / 60.0 - reached, LevelVerifier.StuckTime - 0.06, LevelVerifier.StuckTime + 0.06);
    }

    [Fact]
    public void A_long_drive_that_takes_more_than_twenty_seconds_still_counts()
    {
        var verdict = LevelVerifier.Verify(levels.Content, VerifierLevels.Long);
        Assert.True(verdict.Passed, verdict.Line);
        var seconds = double.Parse(Regex.Match(verdict.Line, @"completed in (\d+\.\d) s").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 20, 29);
    }

    [Fact]
    public void A_scene_restarted_by_something_else_during_the_run_fails_it()
    {
        using var hook = new EngineHook(e => e.AddSystem(new ReloadAfter(e, frames: 60)));
        var run = LevelVerifier.Play(levels.Content, VerifierLevels.Flat, [new(-2, 3), new(2, 3)]);
        Assert.False(run.Won);
        Assert.Matches(@"^failed: the scene restarted at \d+\.\d s$", run.Outcome);
    }

    [Theory]
    // A hundredth more gravity in the second play: the same ending, a different pose at the end.
    [InlineData(1.01f, @"^car 1: failed: not deterministic \(completed in (\d+\.\d) s / completed in \1 s\)$")]
    // No gravity in the second play: the car floats along and ends later.
    [InlineData(0f, @"^car 1: failed: not deterministic \(completed in (\d+\.\d) s / completed in (?!\1 s)\d+\.\d s\)$")]
    public void A_level_that_plays_differently_the_second_time_fails_the_determinism_check(float gravityScale, string line)
    {
        int engines = 0;
        using var hook = new EngineHook(e =>
        {
            if (++engines == 2) e.AddSystem(new ScaleGravity(e, gravityScale));
        });
        var verdict = LevelVerifier.Verify(levels.Content, VerifierLevels.Flat);
        Assert.Equal(2, engines);
        Assert.False(verdict.Passed, verdict.Line);
        Assert.StartsWith($"car 1: failed: not deterministic ({verdict.Run!.Outcome} / ", verdict.Line, StringComparison.Ordinal);
        Assert.True(Regex.IsMatch(verdict.Line, line), verdict.Line);
    }

    [Fact]
    public void The_same_level_plays_the_same_way_twice()
    {
        var stroke = new[] { new Vector2(-2, 3), new Vector2(2, 3) };
        var a = LevelVerifier.Play(levels.Content, VerifierLevels.Flat, stroke);
        var b = LevelVerifier.Play(levels.Content, VerifierLevels.Flat, stroke);
        Assert.Equal(a, b);
        Assert.Matches("^[0-9]+:[0-9a-f]{24}:[0-9a-f]{16}$", a.Fingerprint);
        Assert.Equal(a.Outcome, a.ToString());
    }

    [Fact]
    public void Horse_mode_plays_the_horse_scene_from_the_horse_levels()
    {
        var horse = LevelVerifier.Verify(levels.Content, VerifierLevels.Flat, mode: "horse");
        Assert.True(horse.Passed, horse.Line);
        Assert.Equal("horse", horse.Mode);
        Assert.Matches($"^horse 1: completed in {Seconds} s$", horse.Line);

        // The car's level 1 and the horse's level 1 are the same flat ground: another vehicle, another run.
        var stroke = LevelLoader.Load(levels.Content, "horse", VerifierLevels.Flat).Solution;
        var asHorse = LevelVerifier.Play(levels.Content, VerifierLevels.Flat, stroke, "horse");
        var asCar = LevelVerifier.Play(levels.Content, VerifierLevels.Flat, stroke, "car");
        Assert.True(asHorse.Won && asCar.Won);
        Assert.NotEqual(asCar.Fingerprint, asHorse.Fingerprint);
    }

    [Fact]
    public void The_vehicle_number_picks_the_vehicle_that_drives()
    {
        // The shipped content holds the roster of vehicles.
        var content = ContentSource.Shipped;
        var stroke = LevelLoader.Load(content, "car", 1).Solution;
        var first = LevelVerifier.Play(content, 1, stroke);
        Assert.Equal(first, LevelVerifier.Play(content, 1, stroke, vehicle: 0));
        var second = LevelVerifier.Play(content, 1, stroke, vehicle: 1);
        Assert.NotEqual(first.Fingerprint, second.Fingerprint);
    }

    [Fact]
    public void The_level_number_picks_the_file_played()
    {
        // Level 2 (the gap) without a bridge wrecks the car; level 1 (flat) with the same stroke wins.
        var dash = new[] { new Vector2(-8, 6), new Vector2(-7, 6) };
        Assert.True(LevelVerifier.Play(levels.Content, VerifierLevels.Flat, dash).Won);
        Assert.False(LevelVerifier.Play(levels.Content, VerifierLevels.Gap, dash).Won);
        Assert.Equal(VerifierLevels.Gap, LevelVerifier.Play(levels.Content, VerifierLevels.Gap, dash).Level);
    }

    /// <summary>Runs <c>onStart</c> for every engine created while it is alive.</summary>
    private sealed class EngineHook : IDisposable
    {
        private readonly Action<Engine> onStart;

        public EngineHook(Action<Engine> onStart)
        {
            this.onStart = onStart;
            Engine.Started += this.onStart;
        }

        public void Dispose() => Engine.Started -= onStart;
    }

    /// <summary>Reloads the active scene once, <c>frames</c> frames after the stroke started the run.</summary>
    private sealed class ReloadAfter(Engine engine, int frames) : EngineSystem
    {
        private int running;

        public override void AfterFrameSteps()
        {
            if (GameManager.instance is not { canRun: true }) return;
            if (++running == frames) engine.Scenes.Load(engine.Scenes.ActiveIndex);
        }
    }

    /// <summary>Scales the world's gravity once the scene is up.</summary>
    private sealed class ScaleGravity(Engine engine, float scale) : EngineSystem
    {
        private bool done;

        public override void AfterFrameSteps()
        {
            if (done || GameManager.instance is null) return;
            done = true;
            engine.Physics.Gravity *= scale;
        }
    }
}
