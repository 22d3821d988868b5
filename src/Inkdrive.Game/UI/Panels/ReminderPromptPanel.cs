using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;

namespace Inkdrive.UI;

/// <summary>
/// The in-game prompt for the permission to post notifications: "Allow reminders?", a line on what they are
/// for, and Allow / Not now. Built hidden; the <see cref="Inkdrive.Online.NotificationPermission"/> it is
/// given shows it when the platform asks and hands it the answer.
/// </summary>
public static class ReminderPromptPanel
{
    public const string Name = "ReminderPromptPanel";

    public static Modal Create(SceneObject canvas, Inkdrive.Online.NotificationPermission permission)
    {
        ArgumentNullException.ThrowIfNull(permission);
        var modal = Modal.Create(canvas, Name, new Vector2(900, 560), "Allow reminders?", titleSize: 64, titleHeight: 90);
        var text = Widgets.Text(modal.Card, "Body", "We can tell you when your free spin is ready.", new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(780, 160), 40);
        text.Wrap = true;
        Widgets.Button(modal.Card, "Allow", "ALLOW", ButtonStyle.Green, new Vector2(0.5f, 1), new Vector2(-190, -50), new Vector2(320, 110), () => permission.Answer(true));
        Widgets.Button(modal.Card, "NotNow", "NOT NOW", ButtonStyle.Purple, new Vector2(0.5f, 1), new Vector2(190, -50), new Vector2(320, 110), () => permission.Answer(false));
        modal.Back = () => permission.Answer(false);
        permission.promptPanel = modal;
        return modal;
    }
}
