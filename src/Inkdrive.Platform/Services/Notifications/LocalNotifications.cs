namespace Inkdrive.Platform.Services;

/// <summary>Static access to the current engine's local notifications and the permission to post them.</summary>
public static class LocalNotifications
{
    private static NotificationSystem S => NotificationSystem.For(Engine.Require());

    public static ILocalNotifications Service => S.Service;

    /// <summary>Schedules a notification after its delay; the id can cancel it.</summary>
    public static int Schedule(LocalNotificationRequest request) => S.Service.Schedule(request);

    public static bool Cancel(int id) => S.Service.Cancel(id);

    public static NotificationPermissionState Permission => S.Service.Permission;

    public static bool IsPermissionGranted => S.Service.Permission == NotificationPermissionState.Granted;

    /// <summary>Asks the player once ("Allow reminders?"); the game's UI answers the prompt.</summary>
    public static void RequestPermission() => S.Service.RequestPermission();

    public static NotificationPermissionPrompt? PendingPrompt => S.Service.PendingPrompt;

    public static event Action<NotificationPermissionPrompt>? PermissionPromptRequested
    {
        add => S.Service.PermissionPromptRequested += value;
        remove => S.Service.PermissionPromptRequested -= value;
    }

    /// <summary>The settings' switch.</summary>
    public static void SetPermission(bool granted) => S.Service.SetPermission(granted);

    /// <summary>Makes the engine show due notifications from its first frame (one that fell due while closed shows at once).</summary>
    public static void Start(Engine engine) => NotificationSystem.For(engine);
}
