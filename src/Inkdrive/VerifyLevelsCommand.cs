using System.Globalization;
using System.Numerics;
using Inkdrive.Content;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Host;

/// <summary>
/// <c>verify-levels [--mode car|horse] [--levels A-B] [--stroke FILE] [--idle] [--jitter N]</c>: plays levels
/// headless and prints one line per level, then "N passed, M failed". Exit 0 only when all passed.
/// </summary>
public static class VerifyLevelsCommand
{
    public const string Usage =
        "usage: inkdrive verify-levels [--mode car|horse] [--levels A-B] [--stroke FILE] [--idle] [--jitter N]";

    public static int Run(CommandLine options)
    {
        ArgumentNullException.ThrowIfNull(options);
        string mode = "car";
        int from = 1, to = 0, jitter = 0;
        bool idle = false;
        string? strokeFile = null;
        var rest = options.Rest;
        for (int i = 0; i < rest.Count; i++)
        {
            string a = rest[i];
            string? Next() => i + 1 < rest.Count ? rest[++i] : null;
            switch (a)
            {
                case "--mode":
                    mode = Next() ?? "";
                    if (mode is not ("car" or "horse")) return Fail($"--mode wants car or horse, not '{mode}'");
                    break;
                case "--levels":
                    var range = Next() ?? "";
                    if (!TryRange(range, out from, out to)) return Fail($"--levels wants A-B (or one number), not '{range}'");
                    break;
                case "--stroke":
                    strokeFile = Next();
                    if (string.IsNullOrEmpty(strokeFile)) return Fail("--stroke needs a file");
                    break;
                case "--idle":
                    idle = true;
                    break;
                case "--jitter":
                    var n = Next() ?? "";
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out jitter) || jitter > 1000)
                        return Fail($"--jitter wants a count, not '{n}'");
                    break;
                default:
                    return Fail($"unknown option '{a}'");
            }
        }
        var content = ContentSource.Shipped;
        if (to == 0) to = LastLevel(new GameContent(content).LevelNumbers(mode));
        if (to < from)
        {
            Console.Error.WriteLine($"inkdrive: no {mode} levels in {content.Describe("levels/" + mode)}");
            return 1;
        }
        List<Vector2>? stroke = null;
        if (strokeFile is not null)
        {
            try { stroke = ReadStroke(strokeFile); }
            catch (LevelFileException e) { return Fail(e.Message); }
        }

        int passed = 0, failed = 0, idleWins = 0;
        for (int level = from; level <= to; level++)
        {
            var verdict = LevelVerifier.Verify(content, level, stroke, idle, idle ? 0 : jitter, mode);
            Console.WriteLine(verdict.Line);
            if (verdict.Passed) passed++;
            else failed++;
            if (idle && verdict.Line.Contains("won by the idle stroke", StringComparison.Ordinal)) idleWins++;
        }
        Console.WriteLine($"{passed} passed, {failed} failed");
        if (idle) Console.WriteLine($"won by an idle stroke: {idleWins} of {to - from + 1}");
        return failed == 0 ? 0 : 1;
    }

    // The last of an unbroken run of level files from 001.
    private static int LastLevel(IReadOnlyList<int> numbers)
    {
        int last = 0;
        while (last < numbers.Count && numbers[last] == last + 1) last++;
        return last;
    }

    /// <summary>A stroke file (what --record writes): a JSON array of [x, y] world points.</summary>
    internal static List<Vector2> ReadStroke(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(path, "", File.Exists(path) ? "cannot be read: " + e.Message : "missing");
        }
        return LevelLoader.ParseStroke(text, path);
    }

    private static bool TryRange(string text, out int from, out int to)
    {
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

    private static int Fail(string reason)
    {
        Console.Error.WriteLine("inkdrive: verify-levels: " + reason);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
