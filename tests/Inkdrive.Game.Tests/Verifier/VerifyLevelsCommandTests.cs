/*
 * Drives the verify-levels command from argument parsing to printed output, with the simulation
 * really played over small fixture levels. The constructor fills a level folder, Run parses the
 * arguments, swaps the console for string writers, calls the command and cuts its output into an
 * Output record, and the tests then compare exit code, level lines, summary lines and error text.
 * Play counts and line order are asserted exactly, so a new gate, an extra play per level or
 * another closing line changes several expectations at once. The level files and the process-wide
 * console are the state to watch: tests may rewrite the former, and Run must put the latter back.
 */
using System.Text.RegularExpressions;
using Inkdrive.Content;
using Inkdrive.Host;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Game.Tests.Verifier;

/// <summary>
/// The verify-levels command as a level author runs it: its options, the line per level, the gate summaries, the
/// closing count and the exit code (0 all passed, 1 some failed, 2 a mistake in the options), over a content
/// folder of fixture levels. Plays run in this process (<c>--workers 1</c>).
/// </summary>
public sealed class VerifyLevelsCommandTests : IDisposable
{
    private const string Seconds = @"\d+\.\d";
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so a test can overwrite or
    /// delete levels here without disturbing the others.
    /// </summary>
    private readonly LevelFixtures files = new();

    public VerifyLevelsCommandTests()
    {
        // Car levels 1 to 3 (the third fails); level 5 lies past the hole at 4 and is never reached.
        files.Add(1, LevelFixtures.Flat()).Add(2, LevelFixtures.Gap()).Add(3, LevelFixtures.Bystander()).Add(5, LevelFixtures.Flat());
        // Horse levels are numbered on their own, so this is another level 1. A run without --mode
        // must leave it out: the first test expects three car lines and nothing else.
        files.Add(1, LevelFixtures.Flat(figure: "princess"), horse: true);
    }

    public void Dispose() => files.Dispose();

    /// <summary>
    /// Last repeats the final entry of Summary, or is empty when nothing followed the level lines.
    /// Err is the raw error text, with its line breaks and indentation kept.
    /// </summary>
    private sealed record Output(int Code, string[] Levels, string[] Summary, string Last, string Err);

    /// <summary>Runs the command; splits what it prints into the level lines, the lines after them and the last line.</summary>
    private Output Run(params string[] args)
    {
        // The test's arguments go last so that a row such as "--mode" alone really ends the
        // command line and has no value. Bad option values are expected to get through this parse
        // and be reported by the command itself; a null result fails the test with the parser's
        // error.
        var options = CommandLine.Parse(["verify-levels", "--workers", "1", .. args], out var error);
        Assert.True(options is not null, error);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The console writers belong to the whole process, so the old ones are kept and restored
        // in the finally block; otherwise an exception in the command would leave later output
        // going to these string writers.
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        int code;
        try
        {
            code = VerifyLevelsCommand.Run(options!, ContentSource.Folder(files.Root));
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        // Trimming removes the carriage return of Windows line ends, and blank lines are dropped,
        // so indexes into the result count only lines with text.
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Only the unbroken run of level lines at the top is taken. "car gate reference: ..." ends
        // it because a digit must follow the mode, and a level line printed after that point would
        // land in Summary.
        var levelLines = lines.TakeWhile(l => System.Text.RegularExpressions.Regex.IsMatch(l, "^(car|horse) [0-9]+: ")).ToArray();
        var after = lines.Skip(levelLines.Length).ToArray();
        return new Output(code, levelLines, after, after.LastOrDefault() ?? "", stderr.ToString());
    }

    [Fact]
    public void Every_level_up_to_the_first_hole_gets_a_line_then_the_summaries_and_a_failure_makes_the_exit_code_1()
    {
        var o = Run();
        Assert.Equal(1, o.Code);
        Assert.Equal("", o.Err);
        Assert.Equal(3, o.Levels.Length);
        Assert.Matches($"^car 1: completed in {Seconds} s", o.Levels[0]);
        Assert.Matches($"^car 2: completed in {Seconds} s", o.Levels[1]);
        Assert.Matches($"^car 3: failed: .*a bystander was hit at {Seconds} s$", o.Levels[2]);
        Assert.Equal("car gate reference: 2 of 3 levels passed (failed: 3)", o.Summary[0]);
        // The hint drawing traced by a finger is the reference stroke drawn again: it wins where the reference wins.
        Assert.Equal("car gate hint: 2 of 3 levels passed (failed: 3)", o.Summary[1]);
        // Each level's reference stroke is played twice, its hint once.
        Assert.Matches(@"^9 plays on 1 workers in \d+\.\d s$", o.Summary[2]);
        // The closing count is of levels, not of gates: level 3 fails both the reference and the
        // hint gate but adds one failure.
        Assert.Equal("2 passed, 1 failed", o.Last);
        // Two gate lines, the plays line and the closing count make four.
        Assert.Equal(4, o.Summary.Length);
    }

    [Theory]
    [InlineData("1-2", 2)]
    [InlineData("2", 1)]
    [InlineData("2-2", 1)]
    public void A_range_of_levels_that_all_pass_exits_0(string range, int count)
    {
        var o = Run("--levels", range);
        Assert.Equal(0, o.Code);
        Assert.Equal("", o.Err);
        Assert.Equal(count, o.Levels.Length);
        // The first line must carry the first number of the range, which shows that a range can
        // start past level 1.
        Assert.StartsWith(range == "1-2" ? "car 1: " : "car 2: ", o.Levels[0], StringComparison.Ordinal);
        Assert.Equal($"car gate reference: {count} of {count} levels passed", o.Summary[0]);
        Assert.Equal($"{count} passed, 0 failed", o.Last);
    }

    [Fact]
    public void The_idle_and_jitter_gates_each_get_their_say_on_every_level_and_a_summary_line()
    {
        var o = Run("--idle", "--jitter", "2");
        Assert.Equal(1, o.Code);
        // A failed line names only the gates that failed. The reference wins level 1, yet the
        // level fails because the idle stroke wins it too.
        Assert.Matches($"^car 1: failed: idle: won by the idle stroke: completed in {Seconds} s$", o.Levels[0]);
        Assert.Matches($"^car 2: completed in {Seconds} s; hint drawing won; 2 of 2 jittered copies won; idle stroke lost$", o.Levels[1]);
        // The jittered copies are reported even though the reference stroke lost, unlike
        // LevelVerifier.Verify, which leaves a losing stroke unjittered.
        Assert.Matches("^car 3: failed: reference: .*bystander.*; jitter: 0 of 2 jittered copies won", o.Levels[2]);
        Assert.Equal(
            ["car gate reference: 2 of 3 levels passed (failed: 3)", "car gate hint: 2 of 3 levels passed (failed: 3)",
             "car gate jitter: 2 of 3 levels passed (failed: 3)", "car gate idle: 2 of 3 levels passed (failed: 1)"],
            o.Summary[..4]);
        // Each level takes two reference plays, one hint, two jittered copies and one idle stroke:
        // 6 plays on 3 levels make 18.
        Assert.Matches(@"^18 plays on 1 workers in \d+\.\d s$", o.Summary[4]);
        // The idle gate fails level 1 and the other gates fail level 3, so two levels fail
        // although each gate lists just one.
        Assert.Equal("1 passed, 2 failed", o.Last);
    }

    [Fact]
    public void With_timing_the_run_says_where_its_time_went_before_the_closing_lines()
    {
        var o = Run("--timing", "--idle");
        Assert.Equal(1, o.Code);
        var timing = o.Summary.Where(l => l.StartsWith("timing ", StringComparison.Ordinal)).ToList();
        // Three levels: the reference twice, the hint and the idle stroke on each.
        Assert.Matches(@"^timing car: 12 plays, \d+\.\d s of play, \d+\.\d{3} s a play, \d+ frames, \d+ frames a second$", timing[0]);
        // How the plays ended, the costliest kind first: the wins and the bystander hit on level 3 at least.
        Assert.Contains(timing, l => Regex.IsMatch(l, @"^timing car completed in: \d+ plays, \d+\.\d s, \d+ frames$"));
        Assert.Contains(timing, l => Regex.IsMatch(l, @"^timing car failed: a bystander was hit at: \d+ plays, "));
        Assert.Contains("timing broken physics (a step went non-finite): 0 plays, 0.0 s, 0 frames", timing);
        var slow = timing.Where(l => l.StartsWith("timing slow: ", StringComparison.Ordinal)).ToList();
        // Twelve plays were made but ten are listed, so this count depends on the test making at
        // least ten plays.
        Assert.Equal(10, slow.Count);
        Assert.All(slow, l => Assert.Matches(@"^timing slow: car [123] vehicle 0 (reference (first|again)|hint hint|idle idle): \d+\.\d\d s, \d+ frames, ", l));
        // The timing lines come after the summaries and before the plays line and the count.
        Assert.Equal(o.Summary.Length - 2, o.Summary.ToList().FindLastIndex(l => l.StartsWith("timing ", StringComparison.Ordinal)) + 1);
        // Counted from the end, because the number of timing lines before it depends on how the
        // plays ended.
        Assert.Matches(@"^12 plays on 1 workers in \d+\.\d s$", o.Summary[^2]);
        // The idle stroke wins level 1 and the bystander is hit on level 3.
        Assert.Equal("1 passed, 2 failed", o.Last);

        Assert.DoesNotContain(Run("--idle").Summary, l => l.StartsWith("timing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_thousand_jittered_copies_is_the_most_and_is_accepted()
    {
        // Level 4 has no file, so nothing is played.
        var o = Run("--levels", "4", "--jitter", "1000");
        // Code 1 rather than 2 shows that the option was accepted and only the level failed; 1001
        // is refused in the options test below.
        Assert.Equal(1, o.Code);
        // A hole asked for by number is a failed level, whereas without --levels a hole quietly
        // ends the list.
        Assert.Matches(@"^car 4: failed: .*004\.json.*missing", Assert.Single(o.Levels));
        Assert.Equal("0 passed, 1 failed", o.Last);
    }

    [Fact]
    public void The_horse_mode_reads_the_horse_folder_and_all_reads_both()
    {
        var horse = Run("--mode", "horse");
        Assert.Equal(0, horse.Code);
        Assert.Matches($"^horse 1: completed in {Seconds} s", Assert.Single(horse.Levels));
        Assert.Equal("horse gate reference: 1 of 1 levels passed", horse.Summary[0]);
        Assert.Equal("1 passed, 0 failed", horse.Last);

        // The range keeps the failing car level 3 out, so exit code 0 depends on level 1 of both
        // modes passing. The closing count adds the two modes together.
        var all = Run("--mode", "all", "--levels", "1");
        Assert.Equal(0, all.Code);
        Assert.Equal(2, all.Levels.Length);
        Assert.StartsWith("car 1: ", all.Levels[0], StringComparison.Ordinal);
        Assert.StartsWith("horse 1: ", all.Levels[1], StringComparison.Ordinal);
        Assert.Equal("2 passed, 0 failed", all.Last);
    }

    [Fact]
    public void A_stroke_file_replaces_every_reference_stroke()
    {
        var stroke = Path.Combine(files.Root, "dash.json");
        // A short dash high above the ground bridges nothing: the car still crosses the flat level
        // 1 but falls into the gap of level 2, which its own reference stroke would have won.
        File.WriteAllText(stroke, LevelLoader.WriteStroke([new(-8, 6), new(-7.5f, 6), new(-7, 6)]));
        var o = Run("--levels", "1-2", "--stroke", stroke);
        Assert.Equal(1, o.Code);
        Assert.Matches($"^car 1: completed in {Seconds} s", o.Levels[0]);
        Assert.Matches($"^car 2: failed: .*wrecked at {Seconds} s$", o.Levels[1]);
        Assert.Equal("1 passed, 1 failed", o.Last);
    }

    [Fact]
    public void A_broken_level_file_fails_its_level_and_the_others_are_still_played()
    {
        // Replaces the good level 2 from the constructor with JSON that breaks off after a key.
        files.Add(2, "{ \"name\": ");
        var o = Run("--levels", "1-2");
        Assert.Equal(1, o.Code);
        Assert.Matches($"^car 1: completed in {Seconds} s", o.Levels[0]);
        Assert.Matches(@"^car 2: failed: .*002\.json.*not valid JSON", o.Levels[1]);
        Assert.Equal("1 passed, 1 failed", o.Last);
    }

    [Fact]
    public void A_mode_without_levels_exits_1_and_says_so()
    {
        // The folder is emptied but still exists, so this covers a mode with no levels rather than
        // a missing folder.
        Directory.Delete(files.Horse, true);
        Directory.CreateDirectory(files.Horse);
        var o = Run("--mode", "horse");
        Assert.Equal(1, o.Code);
        Assert.Empty(o.Levels);
        // With nothing to play, even the closing count is left out; the message goes to the error
        // stream, and the code is 1 because the options themselves were valid.
        Assert.Empty(o.Summary);
        Assert.Equal($"inkdrive: no horse levels in {files.Horse}", o.Err.Trim());
    }

    /// <summary>
    /// The first string of each row is the expected reason and the rest become the arguments. An
    /// option left without its value is reported as '' or, for --stroke, as needing a file.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--mode wants car, horse or all, not 'boat'", "--mode", "boat")]
    [InlineData("--mode wants car, horse or all, not ''", "--mode")]
    [InlineData("--levels wants A-B (or one number), not '0'", "--levels", "0")]
    [InlineData("--levels wants A-B (or one number), not '3-2'", "--levels", "3-2")]
    [InlineData("--levels wants A-B (or one number), not '0-2'", "--levels", "0-2")]
    [InlineData("--levels wants A-B (or one number), not '1-2-3'", "--levels", "1-2-3")]
    [InlineData("--levels wants A-B (or one number), not 'x-2'", "--levels", "x-2")]
    [InlineData("--levels wants A-B (or one number), not '1-y'", "--levels", "1-y")]
    [InlineData("--levels wants A-B (or one number), not ''", "--levels")]
    [InlineData("--stroke needs a file", "--stroke")]
    [InlineData("--jitter wants a count, not 'lots'", "--jitter", "lots")]
    [InlineData("--jitter wants a count, not '1001'", "--jitter", "1001")]
    [InlineData("--jitter wants a count, not ''", "--jitter")]
    [InlineData("--variants wants a count, not '-1'", "--variants", "-1")]
    [InlineData("--workers wants a count, not '0'", "--workers", "0")]
    [InlineData("missing", "--stroke", "no-such-stroke.json")]
    public void A_mistake_in_the_options_exits_2_with_the_reason_and_the_usage(string reason, params string[] args)
    {
        var o = Run(args);
        Assert.Equal(2, o.Code);
        Assert.Empty(o.Levels);
        Assert.Empty(o.Summary);
        var err = o.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // "missing" is a marker, not a literal reason: the message for an absent stroke file is
        // matched by pattern on the file name.
        if (reason == "missing") Assert.Matches(@"^inkdrive: verify-levels: .*no-such-stroke\.json.*missing", err[0]);
        else Assert.Equal("inkdrive: verify-levels: " + reason, err[0]);
        Assert.Equal(VerifyLevelsCommand.Usage, err[1]);
        // Compared with the raw error text, since the split lines have lost their indentation, and
        // with carriage returns removed from both sides so that line endings don't matter.
        Assert.Contains(VerifyLevelsCommand.Details.Replace("\r", "", StringComparison.Ordinal), o.Err.Replace("\r", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }
}
