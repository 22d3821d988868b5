using Inkdrive.Platform;
using Inkdrive.Platform.Services;

namespace Inkdrive.Online;

/// <summary>
/// On its first frame asks for the permission to post notifications unless it has been granted. The platform
/// shows its prompt ("Allow reminders?") the first time only; the answer is not examined here.
/// </summary>
public sealed class NotificationPermission : Component
{
    protected override void OnFirstFrame()
    {
        if (!LocalNotifications.IsPermissionGranted) LocalNotifications.RequestPermission();
    }
}
