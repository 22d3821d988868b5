using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Gameplay;
using Inkdrive.Menus;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;

namespace Inkdrive.UI;

/// <summary>
/// The settings panel: SOUND, VIBRATION and REMINDERS (the free-spin reminder's permission), each a round
/// switch showing its on or its off picture, an optional RESET PROGRESS button and BACK. The <see cref="Settings"/> component sits on an object of its own
/// beside the panel, always active, so its check runs when the scene starts, not when the panel first opens.
/// </summary>
public sealed record SettingsPanel(Modal Modal, Settings Settings, Button Sound, Button Vibration, Button Reminders, Button? Reset, Button BackButton)
{
    public const string SoundSwitch = "Sound";
    public const string VibrationSwitch = "Vibration";
    public const string RemindersSwitch = "Reminders";

    /// <summary>
    /// The hidden panel "SettingsPanel" on <paramref name="canvas"/>. BACK (and Esc) calls <paramref name="back"/>;
    /// <paramref name="resetProgress"/> null leaves out the reset button.
    /// </summary>
    public static SettingsPanel Create(SceneObject canvas, Action back, Action? resetProgress = null)
    {
        ArgumentNullException.ThrowIfNull(back);
        var modal = Modal.Create(canvas, "SettingsPanel", new Vector2(1000, resetProgress is null ? 760 : 900), "SETTINGS");
        modal.Back = back;
        var settings = new SceneObject("Settings", canvas).AddComponent<Settings>();

        bool soundOn = Prefs.GetInt(PrefKeys.Awaz, 0) != 1;
        bool vibrationOn = Prefs.GetInt(PrefKeys.Vibration, 0) != 1;
        var sound = Switch(modal.Card, SoundSwitch, "SOUND", 190, MenuArt.SoundOn, MenuArt.SoundOff, soundOn, settings.SoundsOnOff, out var on, out var off);
        settings.soundsOn = on;
        settings.soundsOff = off;
        var vibration = Switch(modal.Card, VibrationSwitch, "VIBRATION", 330, MenuArt.VibrationOn, MenuArt.VibrationOff, vibrationOn, settings.VibrationOnOff, out on, out off);
        settings.vibrationOn = on;
        settings.VibrationOff = off;
        // The answer to "Allow reminders?" is the platform's; a refusal given there can be taken back here.
        SceneObject? remindersOn = null, remindersOff = null;
        var reminders = Switch(modal.Card, RemindersSwitch, "REMINDERS", 470, MenuArt.RemindersOn, MenuArt.RemindersOff,
            RemindersAllowed(), () =>
            {
                bool allow = !RemindersAllowed();
                Platform.Services.LocalNotifications.SetPermission(allow);
                remindersOn!.Active = allow;
                remindersOff!.Active = !allow;
            }, out var rOn, out var rOff);
        remindersOn = rOn;
        remindersOff = rOff;

        Button? reset = null;
        if (resetProgress is not null)
            reset = Widgets.Button(modal.Card, "ResetProgress", "RESET PROGRESS", ButtonStyle.Purple with { Color = Palette.Coral, CaptionSize = 40 }, new Vector2(0.5f, 0), new Vector2(0, 620), new Vector2(520, 100), resetProgress);
        var backButton = Widgets.Button(modal.Card, "Back", "BACK", ButtonStyle.Green, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(320, 100), back);
        return new SettingsPanel(modal, settings, sound, vibration, reminders, reset, backButton);
    }

    /// <summary>Reminders show unless the player refused them (a desktop needs no permission until then).</summary>
    private static bool RemindersAllowed() =>
        Platform.Services.LocalNotifications.Permission != Platform.Services.NotificationPermissionState.Refused;

    private static Button Switch(SceneObject card, string name, string caption, float y, Sprite onPicture, Sprite offPicture, bool isOn, Action flip, out SceneObject on, out SceneObject off)
    {
        var text = Widgets.Text(card, name + "Caption", caption, new Vector2(0, 0), new Vector2(140, y + 10), new Vector2(460, 100), 56);
        text.Alignment = TextAlign.Left;
        var node = Widgets.Node(card, name + "Switch", new Vector2(1, 0), new Vector2(-160, y), new Vector2(120, 120));
        var onImage = Widgets.Picture(node, name + "On", onPicture, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        var offImage = Widgets.Picture(node, name + "Off", offPicture, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        on = onImage.SceneObject;
        off = offImage.SceneObject;
        on.Active = isOn;
        off.Active = !isOn;
        // The button lies over its pictures, so its hover and pressed shades show on them.
        var hit = Widgets.Fill(node, name);
        var button = hit.AddComponent<Button>();
        button.DrawBackground = false;
        button.CornerRadius = 60;
        button.AddListener(flip);
        return button;
    }
}
