using System.Globalization;

namespace Inkdrive.Game.Tests.Content;

/// <summary>
/// The golden file of level outcomes, level-outcomes.golden.txt beside this file: one line per shipped level,
/// "MODE N: OUTCOME; frame F; bodies HASH", what its reference stroke does in the headless game. A physics or
/// content change that alters any level shows as a failing test naming the level, the old and the new line.
/// When the change is intended, rewrite the file with
/// <c>INKDRIVE_GOLDEN=rewrite dotnet test Inkdrive.sln --filter ShippedLevelLintTests</c> and commit it.
/// </summary>
internal static class GoldenOutcomes
{
    public const string FileName = "level-outcomes.golden.txt";

    public static readonly string[] Modes = ["car", "horse"];

    public const string HowToRewrite =
        "If the change is intended, rewrite the golden file: INKDRIVE_GOLDEN=rewrite dotnet test Inkdrive.sln --filter ShippedLevelLintTests (then commit it)";

    /// <summary>True when this run rewrites the file instead of checking it.</summary>
    public static bool Rewriting => Environment.GetEnvironmentVariable("INKDRIVE_GOLDEN") == "rewrite";

    public static string Key(string mode, int level) => string.Create(CultureInfo.InvariantCulture, $"{mode} {level}");

    /// <summary>Fails with the old and the new line when <paramref name="actual"/> differs from the file (or records it when rewriting).</summary>
    public static void Check(string mode, int level, string actual)
    {
        var key = Key(mode, level);
        var lines = Read();
        if (Rewriting)
        {
            lines[key] = actual;
            Write(lines);
            return;
        }
        if (!lines.TryGetValue(key, out var expected))
            Assert.Fail($"{key} is not in the golden file {FileName}; its outcome now: {actual}. {HowToRewrite}");
        if (expected != actual)
            Assert.Fail($"{key} changed under its reference stroke.\n  golden: {expected}\n  now:    {actual}\n{HowToRewrite}");
    }

    /// <summary>When rewriting, drops the lines of levels not in <paramref name="keep"/>.</summary>
    public static void DropAllBut(IReadOnlySet<string> keep)
    {
        if (!Rewriting) return;
        var lines = Read();
        foreach (var k in lines.Keys.Where(k => !keep.Contains(k)).ToList()) lines.Remove(k);
        Write(lines);
    }

    public static Dictionary<string, string> Read()
    {
        var lines = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = FilePath();
        if (!File.Exists(path)) return lines;
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int colon = line.IndexOf(": ", StringComparison.Ordinal);
            if (colon > 0) lines[line[..colon]] = line[(colon + 2)..];
        }
        return lines;
    }

    private static void Write(Dictionary<string, string> lines)
    {
        var ordered = lines.OrderBy(kv => Array.IndexOf(Modes, kv.Key.Split(' ')[0]))
            .ThenBy(kv => int.Parse(kv.Key.Split(' ')[1], CultureInfo.InvariantCulture));
        var text = "# What each shipped level's reference stroke does in the headless game: outcome; finishing frame; a hash of every\n"
            + "# body's final position and angle. Rewrite: INKDRIVE_GOLDEN=rewrite dotnet test Inkdrive.sln --filter ShippedLevelLintTests\n"
            + string.Concat(ordered.Select(kv => $"{kv.Key}: {kv.Value}\n"));
        File.WriteAllText(FilePath(), text);
    }

    // The file lives in the source tree (tests/Inkdrive.Game.Tests/Content), found from the test's output folder.
    private static string FilePath()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Inkdrive.Game.Tests.csproj")))
                return Path.Combine(d.FullName, "Content", FileName);
        throw new InvalidOperationException($"cannot find the test project folder above {AppContext.BaseDirectory} to read {FileName}");
    }
}
