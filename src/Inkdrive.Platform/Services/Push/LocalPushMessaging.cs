/*
 * Imitates a push service with plain files: a stored token, a folder whose files become messages,
 * and a list of topics. CheckDependenciesAsync must succeed first; it prepares the token and the
 * folder on a worker thread, and until then Poll delivers nothing. After that, Poll gives the
 * token to handlers still waiting for it and, at most every half second, turns inbox files into
 * events. The token and the available flag pass between the two threads under a lock; the topics
 * and waiting handlers are not locked and belong to the frame loop.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Inkdrive.Platform.Services;

/// <summary>
/// Push messaging on the desktop, kept in the data folder:
/// <list type="bullet">
/// <item>push-token: the registration token, 32 random bytes in base64url, made once, owner-only (0600);</item>
/// <item>push-inbox/: one message per file, <c>NAME.json</c> with NAME of letters, digits, '.', '_' or '-'
/// (at most 64), at most 16 KiB, holding <c>{"from":…,"messageId":…,"notification":{"title":…,"body":…},"data":{…}}</c>;
/// a delivered file is removed. Writers should write NAME.json.tmp and rename it. Links, other names and
/// oversized files are never read (one log line each); a file that is not a message is removed with a log line;</item>
/// <item>push-topics.json: the topics subscribed to.</item>
/// </list>
/// Without a data folder the token lives in memory and there is no inbox.
/// </summary>
public sealed partial class LocalPushMessaging : IPushMessaging
{
    public const string TokenFileName = "push-token";
    public const string InboxFolderName = "push-inbox";
    public const string TopicsFileName = "push-topics.json";
    public const int MaxMessageBytes = 16 * 1024;
    /// <summary>
    /// The most messages delivered in one pass; the rest stay in the folder. With 40 waiting, 32 go
    /// out now and 8 in the next pass.
    /// </summary>
    private const int MaxPerPoll = 32;
    private const double PollEverySeconds = 0.5;
    /// <summary>
    /// How long after its last write an unparsable file is left alone before it is removed.
    /// </summary>
    private static readonly TimeSpan FreshFile = TimeSpan.FromSeconds(2);

    private readonly string? dataDir;
    private readonly List<string> topics = new();
    private readonly List<EventHandler<PushTokenEventArgs>> tokenWaiting = new();
    /// <summary>
    /// Paths that already had their log line. The set is also the lock object for token and
    /// available.
    /// </summary>
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private string? token;
    /// <summary>
    /// Measured on the clock the caller passes to Poll, not on the system time.
    /// </summary>
    private double nextPoll;
    private bool available;

    public LocalPushMessaging(string? dataDir)
    {
        this.dataDir = dataDir;
        if (dataDir is not null) LoadTopics();
    }

    public string? InboxPath => dataDir is null ? null : Path.Combine(dataDir, InboxFolderName);

    public IReadOnlyList<string> Topics => topics;

    public event EventHandler<PushTokenEventArgs>? TokenReceived
    {
        add
        {
            if (value is not null) tokenWaiting.Add(value); // the token never changes: each handler gets it once
        }
        remove
        {
            // Has an effect only while the handler is still waiting; after it got the token it is
            // no longer in the list.
            if (value is not null) tokenWaiting.Remove(value);
        }
    }

    public event EventHandler<PushMessageEventArgs>? MessageReceived;

    /// <summary>Available once the token exists (made now if need be) and the inbox folder can be made; runs on a worker thread.</summary>
    public Task<AnalyticsStatus> CheckDependenciesAsync() => Task.Run(() =>
    {
        try
        {
            // The file work is done outside the lock, so a slow disk cannot hold up Poll on the
            // frame loop.
            var t = LoadOrMakeToken();
            if (InboxPath is { } inbox) Directory.CreateDirectory(inbox);
            lock (warned)
            {
                token = t;
                available = true;
            }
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

    public Task SubscribeAsync(string topic)
    {
        if (!PushTopics.IsValid(topic, out string reason))
        {
            // A refused topic ends in a log line and a completed task, not in an exception.
            Log.Warn($"Push: not subscribed: {reason}.");
            return Task.CompletedTask;
        }
        if (topics.Contains(topic, StringComparer.Ordinal)) return Task.CompletedTask;
        topics.Add(topic);
        SaveTopics();
        return Task.CompletedTask;
    }

    public void Poll(double realSeconds)
    {
        string? t;
        lock (warned)
        {
            // Holds back messages as well as the token until the check has succeeded.
            if (!available) return;
            t = token;
        }
        if (t is not null && tokenWaiting.Count > 0)
        {
            // Copied and cleared before the calls, so a handler may add another one while it runs;
            // the new one gets the token in the next Poll.
            var waiting = tokenWaiting.ToArray();
            tokenWaiting.Clear();
            var args = new PushTokenEventArgs(t);
            foreach (var h in waiting) h(this, args);
        }
        // Only the inbox is throttled; the token step above runs on every call. After a pass at
        // 10.0 the next comes at 10.5 or later.
        if (realSeconds < nextPoll || InboxPath is not { } inbox) return;
        nextPoll = realSeconds + PollEverySeconds;
        DeliverInbox(inbox);
    }

    private void DeliverInbox(string inbox)
    {
        if (MessageReceived is null) return; // messages wait in the folder until someone listens
        string[] files;
        try
        {
            var dir = new DirectoryInfo(inbox);
            if (!dir.Exists) return;
            if (dir.LinkTarget is not null)
            {
                WarnOnce(inbox, $"Push: the inbox folder {InboxFolderName} is a link; it is not read.");
                return;
            }
            files = Directory.GetFiles(inbox);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WarnOnce(inbox, $"Push: cannot read the inbox ({e.Message}).");
            return;
        }
        // The order GetFiles returns is not guaranteed, so names decide the order of delivery. The
        // comparison is ordinal: "m-10.json" comes before "m-2.json", so numbered names need
        // leading zeros.
        Array.Sort(files, StringComparer.Ordinal);
        int delivered = 0;
        foreach (var path in files)
        {
            if (delivered == MaxPerPoll) break;
            var name = Path.GetFileName(path);
            // Skipped without a log line, since a writer may be about to rename it; the name check
            // below would warn.
            if (name.EndsWith(".tmp", StringComparison.Ordinal)) continue;
            if (!MessageName().IsMatch(name))
            {
                WarnOnce(path, $"Push: '{ServiceFiles.ForLog(name, 80)}' in the inbox is not a message file name; left alone.");
                continue;
            }
            var text = ServiceFiles.ReadBounded(path, MaxMessageBytes, out string reason);
            if (text is null)
            {
                WarnOnce(path, $"Push: message {name} is not read: {reason}.");
                continue;
            }
            var message = Parse(text, name, out reason);
            if (message is null)
            {
                // A file last written half a second ago stays for a later pass; at an age of two
                // seconds or more it is removed.
                if (IsFresh(path)) continue; // perhaps still being written
                Log.Warn($"Push: message {name} is not a message ({reason}); removed.");
                TryDelete(path);
                continue;
            }
            // Removed before the event is raised, so a handler that throws does not get the same
            // message again in the next pass.
            TryDelete(path);
            delivered++;
            MessageReceived?.Invoke(this, new PushMessageEventArgs(message));
        }
    }

    /// <summary>Reads one message file; null with a reason when it is not one.</summary>
    public static PushMessage? Parse(string text, string fileName, out string reason)
    {
        try
        {
            // Nesting deeper than 8 levels throws a JsonException and is reported as "not JSON".
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = "not a JSON object";
                return null;
            }
            string from = Str(root, "from") ?? "";
            // Without a messageId the file name serves as the id: "a1.json" gives "a1".
            string id = Str(root, "messageId") ?? Path.GetFileNameWithoutExtension(fileName);
            string? title = null, body = null;
            if (root.TryGetProperty("notification", out var n) && n.ValueKind == JsonValueKind.Object)
            {
                title = Str(n, "title");
                body = Str(n, "body");
            }
            // Values that are not strings keep their JSON text: {"n":5,"ok":true} gives "5" and
            // "true". If a name occurs twice, the last value wins.
            var data = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("data", out var d) && d.ValueKind == JsonValueKind.Object)
                foreach (var p in d.EnumerateObject()) data[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
            reason = "";
            return new PushMessage(from, id, title, body, data);
        }
        catch (JsonException)
        {
            reason = "not JSON";
            return null;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            reason = "text that is not valid Unicode";
            return null;
        }
    }

    /// <summary>
    /// The element must be a JSON object, or TryGetProperty throws; both callers' elements are
    /// checked first. A value of another kind counts as missing.
    /// </summary>
    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private string LoadOrMakeToken()
    {
        // Without a folder, a repeated check returns the token already in memory instead of making
        // a second one.
        if (dataDir is null) return token ?? NewToken();
        var path = Path.Combine(dataDir, TokenFileName);
        // Trim lets a token file with a trailing line break still match the expected shape.
        var existing = ServiceFiles.ReadBounded(path, 256, out _)?.Trim();
        if (existing is not null && TokenShape().IsMatch(existing))
        {
            // Any permission beyond owner read and write is taken away: 0644 leaves 0044 after the
            // mask, so the file is set to 0600.
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite)) != 0)
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            return existing;
        }
        // File.Exists is false for a link whose target is missing, so the link is tested
        // separately.
        if (File.Exists(path) || new FileInfo(path).LinkTarget is not null) File.Delete(path); // damaged, or a link: make a new one
        var fresh = NewToken();
        ServiceFiles.WriteAtomic(path, fresh, ownerOnly: true);
        return fresh;
    }

    /// <summary>
    /// 32 bytes make 44 base64 characters, the last a '='. Trimming it leaves the 43 that
    /// TokenShape demands; change the two together.
    /// </summary>
    private static string NewToken() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private void LoadTopics()
    {
        var path = Path.Combine(dataDir!, TopicsFileName);
        if (!File.Exists(path)) return;
        try
        {
            var text = ServiceFiles.ReadBounded(path, 256 * 1024, out string reason) ?? throw new IOException(reason);
            using var doc = JsonDocument.Parse(text);
            // Stored topics pass the same checks as new ones, so invalid names and duplicates are
            // dropped. A root that is not an array, or an element that is neither string nor null,
            // throws into the catch below.
            foreach (var t in doc.RootElement.EnumerateArray())
                if (t.GetString() is { } s && PushTopics.IsValid(s, out _) && !topics.Contains(s, StringComparer.Ordinal)) topics.Add(s);
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException)
        {
            Log.Warn($"Push: {TopicsFileName} is damaged ({ServiceFiles.ForLog(e.Message, 80)}); no topics kept.");
        }
    }

    private void SaveTopics()
    {
        if (dataDir is null) return;
        try
        {
            ServiceFiles.WriteAtomic(Path.Combine(dataDir, TopicsFileName), JsonSerializer.Serialize(topics));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The topic stays in memory, and the next new subscription writes the whole list
            // again.
            Log.Warn($"Push: cannot keep the topics ({e.Message}).");
        }
    }

    private static bool IsFresh(string path)
    {
        // A file that has vanished gets a date in the year 1601, so it does not count as fresh.
        try { return DateTime.UtcNow - File.GetLastWriteTimeUtc(path) < FreshFile; }
        catch (IOException) { return false; }
    }

    private void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WarnOnce(path, $"Push: cannot remove {Path.GetFileName(path)} from the inbox ({e.Message}).");
        }
    }

    private void WarnOnce(string key, string line)
    {
        // Reading, naming and removal problems share the path as key, so a file gets one line from
        // here in all, not one per pass.
        if (warned.Add(key)) Log.Warn(line);
    }

    /// <summary>
    /// The first character must be a letter or digit, which rules out hidden files; up to 63 more
    /// may follow before ".json".
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._-]{0,63}\\.json$")]
    private static partial Regex MessageName();

    [GeneratedRegex("^[A-Za-z0-9_-]{43}$")]
    private static partial Regex TokenShape();
}
