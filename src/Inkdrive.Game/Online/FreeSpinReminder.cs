using Inkdrive.Platform.Services;

namespace Inkdrive.Online;

/// <summary>The free-spin reminder: one notification eight hours from now; its id is not kept, so it is never cancelled.</summary>
public static class FreeSpinReminder
{
    public const string Title = "Try Your Luck!";
    public const string Message = "Free Spin is available!";

    public static LocalNotificationRequest Request => new(Title, Message, TimeSpan.FromHours(8))
    {
        Ticker = Message,
        SmallIconColor = [0f, 0.6f, 1f, 1f],
        LargeIcon = "app_icon",
        Sound = true,
        Vibration = true,
        Light = true,
        Exact = false,
        Repeat = null,
    };

    /// <summary>Schedules the reminder (callers check <see cref="CorvasseDataManager.RemindersAllowed"/> first).</summary>
    public static void Schedule() => LocalNotifications.Schedule(Request);
}
