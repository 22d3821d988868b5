/*
 * Fuzzes the preference store with damaged files and requires a full load, save and reload cycle
 * to succeed on each. Damaged produces the bytes, mostly by altering the well-formed Sound
 * document through the small array helpers at the end. For every sample the test writes the file,
 * opens a store, notes what it kept, adds a value and saves, then opens a second store and
 * compares. Samples share one folder, so they run on a single thread.
 */
using Inkdrive.Tests.Shared;
using System.Text;
using CsCheck;
using Inkdrive.Platform.Storage;
using Inkdrive.Platform.Tests.Storage;
using Xunit.Abstractions;

namespace Inkdrive.Platform.Tests.Reliability;

/// <summary>
/// prefs.json as a damaged disk, an editor or a hostile player leaves it: random bytes, and a sound file with
/// bytes flipped, cut, inserted, repeated or swapped for invalid UTF-8. Whatever the file holds, the store
/// starts, what it kept survives its own save and reload unchanged, and saving still works.
/// </summary>
public sealed class PrefsFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Holds characters that take several bytes in UTF-8, so a cut or a changed byte can also land
    /// inside a character.
    /// </summary>
    private static readonly byte[] Sound = Encoding.UTF8.GetBytes("""
        {
          "format": 1,
          "ints": { "Currency": 450, "CurrentLevelCar": 7, "LevelAtCar": 8, "FailLevelCar3": 2, "Vibration": 0 },
          "floats": { "Volume": 0.5, "Odd": "NaN" },
          "strings": { "TIMER_KEY": "12/23/2026 10:15:00", "Quennaway": "{\"note\":\"naïve ✓\"}" }
        }
        """);

    /// <summary>
    /// Index ranges stop at Length - 1 because With writes at that position, while the cut may go
    /// from an empty file up to the whole one.
    /// </summary>
    private static readonly Gen<byte[]> Damaged = Gen.OneOf(
        Gen.Byte.Array[0, 400],
        Gen.Select(Gen.Int[0, Sound.Length], n => Sound[..n]),                                     // cut short
        Gen.Select(Gen.Int[0, Sound.Length - 1], Gen.Byte, (i, b) => With(Sound, i, b)),         // one byte changed
        Gen.Select(Gen.Int[0, Sound.Length - 1], Gen.Byte.Array[1, 8], (i, bs) => Insert(Sound, i, bs)),
        Gen.Select(Gen.Int[0, Sound.Length - 1], Gen.Int[1, 40], (i, n) => Repeat(Sound, i, n)), // a run repeated
        Gen.Select(Gen.Int[0, Sound.Length - 1], Gen.OneOf<byte[]>([0xFF], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xEF, 0xBB, 0xBF], [0x00], [0xF4, 0x90, 0x80, 0x80]),
            (i, bs) => Insert(Sound, i, bs)));

    [Fact]
    public void Any_file_lets_the_store_start_and_what_it_keeps_survives_a_save()
    {
        long samples = 0;
        var slowest = TimeSpan.Zero;
        using var dir = new TempFolder();
        Damaged.Sample(bytes =>
        {
            // Clears everything the previous sample left, so a store can only load from the bytes
            // written next.
            foreach (var f in Directory.GetFiles(dir.Path)) File.Delete(f);
            File.WriteAllBytes(dir.File("prefs.json"), bytes);
            var took = FuzzRuns.Guarded(() =>
            {
                Dictionary<string, string> kept;
                // Closed by its own block before the second store opens the same folder.
                using (var store = new FilePreferenceStore(dir.Path, _ => { }))
                {
                    // Taken before "after" is added, so it describes only what was recovered from
                    // the damaged file.
                    kept = store.Keys.ToDictionary(k => k, k => Describe(store, k));
                    store.SetInt("after", 1);
                    store.Save();
                }
                var lines = new List<string>();
                using var again = new FilePreferenceStore(dir.Path, lines.Add);
                Assert.Empty(lines); // the file it wrote is sound
                Assert.Equal(1, again.GetInt("after"));
                // Only recovered keys are compared; how much the store drops from a damaged file
                // is left open.
                foreach (var (k, v) in kept) Assert.Equal(v, Describe(again, k));
            }, TimeSpan.FromSeconds(10), "loading a damaged prefs.json");
            if (took > slowest) slowest = took;
            samples++;
        }, iter: FuzzRuns.Iterations(300), threads: 1);
        output.WriteLine($"fuzzed prefs files: {samples} documents, 0 crashes, 0 hangs, slowest {slowest.TotalMilliseconds:F1} ms");
    }

    /// <summary>
    /// A key does not tell its type, so it is read through all three getters, with unusual
    /// fallbacks that make a missing value stand out. Comparing the joined text covers the type as
    /// well as the value.
    /// </summary>
    private static string Describe(PreferenceStore s, string key) =>
        $"{s.GetInt(key, int.MinValue)}|{s.GetFloat(key, -1.25f)}|{s.GetString(key, "\u0001none")}";

    private static byte[] With(byte[] a, int i, byte b)
    {
        // Works on a copy, since Sound is shared by all samples.
        var c = (byte[])a.Clone();
        c[i] = b;
        return c;
    }

    private static byte[] Insert(byte[] a, int i, byte[] bs) => [.. a[..i], .. bs, .. a[i..]];

    private static byte[] Repeat(byte[] a, int i, int n)
    {
        // Clamped to the array's end: with 10 bytes, i = 8 and n = 5, end is 10 and only the last
        // two bytes are doubled, giving 12.
        int end = Math.Min(a.Length, i + n);
        return [.. a[..end], .. a[i..end], .. a[end..]];
    }
}
