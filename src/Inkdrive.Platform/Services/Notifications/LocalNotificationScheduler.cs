/*
 * Keeps scheduled reminders in memory and mirrors them to a JSON file, handing each to the display
 * once its time has come. The constructor loads the file, and every later change to the list or
 * the permission writes the whole file again. Poll drives the rest: it first collects the answers
 * of earlier display calls, then moves due entries out of the list, puts repeating ones back with
 * a later time, saves, and shows what was due. The lists are not locked, so all calls belong on
 * one thread.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Inkdrive.Platform.Services;

/// <summary>
/// Local notifications kept in notifications.json in the data folder (with the permission answer). A due
/// notification is handed to the display while the game runs; one that fell due while the game was closed is
/// shown on the first frame of the next start. When the display cannot show it (no session bus, no service),
/// or no display is given, it goes to the log; nothing fails. A refused permission keeps it from the display.
/// </summary>
public sealed class LocalNotificationScheduler : ILocalNotifications, IDisposable
{
    public const string FileName = "notifications.json";
    private const int MaxKept = 64;
    private const int MaxFileBytes = 256 * 1024;

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter() },
        WriteIndented = true,
    };

    /// <summary>
    /// Null when there is no data folder; Load and Save then return at once and the reminders live
    /// in memory only.
    /// </summary>
    private readonly string? path;
    private readonly Func<DateTime> utcNow;
    private readonly INotificationDisplay? display;
    private readonly List<ScheduledNotification> scheduled = new();
    /// <summary>
    /// Display calls that have not been answered yet. The notification is kept beside its task so
    /// that Poll can still write its text to the log if the answer is no.
    /// </summary>
    private readonly List<(Task<bool> task, ScheduledNotification n)> showing = new();
    private int nextId = 1;

    public LocalNotificationScheduler(string? dataDir, Func<DateTime> utcNow, INotificationDisplay? display)
    {
        ArgumentNullException.ThrowIfNull(utcNow);
        path = dataDir is null ? null : Path.Combine(dataDir, FileName);
        this.utcNow = utcNow;
        this.display = display;
        Load();
    }

    /// <summary>
    /// This is the live list, not a copy: Schedule, Cancel and Poll change it, so don't call them
    /// while enumerating it.
    /// </summary>
    public IReadOnlyList<ScheduledNotification> Pending => scheduled;

    public NotificationPermissionState Permission { get; private set; }

    public NotificationPermissionPrompt? PendingPrompt { get; private set; }

    public event Action<NotificationPermissionPrompt>? PermissionPromptRequested;

    public int Schedule(LocalNotificationRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        // A negative delay counts as zero. The entry is then due at the current time, and the next
        // Poll whose clock has not gone back takes it.
        var delay = request.Delay < TimeSpan.Zero ? TimeSpan.Zero : request.Delay;
        var n = new ScheduledNotification(nextId++, utcNow() + delay, request);
        scheduled.Add(n);
        // A runaway caller must not grow the file without end: the oldest go first.
        while (scheduled.Count > MaxKept) scheduled.RemoveAt(0);
        Save();
        return n.Id;
    }

    public bool Cancel(int id)
    {
        // Only waiting entries can be cancelled; one already handed to the display has left this
        // list. A repeating entry keeps its id each time it is put back, so one call ends the
        // whole series. An unknown id writes nothing.
        if (scheduled.RemoveAll(n => n.Id == id) == 0) return false;
        Save();
        return true;
    }

    public void RequestPermission()
    {
        // Does nothing once an answer is stored or while a prompt is still open, so repeated calls
        // cannot stack prompts.
        if (Permission != NotificationPermissionState.NotAsked || PendingPrompt is not null) return;
        PendingPrompt = new NotificationPermissionPrompt(allow =>
        {
            PendingPrompt = null;
            SetPermission(allow);
        });
        // Raised after PendingPrompt is set, so a handler can read the property, and a UI that
        // starts listening later can still find the open prompt there.
        PermissionPromptRequested?.Invoke(PendingPrompt);
    }

    public void SetPermission(bool granted)
    {
        Permission = granted ? NotificationPermissionState.Granted : NotificationPermissionState.Refused;
        Save();
    }

    public void Poll(DateTime now)
    {
        for (int i = 0; i < showing.Count; i++)
        {
            // Polling IsCompleted keeps the frame from waiting on the display. The i-- on removal
            // makes the loop visit the entry that moves into the freed place.
            var (task, n) = showing[i];
            if (!task.IsCompleted) continue;
            showing.RemoveAt(i--);
            // Result is read only after success, so it neither blocks nor throws; a failed or
            // cancelled task is logged just like an answer of false.
            if (!(task.IsCompletedSuccessfully && task.Result)) ToLog(n, "the desktop's notification service did not answer");
        }
        if (scheduled.Count == 0) return;
        List<ScheduledNotification>? due = null;
        for (int i = 0; i < scheduled.Count; i++)
        {
            // An entry due exactly now counts as due.
            if (scheduled[i].DueUtc > now) continue;
            (due ??= new()).Add(scheduled[i]);
            scheduled.RemoveAt(i--);
        }
        if (due is null) return;
        foreach (var n in due)
        {
            if (n.Request.Repeat is { } every && every > TimeSpan.Zero)
            {
                // Missed repeats are skipped, not shown one by one. Due at 10:00, repeating hourly
                // and polled at 12:30, it is shown once and comes back for 13:00. The new time is
                // always later than now, so one Poll cannot take it twice.
                var next = n.DueUtc + every;
                while (next <= now) next += every;
                scheduled.Add(n with { DueUtc = next });
            }
        }
        // Saved before anything is shown, so if showing breaks off, the next start does not bring
        // the same entries again.
        Save();
        // The list is in the order of scheduling, not of due time, hence the sort.
        foreach (var n in due.OrderBy(n => n.DueUtc)) Show(n);
    }

    private void Show(ScheduledNotification n)
    {
        // Only a refusal stops the display; a player who has not been asked yet still sees
        // notifications.
        if (Permission == NotificationPermissionState.Refused)
        {
            Log.Info($"Notifications: \"{n.Request.Title}\" is not shown: reminders are not allowed.");
            return;
        }
        if (display is null)
        {
            ToLog(n, "no notification service");
            return;
        }
        // A display that throws at once is turned into an answer of false, so it reaches the log
        // through the next Poll like any other failure.
        Task<bool> task;
        try { task = display.ShowAsync(n.Request.Title, n.Request.Message); }
        catch (Exception e) when (e is not OutOfMemoryException) { task = Task.FromResult(false); }
        showing.Add((task, n));
    }

    private static void ToLog(ScheduledNotification n, string why) =>
        Log.Warn($"Notification ({why}): {n.Request.Title}: {n.Request.Message}");

    private void Load()
    {
        if (path is null || !File.Exists(path)) return;
        try
        {
            var text = ServiceFiles.ReadBounded(path, MaxFileBytes, out string reason) ?? throw new IOException(reason);
            var file = JsonSerializer.Deserialize<StoredFile>(text, Json) ?? throw new JsonException("empty");
            Permission = file.Permission;
            // Ids start at 1, and the loop below lifts the counter above every id it loads: with a
            // stored NextId of 3 and an entry with id 5, the next new id is 6.
            nextId = Math.Max(1, file.NextId);
            foreach (var s in file.Scheduled ?? [])
            {
                if (s.Title is null || s.Message is null) continue;
                // The delay is zero because the stored due time is already absolute.
                var request = new LocalNotificationRequest(s.Title, s.Message, TimeSpan.Zero)
                {
                    Ticker = s.Ticker, SmallIconColor = s.SmallIconColor, LargeIcon = s.LargeIcon,
                    Sound = s.Sound, Vibration = s.Vibration, Light = s.Light, Exact = s.Exact,
                    Repeat = s.RepeatSeconds is { } r and > 0 ? TimeSpan.FromSeconds(r) : null,
                };
                scheduled.Add(new ScheduledNotification(s.Id, DateTime.SpecifyKind(s.DueUtc, DateTimeKind.Utc), request));
                nextId = Math.Max(nextId, s.Id + 1);
            }
        }
        catch (Exception e) when (e is IOException or JsonException or NotSupportedException or UnauthorizedAccessException)
        {
            // Drops entries read before the failure. The file itself stays on disk until the next
            // Save replaces it.
            scheduled.Clear();
            Log.Warn($"Notifications: {FileName} is damaged ({ServiceFiles.ForLog(e.Message, 80)}); no reminders are kept from before.");
        }
    }

    private void Save()
    {
        if (path is null) return;
        var file = new StoredFile
        {
            NextId = nextId,
            Permission = Permission,
            Scheduled = scheduled.Select(n => new StoredNotification
            {
                Id = n.Id, DueUtc = n.DueUtc, Title = n.Request.Title, Message = n.Request.Message, Ticker = n.Request.Ticker,
                SmallIconColor = n.Request.SmallIconColor, LargeIcon = n.Request.LargeIcon, Sound = n.Request.Sound,
                Vibration = n.Request.Vibration, Light = n.Request.Light, Exact = n.Request.Exact,
                RepeatSeconds = n.Request.Repeat?.TotalSeconds,
            }).ToList(),
        };
        try
        {
            ServiceFiles.WriteAtomic(path, JsonSerializer.Serialize(file, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Notifications: cannot keep the reminders in {FileName} ({e.Message}).");
        }
    }

    public void Dispose()
    {
        if (display is IDisposable d) d.Dispose();
    }

    private sealed class StoredFile
    {
        public int NextId { get; set; } = 1;

        public NotificationPermissionState Permission { get; set; }

        public List<StoredNotification>? Scheduled { get; set; }
    }

    private sealed class StoredNotification
    {
        public int Id { get; set; }

        public DateTime DueUtc { get; set; }

        public string? Title { get; set; }

        public string? Message { get; set; }

        public string? Ticker { get; set; }

        public float[]? SmallIconColor { get; set; }

        public string? LargeIcon { get; set; }

        public bool Sound { get; set; } = true;

        public bool Vibration { get; set; } = true;

        public bool Light { get; set; } = true;

        public bool Exact { get; set; }

        public double? RepeatSeconds { get; set; }
    }
}
