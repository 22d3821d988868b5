/*
 * Damages shipped level texts at random and checks the loader and the game against the results.
 * Mutated picks a level and one of six kinds of damage, using the helpers below for the ones that
 * need to find a number, an object or the object list. The first test demands that each text is
 * either read or refused with a LevelFileException that is filled in. The second keeps only the
 * texts that Reads accepts and plays their own solution through LevelVerifier, with a time limit
 * on each run.
 */
using Inkdrive.Tests.Shared;
using System.Globalization;
using System.Numerics;
using System.Text;
using CsCheck;
using Inkdrive.Content;
using Inkdrive.Platform.Storage;
using Xunit.Abstractions;

namespace Inkdrive.Game.Tests.Reliability;

/// <summary>
/// Level files as a careless editor, a broken download or a hostile author leaves them: shipped levels with
/// numbers swapped for extremes, characters cut or inserted, objects repeated, outlines blown up to thousands of
/// points. The loader either reads a file or names file, field and reason; a file it reads plays to its end.
/// </summary>
public sealed class LevelFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Numbers without a file are skipped, so an index into this array is not a level number.
    /// </summary>
    private static readonly string[] Shipped = Enumerable.Range(1, 84)
        .Select(n => LevelLoader.ContentPath("car", n)).Where(p => ContentSource.Shipped.Exists(p))
        .Select(p => ContentSource.Shipped.ReadText(p)).ToArray();

    /// <summary>
    /// These are pasted in as raw JSON text, which is how a number can turn into a string, a list
    /// or the bare word NaN.
    /// </summary>
    private static readonly string[] Extremes =
        ["0", "-0", "1e308", "-1e308", "1e-320", "999.999", "-1000", "1000.0001", "2147483648", "\"7\"", "null", "true", "[]", "{}", "NaN"];

    /// <summary>
    /// The entry with the doubled backslash is a six-character JSON escape, whereas the last entry
    /// is the character itself.
    /// </summary>
    private static readonly string[] Fragments =
        ["{", "}", "[", "]", ",", "\"", ":", "\\u0000", "\"kind\": \"ground\",", "[[0, 0], [0, 0], [0, 0]]", "\"points\": [],", "\u00e9", "\uFFFF"];

    /// <summary>
    /// Here a chooses the place, and b the replacement or the size of the damage. Both may be
    /// negative, so they are cast to uint before the remainder is taken; otherwise an index could
    /// come out below 0.
    /// </summary>
    private static readonly Gen<string> Mutated = Gen.Select(Gen.Int[0, Shipped.Length - 1], Gen.Int[0, 5], Gen.Int, Gen.Int, (level, kind, a, b) =>
    {
        var text = Shipped[level];
        // Math.Max keeps the divisor at 1 or more even for an empty text.
        int at = (int)((uint)a % (uint)Math.Max(1, text.Length));
        // A cut removes 1 to 40 characters and stops at the end of the text, repeats add 1 to 30
        // copies, and outlines get 150 to 2649 points.
        return kind switch
        {
            0 => SwapNumber(text, a, Extremes[(uint)b % (uint)Extremes.Length]),
            1 => text[..at] + text[Math.Min(text.Length, at + 1 + (int)((uint)b % 40))..],   // cut
            2 => text[..at] + Fragments[(uint)b % (uint)Fragments.Length] + text[at..],         // insert
            3 => RepeatObjects(text, 1 + (int)((uint)b % 30)),
            4 => BigOutline(text, 150 + (int)((uint)b % 2500), a),
            _ => text[..at],                                                                    // truncated
        };
    });

    [Fact]
    public void Every_mutated_level_is_read_or_refused_with_file_field_and_reason()
    {
        long samples = 0, read = 0, refused = 0;
        var slowest = TimeSpan.Zero;
        Mutated.Sample(text =>
        {
            // Only LevelFileException counts as a refusal. Any other exception leaves the lambda
            // and is not counted as an answer from the loader.
            var took = FuzzRuns.Guarded(() =>
            {
                try
                {
                    LevelLoader.Parse(text, "levels/car/001.json", 1);
                    Interlocked.Increment(ref read);
                }
                catch (LevelFileException e)
                {
                    Assert.Equal("levels/car/001.json", e.File);
                    Assert.False(string.IsNullOrWhiteSpace(e.Reason));
                    Interlocked.Increment(ref refused);
                }
            }, TimeSpan.FromSeconds(10), "reading a level file");
            if (took > slowest) slowest = took;
            // With threads set to 1 the samples run one after another, so the plain
            // compare-and-set of slowest above is enough.
            Interlocked.Increment(ref samples);
        }, iter: FuzzRuns.Iterations(400), threads: 1);
        output.WriteLine($"fuzzed level files: {samples} documents ({read} read, {refused} refused with a reason), 0 crashes, 0 hangs, slowest {slowest.TotalMilliseconds:F1} ms");
    }

    [Fact]
    public void A_mutated_level_that_reads_plays_to_its_end_without_an_error()
    {
        long played = 0;
        var slowest = TimeSpan.Zero;
        // Texts the loader refuses are filtered out first, as there would be nothing to play.
        Mutated.Where(Reads).Sample(text =>
        {
            // The mutated text is stored as car level 1, whichever shipped level it came from, and
            // its own solution is the stroke played.
            var content = ContentSource.InMemory(new Dictionary<string, string> { [LevelLoader.ContentPath("car", 1)] = text });
            var level = LevelLoader.Parse(text, "levels/car/001.json", 1);
            // the game rethrows any error of its own code here, so an exception is a crash
            var took = FuzzRuns.Guarded(() => LevelVerifier.Play(content, 1, level.Solution), TimeSpan.FromSeconds(60), "playing a level");
            if (took > slowest) slowest = took;
            played++;
        }, iter: FuzzRuns.Iterations(4), threads: 1);
        output.WriteLine($"fuzzed levels played: {played}, 0 crashes, 0 hangs, slowest {slowest.TotalMilliseconds:F0} ms");
    }

    /// <summary>
    /// Only a proper refusal gives false; any other exception passes on to the caller.
    /// </summary>
    private static bool Reads(string text)
    {
        try
        {
            LevelLoader.Parse(text, "x", 1);
            return true;
        }
        catch (LevelFileException)
        {
            return false;
        }
    }

    /// <summary>
    /// Scans the raw text rather than parsed JSON, so digits inside names and strings are
    /// candidates too. In "[-2, 1]" it finds (1, 2) and (5, 1) as start and length. A text without
    /// digits comes back unchanged.
    /// </summary>
    private static string SwapNumber(string text, int seed, string with)
    {
        var numbers = new List<(int start, int length)>();
        for (int i = 0; i < text.Length; i++)
        {
            // A minus sign starts a number only when a digit follows directly.
            if (!(char.IsDigit(text[i]) || (text[i] == '-' && i + 1 < text.Length && char.IsDigit(text[i + 1])))) continue;
            int j = i + 1;
            while (j < text.Length && (char.IsDigit(text[j]) || text[j] is '.' or 'e' or 'E' or '-' or '+')) j++;
            numbers.Add((i, j - i));
            // The scan stopped at a character that cannot start a number, so letting i++ step over
            // it misses nothing.
            i = j;
        }
        if (numbers.Count == 0) return text;
        var (s, l) = numbers[(int)((uint)seed % (uint)numbers.Count)];
        return text[..s] + with + text[(s + l)..];
    }

    /// <summary>
    /// Puts copies of the first object in front of it, so times = 3 leaves four equal objects in
    /// the list. Without an "objects" key the text is returned as it is.
    /// </summary>
    private static string RepeatObjects(string text, int times)
    {
        int open = text.IndexOf("\"objects\"", StringComparison.Ordinal);
        if (open < 0) return text;
        int first = text.IndexOf('{', open);
        int depth = 0, end = first;
        for (; end < text.Length; end++)
        {
            // Counting depth finds the brace that closes the object itself and not one nested
            // inside it.
            if (text[end] == '{') depth++;
            else if (text[end] == '}' && --depth == 0) break;
        }
        if (first < 0 || end >= text.Length) return text;
        var obj = text[first..(end + 1)];
        var sb = new StringBuilder(text[..first]);
        // Each copy brings its own comma, and the original object follows the last one, so the
        // list stays well-formed.
        for (int i = 0; i < times; i++) sb.Append(obj).Append(", ");
        return sb.Append(text[first..]).ToString();
    }

    /// <summary>
    /// Inserts one obstacle as the first entry of the list. Its points go round (0, 6) at rising
    /// angles with a random radius from 1 to 3. The seed fixes the radii, so a failing sample can
    /// be repeated.
    /// </summary>
    private static string BigOutline(string text, int n, int seed)
    {
        int open = text.IndexOf("\"objects\"", StringComparison.Ordinal);
        int bracket = open < 0 ? -1 : text.IndexOf('[', open);
        if (bracket < 0) return text;
        var random = new Random(seed);
        var sb = new StringBuilder("{ \"kind\": \"obstacle\", \"points\": [");
        for (int i = 0; i < n; i++)
        {
            double a = i * 2 * Math.PI / n, r = 1 + random.NextDouble() * 2;
            if (i > 0) sb.Append(", ");
            sb.Append(CultureInfo.InvariantCulture, $"[{r * Math.Cos(a):F3}, {6 + r * Math.Sin(a):F3}]");
        }
        // The trailing comma joins the new obstacle to the entries that were already there.
        sb.Append("] }, ");
        return text[..(bracket + 1)] + sb + text[(bracket + 1)..];
    }
}
