using Inkdrive.Platform;
using Inkdrive.Platform.Services;
using Inkdrive.UI;

namespace Inkdrive.Online;

/// <summary>
/// On its first frame asks for the permission to post notifications unless it has been granted. The platform
/// asks the player only the first time (a refusal is not asked again; the settings change it); the question is
/// shown on <see cref="promptPanel"/> when the scene gives one, else it waits for another part of the UI.
/// The answer is not examined here.
/// </summary>
public sealed class NotificationPermission : Component
{
    /// <summary>The prompt panel ("Allow reminders?"), set by the scene; optional.</summary>
    public Modal? promptPanel;

    private NotificationPermissionPrompt? prompt;
    private bool listening;

    protected override void OnFirstFrame()
    {
        if (LocalNotifications.IsPermissionGranted) return;
        LocalNotifications.PermissionPromptRequested += OnPrompt;
        listening = true;
        LocalNotifications.RequestPermission();
        if (prompt is null && LocalNotifications.PendingPrompt is { } waiting) OnPrompt(waiting);
    }

    private void OnPrompt(NotificationPermissionPrompt p)
    {
        if (!this.IsPresent() || promptPanel is null) return;
        prompt = p;
        promptPanel.Show();
    }

    /// <summary>The player's answer from the panel's buttons.</summary>
    public void Answer(bool allow)
    {
        promptPanel?.Hide();
        prompt?.Answer(allow);
        prompt = null;
    }

    protected override void OnDestroyed()
    {
        if (listening && Engine.Current is not null) LocalNotifications.PermissionPromptRequested -= OnPrompt;
        listening = false;
    }
}
