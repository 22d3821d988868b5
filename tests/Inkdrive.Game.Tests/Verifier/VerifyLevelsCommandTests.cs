using Inkdrive.Content;
using Inkdrive.Host;

namespace Inkdrive.Game.Tests.Verifier;

/// <summary>
/// The verify-levels command as a level author runs it: its options, the line per level, the summary and the exit
/// code (0 all passed, 1 some failed, 2 a mistake in the options), over a content folder of fixture levels.
/// </summary>
public sealed class VerifyLevelsCommandTests : IDisposable
{
    private readonly LevelFixtures files = new();
    private readonly string? previousRoot;

    public VerifyLevelsCommandTests()
    {
        previousRoot = ContentPaths.Root;
        ContentPaths.Root = files.Root;
        // Car levels 1 to 3 (the third fails); level 5 lies past the hole at 4 and is never reached.
        files.Add(1, LevelFixtures.Flat()).Add(2, LevelFixtures.Gap()).Add(3, LevelFixtures.Bystander()).Add(5, LevelFixtures.Flat());
        files.Add(1, LevelFixtures.Flat(figure: "princess"), horse: true);
    }

    public void Dispose()
    {
        ContentPaths.Root = previousRoot!;
        files.Dispose();
    }

    private static (int Code, string[] Out, string Err) Run(params string[] args)
    {
        var options = CommandLine.Parse(["verify-levels", .. args], out var error);
        Assert.True(options is not null, error);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            int code = VerifyLevelsCommand.Run(options!);
            return (code, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), stderr.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    [Fact]
    public void Every_level_up_to_the_first_hole_gets_a_line_then_the_summary_and_a_failure_makes_the_exit_code_1()
    {
        var (code, lines, err) = Run();
        Assert.Equal(1, code);
        Assert.Equal("", err);
        Assert.Equal(4, lines.Length);
        Assert.Matches(@"^car 1: completed in \d+\.\d s$", lines[0]);
        Assert.Matches(@"^car 2: completed in \d+\.\d s$", lines[1]);
        Assert.Matches(@"^car 3: failed: a bystander was hit at \d+\.\d s$", lines[2]);
        Assert.Equal("2 passed, 1 failed", lines[3]);
    }

    [Theory]
    [InlineData("1-2", 2)]
    [InlineData("2", 1)]
    [InlineData("2-2", 1)]
    public void A_range_of_levels_that_all_pass_exits_0(string range, int count)
    {
        var (code, lines, err) = Run("--levels", range);
        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.Equal(count + 1, lines.Length);
        Assert.StartsWith(range == "1-2" ? "car 1: " : "car 2: ", lines[0], StringComparison.Ordinal);
        Assert.Equal($"{count} passed, 0 failed", lines[^1]);
    }

    [Fact]
    public void The_idle_option_plays_the_idle_strokes_and_counts_the_levels_they_win()
    {
        var (code, lines, _) = Run("--idle", "--jitter", "4");
        Assert.Equal(1, code);
        Assert.Matches(@"^car 1: won by the idle stroke: completed in \d+\.\d s$", lines[0]);
        Assert.Matches(@"^car 2: idle stroke: failed: wrecked at \d+\.\d s$", lines[1]);
        Assert.Matches(@"^car 3: idle stroke: failed: a bystander was hit at \d+\.\d s$", lines[2]);
        Assert.Equal("2 passed, 1 failed", lines[3]);
        Assert.Equal("won by an idle stroke: 1 of 3", lines[4]);
        Assert.Equal(5, lines.Length);
    }

    [Fact]
    public void The_jitter_option_plays_moved_copies_of_each_stroke_that_wins()
    {
        var (code, lines, _) = Run("--levels", "1-1", "--jitter", "2");
        Assert.Equal(0, code);
        Assert.Matches(@"^car 1: completed in \d+\.\d s \(2 of 2 jittered copies won\)$", lines[0]);
        Assert.Equal("1 passed, 0 failed", lines[1]);
        Assert.Equal(2, lines.Length);

        // A thousand copies is the most; a losing stroke is not jittered, so this stays quick.
        var most = Run("--levels", "3", "--jitter", "1000");
        Assert.Equal(1, most.Code);
        Assert.Equal("0 passed, 1 failed", most.Out[^1]);
    }

    [Fact]
    public void The_horse_mode_reads_the_horse_folder()
    {
        var (code, lines, _) = Run("--mode", "horse");
        Assert.Equal(0, code);
        Assert.Matches(@"^horse 1: completed in \d+\.\d s$", lines[0]);
        Assert.Equal("1 passed, 0 failed", lines[1]);
    }

    [Fact]
    public void A_stroke_file_replaces_every_reference_stroke()
    {
        var stroke = Path.Combine(files.Root, "dash.json");
        File.WriteAllText(stroke, LevelLoader.WriteStroke([new(-8, 6), new(-7.5f, 6), new(-7, 6)]));
        var (code, lines, _) = Run("--levels", "1-2", "--stroke", stroke);
        Assert.Equal(1, code);
        Assert.Matches(@"^car 1: completed in \d+\.\d s$", lines[0]);
        Assert.Matches(@"^car 2: failed: wrecked at \d+\.\d s$", lines[1]);
        Assert.Equal("1 passed, 1 failed", lines[2]);
    }

    [Fact]
    public void A_mode_without_levels_exits_1_and_says_so()
    {
        Directory.Delete(files.Horse, true);
        Directory.CreateDirectory(files.Horse);
        var (code, lines, err) = Run("--mode", "horse");
        Assert.Equal(1, code);
        Assert.Empty(lines);
        Assert.Equal($"inkdrive: no horse levels in {files.Horse}", err.Trim());
    }

    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--mode wants car or horse, not 'boat'", "--mode", "boat")]
    [InlineData("--mode wants car or horse, not ''", "--mode")]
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
    [InlineData("missing", "--stroke", "no-such-stroke.json")]
    public void A_mistake_in_the_options_exits_2_with_the_reason_and_the_usage(string reason, params string[] args)
    {
        var (code, lines, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Empty(lines);
        var errLines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, errLines.Length);
        Assert.StartsWith("inkdrive: verify-levels: ", errLines[0], StringComparison.Ordinal);
        if (reason == "missing") Assert.Matches("no-such-stroke\\.json.*missing", errLines[0]);
        else Assert.Equal("inkdrive: verify-levels: " + reason, errLines[0]);
        Assert.Equal(VerifyLevelsCommand.Usage, errLines[1]);
    }

    [Fact]
    public void The_usage_names_every_option()
    {
        foreach (var option in new[] { "--mode car|horse", "--levels A-B", "--stroke FILE", "--idle", "--jitter N" })
            Assert.Contains(option, VerifyLevelsCommand.Usage, StringComparison.Ordinal);
        Assert.Matches("^usage: inkdrive verify-levels ", VerifyLevelsCommand.Usage);
    }
}
