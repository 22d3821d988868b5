using System.Globalization;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Reliability;

/// <summary>
/// The child of the kill trials: saves a growing counter with values that must agree with it, as fast as it can,
/// and prints "ack N" only once <see cref="PreferenceStore.Save"/> has returned for N. Values of varying size
/// (up to ~40 KB) keep writes long enough for kills to land in the middle of them.
/// </summary>
internal static class PrefsWriter
{
    public static int Run(string dataDir)
    {
        if (dataDir.Length == 0) return 2;
        using var store = new FilePreferenceStore(dataDir, line => Console.Error.WriteLine("store: " + line));
        int n = store.GetInt("Counter", 0);
        var random = new Random(Environment.ProcessId);
        Console.Out.WriteLine("ready " + n.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        while (true)
        {
            n++;
            store.SetInt("Counter", n);
            store.SetString("Text", Expected(n, random.Next(0, 40_000)));
            store.SetFloat("Half", n * 0.5f);
            store.SetInt("Parity", n & 1);
            if (n % 7 == 0) store.DeleteKey("Extra");
            else store.SetInt("Extra", n);
            store.Save();
            Console.Out.WriteLine("ack " + n.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }

    /// <summary>The text saved with counter n: its number, then filler.</summary>
    public static string Expected(int n, int filler) => "t-" + n.ToString(CultureInfo.InvariantCulture) + ":" + new string('x', filler);

    /// <summary>Whether the values in <paramref name="store"/> all belong to one save.</summary>
    public static bool Consistent(PreferenceStore store, out int n)
    {
        n = store.GetInt("Counter", 0);
        if (n == 0) return store.Count == 0 || !store.HasKey("Text");
        string text = store.GetString("Text", "");
        string head = "t-" + n.ToString(CultureInfo.InvariantCulture) + ":";
        bool extraOk = n % 7 == 0 ? !store.HasKey("Extra") : store.GetInt("Extra", -1) == n;
        return text.StartsWith(head, StringComparison.Ordinal) && text.AsSpan(head.Length).TrimStart('x').IsEmpty
            && store.GetFloat("Half", -1) == n * 0.5f && store.GetInt("Parity", -1) == (n & 1) && extraOk;
    }
}
