namespace Inkdrive.Platform.Services;

/// <summary>Where a due notification is shown. Calls may finish on any thread.</summary>
public interface INotificationDisplay
{
    /// <summary>Shows one notification; false when it could not be shown (the scheduler logs it instead).</summary>
    Task<bool> ShowAsync(string title, string body);

    /// <summary>Where notifications go, for the log ("the desktop's notification service").</summary>
    string Describe();
}
