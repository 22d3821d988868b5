using System.Text.Json;

namespace Inkdrive.Platform.Services.Ads;

/// <summary>One line of ads.jsonl as read back.</summary>
public sealed record AdJournalEntry(string Event, string? Format, string? Unit, bool Consent, string? Outcome, string Time);

/// <summary>
/// What was asked of the ad network and what it answered, one JSON line each, appended to ads.jsonl in the
/// data folder: <c>{"event":"request","format":"rewarded","unit":"…","consent":false,"time":"…"}</c> and a
/// matching "result" line with its outcome. Without a data folder the lines are kept in memory only.
/// Written on the frame-loop thread only.
/// </summary>
public sealed class AdJournal
{
    public const string FileName = "ads.jsonl";

    private readonly Func<DateTime> utcNow;
    private bool writeFailed;

    public AdJournal(string? dataDir, Func<DateTime>? utcNow = null)
    {
        FilePath = dataDir is null ? null : Path.Combine(dataDir, FileName);
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    /// <summary>ads.jsonl, or null when nothing is written to disk.</summary>
    public string? FilePath { get; }

    /// <summary>The lines written in this run, oldest first (the newest thousands: the file has them all).</summary>
    public List<AdJournalEntry> Entries { get; } = new();

    /// <summary>Lines kept in memory at most; a session of thousands of levels must not grow without end.</summary>
    public const int MaxRemembered = 4096;

    /// <summary>The has-user-consent flag as last told to the network (false until told).</summary>
    public bool Consent { get; set; }

    public void Request(AdFormat format, string unit) => Write("request", format, unit, null);

    public void Result(AdFormat format, string unit, string outcome) => Write("result", format, unit, outcome);

    /// <summary>Anything else worth a line: "init", "consent", "shown", "closed", …</summary>
    public void Write(string evt, AdFormat? format, string? unit, string? outcome)
    {
        string time = utcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var entry = new AdJournalEntry(evt, format?.Key(), unit, Consent, outcome, time);
        if (Entries.Count >= MaxRemembered) Entries.RemoveRange(0, MaxRemembered / 2);
        Entries.Add(entry);
        if (FilePath is null) return;
        try
        {
            File.AppendAllText(FilePath, Serialize(entry) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk loses the journal, never the game: say it once.
            if (!writeFailed) Log.Warn($"Ads: cannot write {FileName} ({e.Message}); the ad journal is kept in memory only.");
            writeFailed = true;
        }
    }

    public static string Serialize(AdJournalEntry e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", e.Event);
            if (e.Format is not null) w.WriteString("format", e.Format);
            if (e.Unit is not null) w.WriteString("unit", e.Unit);
            w.WriteBoolean("consent", e.Consent);
            if (e.Outcome is not null) w.WriteString("outcome", e.Outcome);
            w.WriteString("time", e.Time);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a journal file back (tests, tools); damaged lines are skipped.</summary>
    public static List<AdJournalEntry> Read(string path)
    {
        var list = new List<AdJournalEntry>();
        if (!File.Exists(path)) return list;
        foreach (var line in File.ReadLines(path))
        {
            if (string.IsNullOrWhiteSpace(line)) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var r = doc.RootElement;
                list.Add(new AdJournalEntry(
                    r.GetProperty("event").GetString() ?? "",
                    r.TryGetProperty("format", out var f) ? f.GetString() : null,
                    r.TryGetProperty("unit", out var u) ? u.GetString() : null,
                    r.TryGetProperty("consent", out var c) && c.GetBoolean(),
                    r.TryGetProperty("outcome", out var o) ? o.GetString() : null,
                    r.TryGetProperty("time", out var t) ? t.GetString() ?? "" : ""));
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
            {
                // a torn last line after a crash: skip it
            }
        }
        return list;
    }
}
