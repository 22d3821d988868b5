using System.Text.Json;

namespace Inkdrive.Platform.Services;

/// <summary>
/// The local analytics back end: every event is appended as one JSON line to analytics.jsonl in the data
/// folder, for example <c>{"name":"L_3_ST","time":"2026-12-24T10:00:00.000Z"}</c>. Nothing leaves the machine.
/// </summary>
public sealed class AnalyticsFileService : AnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly string folder;
    private bool collecting;
    private bool writeFailed;

    public AnalyticsFileService(string dataDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        folder = dataDir;
        FilePath = Path.Combine(dataDir, FileName);
    }

    public string FilePath { get; }

    /// <summary>Available when the events file can be opened for appending; runs on a worker thread.</summary>
    public override Task<AnalyticsStatus> CheckDependenciesAsync() => Task.Run(() =>
    {
        try
        {
            Directory.CreateDirectory(folder);
            using var probe = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return AnalyticsStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return AnalyticsStatus.UnavailablePermission;
        }
        catch (IOException)
        {
            return AnalyticsStatus.UnavailableOther;
        }
    });

    public override void SetCollectionEnabled(bool enabled) => collecting = enabled;

    public override void LogEvent(string name, string? parameterName = null, int parameterValue = 0)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!collecting) return;
        var line = Serialize(name, parameterName, parameterValue, DateTimeOffset.UtcNow);
        try
        {
            File.AppendAllText(FilePath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a locked file loses analytics, never the game: say it once.
            if (!writeFailed) Log.Warn($"Analytics: cannot write {FileName} ({e.Message}); events are dropped.");
            writeFailed = true;
        }
    }

    /// <summary>One event as its JSON line (names and parameters are escaped by the writer).</summary>
    public static string Serialize(string name, string? parameterName, int parameterValue, DateTimeOffset utc)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            if (parameterName is not null)
            {
                w.WriteStartObject("params");
                w.WriteNumber(parameterName, parameterValue);
                w.WriteEndObject();
            }
            w.WriteString("time", utc.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads an events file back (tests, tools); damaged lines are skipped.</summary>
    public static List<AnalyticsEvent> Read(string path)
    {
        var list = new List<AnalyticsEvent>();
        if (!File.Exists(path)) return list;
        foreach (var line in File.ReadLines(path))
        {
            if (string.IsNullOrWhiteSpace(line)) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                string? pName = null;
                int? pValue = null;
                if (root.TryGetProperty("params", out var ps))
                    foreach (var p in ps.EnumerateObject()) { pName = p.Name; pValue = p.Value.GetInt32(); }
                list.Add(new AnalyticsEvent(root.GetProperty("name").GetString() ?? "", pName, pValue,
                    root.TryGetProperty("time", out var t) ? t.GetString() ?? "" : ""));
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
            {
                // a torn last line after a crash: skip it
            }
        }
        return list;
    }
}
