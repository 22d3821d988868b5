namespace Inkdrive.Platform.Services;

/// <summary>
/// The local notification scheduler and the permission to post notifications. Used on the frame loop only;
/// the engine's notification system calls <see cref="Poll"/> once a frame with the engine's clock.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>Schedules <paramref name="request"/>; the id can cancel it.</summary>
    int Schedule(LocalNotificationRequest request);

    bool Cancel(int id);

    IReadOnlyList<ScheduledNotification> Pending { get; }

    NotificationPermissionState Permission { get; }

    /// <summary>
    /// Asks for the permission: the first time, a <see cref="NotificationPermissionPrompt"/> is raised (and held in
    /// <see cref="PendingPrompt"/> until answered); once answered, nothing is shown again (a refusal is changed in settings).
    /// </summary>
    void RequestPermission();

    /// <summary>The prompt waiting for an answer, if any.</summary>
    NotificationPermissionPrompt? PendingPrompt { get; }

    event Action<NotificationPermissionPrompt>? PermissionPromptRequested;

    /// <summary>The settings' switch: grants or refuses without a prompt; the answer is kept.</summary>
    void SetPermission(bool granted);

    /// <summary>Shows what is due at <paramref name="utcNow"/>.</summary>
    void Poll(DateTime utcNow);
}
