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
/// <item>the file is replaced atomically (prefs.json.tmp written and flushed to disk, then renamed over it,
/// then the folder synced so the rename survives a power cut), and the previous good copy is kept as
/// prefs.json.bak; the folder is 0700 and the files 0600, the player's alone;</item>
/// <item>a damaged, truncated or empty file is set aside under a new name (never deleted) with one log line;
/// every key it still holds in readable form is kept (a bad value drops its key alone, with a line naming
/// it), the rest comes from the last good copy; a temporary file left by a crash is removed.</item>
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
            PrivateFiles.EnsureFolder(dataDir);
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
        var primary = TryRead(FilePath, out var primaryReading);
        if (primary == ReadResult.Good)
        {
            Adopt(primaryReading.Values);
            fileIsGood = true;
            return;
        }
        var backup = TryRead(BackupPath, out var backupReading);
        var values = new Dictionary<string, Value>(StringComparer.Ordinal);
        if (backup == ReadResult.Good)
            foreach (var (k, v) in backupReading.Values) values[k] = v;
        // Every key read from the damaged file is newer than the last good copy's.
        int salvaged = 0;
        if (primary == ReadResult.Damaged)
        {
            foreach (var (k, v) in primaryReading.Values) { values[k] = v; salvaged++; }
            foreach (var line in primaryReading.KeyFaults) report(line);
        }
        Adopt(values);
        if (values.Count > 0) dirty = true; // write a sound prefs.json soon

        string fallback = (salvaged, backup == ReadResult.Good) switch
        {
            ( > 0, true) => $"kept the {salvaged} keys it could read, the rest from the last good copy {Path.GetFileName(BackupPath)}",
            ( > 0, false) => $"kept the {salvaged} keys it could read",
            (_, true) => $"loaded the last good copy {Path.GetFileName(BackupPath)}",
            _ => "started with empty preferences",
        };

        if (primary == ReadResult.Damaged)
        {
            string aside = SetAside(FilePath);
            report($"Preferences file {FilePath} is damaged ({primaryReading.Problem}); set it aside as {aside} and {fallback}.");
        }
        else if (primary == ReadResult.Unreadable)
        {
            report($"Preferences file {FilePath} cannot be read ({primaryReading.Problem}); {fallback}.");
        }
        else if (backup == ReadResult.Good)
        {
            report($"Preferences file {FilePath} is missing; {fallback}.");
        }

        if (backup == ReadResult.Damaged)
        {
            string aside = SetAside(BackupPath);
            report($"Backup preferences file {BackupPath} is damaged ({backupReading.Problem}); set it aside as {aside}.");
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

    /// <summary>What a read found: the values that could be read, and what was wrong (nothing for a sound file).</summary>
    private sealed class Reading
    {
        public readonly Dictionary<string, Value> Values = new(StringComparer.Ordinal);

        /// <summary>Faults of the file as a whole (it breaks off, it is not an object…).</summary>
        public readonly List<string> Faults = new();

        /// <summary>One line per key that was dropped or read twice, naming it.</summary>
        public readonly List<string> KeyFaults = new();

        /// <summary>Keys whose value could not be used; the last good copy may still have one.</summary>
        public readonly HashSet<string> Dropped = new(StringComparer.Ordinal);

        public string Problem = "";

        /// <summary>A key whose value has not been read yet.</summary>
        public string? Pending;

        public bool Sound => Faults.Count == 0 && KeyFaults.Count == 0;
    }

    private static ReadResult TryRead(string path, out Reading reading)
    {
        reading = new Reading();
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return ReadResult.Missing;
            if (info.Length > MaxFileBytes)
            {
                reading.Problem = $"{info.Length} bytes, far more than preferences take";
                return ReadResult.Damaged;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reading.Problem = e.Message;
            return ReadResult.Unreadable;
        }
        if (bytes.Length == 0 || bytes.AsSpan().Trim(" \r\n\t\0"u8).IsEmpty)
        {
            reading.Problem = "the file is empty";
            return ReadResult.Damaged;
        }
        try
        {
            Parse(bytes, reading);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the bytes hold, reading them is never a reason not to start.
            reading.Faults.Add($"{e.GetType().Name}: {e.Message}");
        }
        if (reading.Sound) return ReadResult.Good;
        var all = new List<string>(reading.Faults);
        if (reading.KeyFaults.Count > 0) all.Add($"{reading.KeyFaults.Count} bad or repeated keys");
        reading.Problem = string.Join("; ", all);
        return ReadResult.Damaged;
    }

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Reads every key it can. A bad value (wrong type, not a whole number, text that is not valid UTF-8)
    /// drops that key alone; a repeated key keeps its last value, as JSON readers do; a file that breaks off
    /// keeps what came before the break, except a number the break may have cut short.
    /// </summary>
    private static void Parse(byte[] bytes, Reading into)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Utf8Bom)) span = span[Utf8Bom.Length..]; // some editors write one
        var reader = new Utf8JsonReader(span, ReaderOptions);
        string? suspect = null; // a number just read: the break that follows may have cut it
        try
        {
            if (!Next(ref reader, ref suspect) || reader.TokenType != JsonTokenType.StartObject)
            {
                into.Faults.Add("the top level is not an object");
                return;
            }
            while (Next(ref reader, ref suspect) && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? name = KeyName(ref reader, into, "");
                if (!Next(ref reader, ref suspect)) break;
                if (name == "format")
                {
                    into.Pending = null;
                    reader.Skip();
                    continue;
                }
                var section = name switch { "ints" => PrefKind.Int, "floats" => PrefKind.Float, "strings" => PrefKind.String, _ => (PrefKind?)null };
                if (section is { } kind)
                {
                    into.Pending = null;
                    if (reader.TokenType != JsonTokenType.StartObject)
                    {
                        into.Faults.Add($"{name} is not an object");
                        reader.Skip();
                        continue;
                    }
                    while (Next(ref reader, ref suspect) && reader.TokenType == JsonTokenType.PropertyName)
                    {
                        string? key = KeyName(ref reader, into, name + ".");
                        if (!Next(ref reader, ref suspect)) break;
                        ReadValue(ref reader, kind, key, name + "." + key, into, ref suspect);
                    }
                    continue;
                }
                // A file without a format marker: plain key/value pairs, types guessed from the JSON values.
                ReadValue(ref reader, null, name, name ?? "", into, ref suspect);
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.CurrentDepth != 0)
                into.Faults.Add("the file ends early");
            else
                Next(ref reader, ref suspect); // anything after the object is an error the reader reports
        }
        catch (JsonException e)
        {
            if (suspect is not null && into.Values.Remove(suspect))
            {
                into.Dropped.Add(suspect);
                into.KeyFaults.Add($"Preference {suspect} dropped: the file breaks off right after its value.");
            }
            else if (into.Pending is { } cut)
            {
                into.Dropped.Add(cut);
                into.KeyFaults.Add($"Preference {cut} dropped: the file breaks off in its value.");
            }
            into.Faults.Add(e.Message);
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static bool Next(ref Utf8JsonReader reader, ref string? suspect)
    {
        bool read = reader.Read();
        suspect = null;
        return read;
    }

    private static string? KeyName(ref Utf8JsonReader reader, Reading into, string section)
    {
        if (TryText(ref reader, out var name))
        {
            into.Pending = name;
            return name;
        }
        into.Pending = null;
        into.KeyFaults.Add($"Preference key {section}{Printable(ref reader)} dropped: the key is not valid UTF-8 text.");
        return null;
    }

    private static void ReadValue(ref Utf8JsonReader reader, PrefKind? kind, string? key, string where, Reading into, ref string? suspect)
    {
        var token = reader.TokenType;
        Value? value = null;
        string why = "";
        if (token is JsonTokenType.StartObject or JsonTokenType.StartArray)
        {
            reader.Skip();
            why = "it holds a list or an object";
        }
        else if (kind == PrefKind.Int)
        {
            if (token == JsonTokenType.Number && reader.TryGetInt32(out int i)) value = new Value(PrefKind.Int, i, 0, null);
            else why = "it is not a whole number";
        }
        else if (kind == PrefKind.Float)
        {
            // Non-finite values are kept as text ("NaN", "Infinity"), which JSON numbers cannot hold.
            if (token == JsonTokenType.Number && reader.TryGetDouble(out double d)) value = new Value(PrefKind.Float, 0, (float)d, null);
            else if (token == JsonTokenType.String && TryText(ref reader, out var text) &&
                     float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) value = new Value(PrefKind.Float, 0, f, null);
            else why = "it is not a number";
        }
        else if (kind == PrefKind.String)
        {
            if (token == JsonTokenType.String && TryText(ref reader, out var text)) value = new Value(PrefKind.String, 0, 0, text);
            else why = token == JsonTokenType.String ? "it is not valid UTF-8 text" : "it is not text";
        }
        else if (token == JsonTokenType.String)
        {
            if (TryText(ref reader, out var text)) value = new Value(PrefKind.String, 0, 0, text);
            else why = "it is not valid UTF-8 text";
        }
        else if (token == JsonTokenType.Number && reader.TryGetInt32(out int i)) value = new Value(PrefKind.Int, i, 0, null);
        else if (token == JsonTokenType.Number && reader.TryGetDouble(out double d)) value = new Value(PrefKind.Float, 0, (float)d, null);
        else why = "it holds neither a number nor a string";

        into.Pending = null;
        if (key is null) return; // already reported with its key
        if (value is not { } v)
        {
            into.Dropped.Add(key);
            into.KeyFaults.Add($"Preference {key} dropped: {where} is unusable ({why}).");
            return;
        }
        if (into.Values.ContainsKey(key) || into.Dropped.Contains(key))
            into.KeyFaults.Add($"Preference {key} appears more than once; the last value is kept.");
        into.Values[key] = v;
        into.Dropped.Remove(key);
        if (token == JsonTokenType.Number) suspect = key;
    }

    private static bool TryText(ref Utf8JsonReader reader, out string text)
    {
        try
        {
            text = reader.GetString() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false; // bytes that are not UTF-8
        }
    }

    // The raw bytes of a key, made printable for a log line.
    private static string Printable(ref Utf8JsonReader reader)
    {
        var raw = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan.ToArray();
        var text = Encoding.UTF8.GetString(raw);
        var sb = new StringBuilder(text.Length);
        foreach (char c in text) sb.Append(char.IsControl(c) ? '?' : c);
        return sb.ToString();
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
            PrivateFiles.EnsureFolder(folder);
            using (var fs = new FileStream(TempPath, PrivateFiles.CreateOptions()))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            PrivateFiles.Restrict(TempPath); // a leftover temporary file keeps its old mode when truncated
            if (fileIsGood && File.Exists(FilePath))
            {
                File.Copy(FilePath, BackupPath, overwrite: true);
                PrivateFiles.Restrict(BackupPath);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            // The rename is durable once the folder's entry is on disk too.
            PrivateFiles.SyncFolder(folder);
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
