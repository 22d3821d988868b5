namespace Inkdrive.Platform.Services;

/// <summary>
/// One local notification to post after <see cref="Delay"/>. The icon, sound, vibration and light fields are
/// what a phone would use; the desktop shows the title and message and keeps the rest with the schedule.
/// </summary>
public sealed record LocalNotificationRequest(string Title, string Message, TimeSpan Delay)
{
    /// <summary>Text for a status-bar ticker; the message when not given.</summary>
    public string? Ticker { get; init; }

    /// <summary>Tint of the small icon as red, green, blue, alpha from 0 to 1.</summary>
    public float[]? SmallIconColor { get; init; }

    /// <summary>Name of the large icon resource.</summary>
    public string? LargeIcon { get; init; }

    public bool Sound { get; init; } = true;

    public bool Vibration { get; init; } = true;

    public bool Light { get; init; } = true;

    /// <summary>False: the system may deliver it a little late to save power.</summary>
    public bool Exact { get; init; }

    /// <summary>Null: posted once.</summary>
    public TimeSpan? Repeat { get; init; }
}

/// <summary>A notification waiting for its time, as the scheduler keeps it.</summary>
public sealed record ScheduledNotification(int Id, DateTime DueUtc, LocalNotificationRequest Request);

/// <summary>The player's answer to "may the game post notifications?".</summary>
public enum NotificationPermissionState
{
    NotAsked,
    Granted,
    Refused,
}

/// <summary>
/// A request for the notification permission waiting for the player. The game's UI shows <see cref="Text"/>
/// with two buttons and calls <see cref="Answer"/>; the answer is kept.
/// </summary>
public sealed class NotificationPermissionPrompt
{
    public const string PromptText = "Allow reminders?";

    private readonly Action<bool> answer;

    internal NotificationPermissionPrompt(Action<bool> answer) => this.answer = answer;

    public string Text => PromptText;

    public bool IsAnswered { get; private set; }

    public void Answer(bool allow)
    {
        if (IsAnswered) return;
        IsAnswered = true;
        answer(allow);
    }
}
