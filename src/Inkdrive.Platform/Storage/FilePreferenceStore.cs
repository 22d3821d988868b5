using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Inkdrive.Platform.Storage;

/// <summary>
/// prefs.json in the data folder, kept crash-safe:
/// <list type="bullet">
/// <item>writes stay in memory on the caller's path; the file is written from <see cref="Tick"/> within a
/// second of the first change, and at once on <see cref="Save"/> (scene loads, pause, exit);</item>
/// <item>the file is replaced atomically (prefs.json.tmp written and flushed to disk, then renamed over it),
/// and the previous good copy is kept as prefs.json.bak;</item>
/// <item>a damaged, truncated or empty file is set aside under a new name (never deleted) with one log line,
/// and the last good copy, or else an empty store, is used; a temporary file left by a crash is removed.</item>
/// </list>
/// The file keeps each value's type: <c>{"format":1,"ints":{…},"floats":{…},"strings":{…}}</c>.
/// </summary>
public sealed class FilePreferenceStore : PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>Real seconds between the first unsaved change and the write.</summary>
    public const double SaveDelaySeconds = 0.5;

    private const double RetryDelaySeconds = 5;
    private const int FormatVersion = 1;
    private const long MaxFileBytes = 64L * 1024 * 1024;

    private enum ReadResult { Missing, Good, Damaged, Unreadable }

    private readonly string folder;
    private readonly Action<string> report;
    private bool dirty;
    private double? dirtySince;
    private double retryAt;
    private bool failing;
    private bool fileIsGood; // prefs.json on disk is a good copy, worth keeping as the backup

    /// <param name="dataDir">The data folder; created if missing.</param>
    /// <param name="report">Where the store's few messages go (default: the engine log).</param>
    public FilePreferenceStore(string dataDir, Action<string>? report = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        folder = dataDir;
        this.report = report ?? Log.Warn;
        FilePath = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            this.report($"Cannot create the data folder {dataDir}: {e.Message}; preferences are kept in memory only.");
        }
        Load();
    }

    /// <summary>The preferences file.</summary>
    public string FilePath { get; }

    /// <summary>The previous good copy of the file.</summary>
    public string BackupPath => FilePath + ".bak";

    /// <summary>Where a save is written before it is renamed over the file.</summary>
    public string TempPath => FilePath + ".tmp";

    /// <summary>Times the file has been written.</summary>
    public int WriteCount { get; private set; }

    /// <summary>True while changes wait to be written.</summary>
    public bool HasUnsavedChanges => dirty;

    /// <summary>Writes every value to disk now, if anything changed since the last write.</summary>
    public override void Save()
    {
        if (dirty) Write();
    }

    /// <summary>Called once a frame with the engine's real seconds: writes changes that have waited long enough.</summary>
    public override void Tick(double realSeconds)
    {
        if (!dirty) return;
        // A store handed to a new engine sees its clock start again from 0.
        if (dirtySince is not { } since || realSeconds < since) dirtySince = since = realSeconds;
        if (realSeconds - since < SaveDelaySeconds) return;
        if (failing)
        {
            if (retryAt - realSeconds > RetryDelaySeconds) retryAt = realSeconds;
            if (realSeconds < retryAt) return;
        }
        if (!Write()) retryAt = realSeconds + RetryDelaySeconds;
    }

    protected override void MarkDirty() => dirty = true;

    public override void Dispose()
    {
        Save();
        base.Dispose();
    }

    private void Load()
    {
        RemoveLeftoverTemp();
        var primary = TryRead(FilePath, out var primaryValues, out var primaryProblem);
        if (primary == ReadResult.Good)
        {
            Adopt(primaryValues!);
            fileIsGood = true;
            return;
        }
        var backup = TryRead(BackupPath, out var backupValues, out var backupProblem);
        string fallback;
        if (backup == ReadResult.Good)
        {
            Adopt(backupValues!);
            dirty = true; // write a fresh prefs.json soon
            fallback = $"loaded the last good copy {Path.GetFileName(BackupPath)}";
        }
        else
        {
            fallback = "started with empty preferences";
        }

        if (primary == ReadResult.Damaged)
        {
            string aside = SetAside(FilePath);
            report($"Preferences file {FilePath} is damaged ({primaryProblem}); set it aside as {aside} and {fallback}.");
        }
        else if (primary == ReadResult.Unreadable)
        {
            report($"Preferences file {FilePath} cannot be read ({primaryProblem}); {fallback}.");
        }
        else if (backup == ReadResult.Good)
        {
            report($"Preferences file {FilePath} is missing; {fallback}.");
        }

        if (backup == ReadResult.Damaged)
        {
            string aside = SetAside(BackupPath);
            report($"Backup preferences file {BackupPath} is damaged ({backupProblem}); set it aside as {aside}.");
        }
    }

    private void Adopt(Dictionary<string, Value> values)
    {
        Values.Clear();
        foreach (var (k, v) in values) Values[k] = v;
    }

    private void RemoveLeftoverTemp()
    {
        // A complete save is always renamed into place, so a temporary file is what an interrupted save left.
        if (!File.Exists(TempPath)) return;
        try
        {
            File.Delete(TempPath);
            report($"Removed {TempPath}, an unfinished save left by an earlier run.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"Cannot remove {TempPath}: {e.Message}; it is ignored.");
        }
    }

    private static ReadResult TryRead(string path, out Dictionary<string, Value>? values, out string problem)
    {
        values = null;
        problem = "";
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return ReadResult.Missing;
            if (info.Length > MaxFileBytes)
            {
                problem = $"{info.Length} bytes, far more than preferences take";
                return ReadResult.Damaged;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return ReadResult.Unreadable;
        }
        if (bytes.Length == 0 || bytes.AsSpan().Trim(" \r\n\t\0"u8).IsEmpty)
        {
            problem = "the file is empty";
            return ReadResult.Damaged;
        }
        try
        {
            values = Parse(bytes);
            return ReadResult.Good;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return ReadResult.Damaged;
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return ReadResult.Damaged;
        }
    }

    private static Dictionary<string, Value> Parse(byte[] bytes)
    {
        var values = new Dictionary<string, Value>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        if (!root.TryGetProperty("format", out _))
        {
            ParseFlat(root, values);
            return values;
        }
        if (root.TryGetProperty("ints", out var ints))
        {
            foreach (var p in Section(ints, "ints"))
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int i))
                    throw new FormatException($"ints.{p.Name} is not a whole number");
                values[p.Name] = new Value(PrefKind.Int, i, 0, null);
            }
        }
        if (root.TryGetProperty("floats", out var floats))
        {
            foreach (var p in Section(floats, "floats"))
                values[p.Name] = new Value(PrefKind.Float, 0, ReadFloat(p), null);
        }
        if (root.TryGetProperty("strings", out var strings))
        {
            foreach (var p in Section(strings, "strings"))
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"strings.{p.Name} is not a string");
                values[p.Name] = new Value(PrefKind.String, 0, 0, p.Value.GetString() ?? "");
            }
        }
        return values;
    }

    private static JsonElement.ObjectEnumerator Section(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw new FormatException($"{name} is not an object");

    private static float ReadFloat(JsonProperty p)
    {
        // Non-finite values are kept as text ("NaN", "Infinity"), which JSON numbers cannot hold.
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double d)) return (float)d;
        if (p.Value.ValueKind == JsonValueKind.String &&
            float.TryParse(p.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return f;
        throw new FormatException($"floats.{p.Name} is not a number");
    }

    // A file without a format marker: plain key/value pairs, types guessed from the JSON values.
    private static void ParseFlat(JsonElement root, Dictionary<string, Value> values)
    {
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            if (v.ValueKind == JsonValueKind.String) values[p.Name] = new Value(PrefKind.String, 0, 0, v.GetString() ?? "");
            else if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) values[p.Name] = new Value(PrefKind.Int, i, 0, null);
            else if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d)) values[p.Name] = new Value(PrefKind.Float, 0, (float)d, null);
            else throw new FormatException($"{p.Name} holds neither a number nor a string");
        }
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            var keys = Values.Keys.ToArray();
            Array.Sort(keys, StringComparer.Ordinal);
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartObject("ints");
            foreach (var k in keys)
                if (Values[k] is { Kind: PrefKind.Int } v) w.WriteNumber(Clean(k), v.Int);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var k in keys)
            {
                if (Values[k] is not { Kind: PrefKind.Float } v) continue;
                if (float.IsFinite(v.Float)) w.WriteNumber(Clean(k), v.Float);
                else w.WriteString(Clean(k), v.Float.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var k in keys)
                if (Values[k] is { Kind: PrefKind.String } v) w.WriteString(Clean(k), Clean(v.String ?? ""));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    // Lone surrogates cannot be written as UTF-8; one such string must not block every later save.
    private static string Clean(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (!char.IsSurrogate(s[i])) continue;
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            var sb = new StringBuilder(s.Length);
            for (int j = 0; j < s.Length; j++)
            {
                char c = s[j];
                if (char.IsHighSurrogate(c) && j + 1 < s.Length && char.IsLowSurrogate(s[j + 1])) { sb.Append(c).Append(s[++j]); }
                else if (char.IsSurrogate(c)) sb.Append('\uFFFD');
                else sb.Append(c);
            }
            return sb.ToString();
        }
        return s;
    }

    private bool Write()
    {
        byte[] bytes = Serialize();
        try
        {
            Directory.CreateDirectory(folder);
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (fileIsGood && File.Exists(FilePath)) File.Copy(FilePath, BackupPath, overwrite: true);
            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            if (!failing) report($"Cannot save preferences to {FilePath}: {e.Message}; they are kept in memory and saved again later.");
            failing = true;
            return false;
        }
        if (failing) report($"Preferences saved to {FilePath} again.");
        failing = false;
        fileIsGood = true;
        dirty = false;
        dirtySince = null;
        WriteCount++;
        return true;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string SetAside(string path)
    {
        for (int n = 1; n < 10_000; n++)
        {
            string candidate = $"{path}.damaged-{n}";
            if (File.Exists(candidate)) continue;
            try
            {
                File.Move(path, candidate, overwrite: false);
                return Path.GetFileName(candidate);
            }
            catch (IOException) when (File.Exists(candidate))
            {
                // taken meanwhile: try the next name
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"(not moved: {e.Message})";
            }
        }
        return "(not moved: no free name)";
    }
}
