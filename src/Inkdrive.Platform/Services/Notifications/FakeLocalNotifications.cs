namespace Inkdrive.Platform.Services;

/// <summary>
/// Local notifications for tests: keeps every request scheduled (cancelled ones too) and what fell due, against
/// the clock the engine polls with; the permission behaves as the real one (one prompt, the answer kept).
/// </summary>
public sealed class FakeLocalNotifications : ILocalNotifications
{
    private readonly List<ScheduledNotification> pending = new();
    private int nextId = 1;
    private DateTime lastPoll = DateTime.MinValue;

    /// <summary>Every notification scheduled, in order, with the due time the engine's clock gave it.</summary>
    public List<ScheduledNotification> Scheduled { get; } = new();

    /// <summary>Notifications that fell due, in order.</summary>
    public List<ScheduledNotification> Shown { get; } = new();

    public int PermissionRequests { get; private set; }

    public int PromptsShown { get; private set; }

    /// <summary>Where due times count from before the first poll (the engine's clock after it).</summary>
    public DateTime StartUtc { get; set; } = FakeClock.DefaultStart;

    public IReadOnlyList<ScheduledNotification> Pending => pending;

    public NotificationPermissionState Permission { get; set; }

    public NotificationPermissionPrompt? PendingPrompt { get; private set; }

    public event Action<NotificationPermissionPrompt>? PermissionPromptRequested;

    public int Schedule(LocalNotificationRequest request)
    {
        var now = lastPoll == DateTime.MinValue ? StartUtc : lastPoll;
        var n = new ScheduledNotification(nextId++, now + request.Delay, request);
        Scheduled.Add(n);
        pending.Add(n);
        return n.Id;
    }

    public bool Cancel(int id) => pending.RemoveAll(n => n.Id == id) > 0;

    public void RequestPermission()
    {
        PermissionRequests++;
        if (Permission != NotificationPermissionState.NotAsked || PendingPrompt is not null) return;
        PromptsShown++;
        PendingPrompt = new NotificationPermissionPrompt(allow =>
        {
            PendingPrompt = null;
            SetPermission(allow);
        });
        PermissionPromptRequested?.Invoke(PendingPrompt);
    }

    public void SetPermission(bool granted) =>
        Permission = granted ? NotificationPermissionState.Granted : NotificationPermissionState.Refused;

    public void Poll(DateTime utcNow)
    {
        lastPoll = utcNow;
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].DueUtc > utcNow) continue;
            Shown.Add(pending[i]);
            pending.RemoveAt(i--);
        }
    }
}
