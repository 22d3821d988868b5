using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Audio;
using Inkdrive.Platform.Services;

namespace Inkdrive.Menus;

/// <summary>
/// The sound and vibration switches of a settings panel. Each switch shows an "on" or an "off" picture.
/// Sound ("Awaz": 0 on, 1 muted) disables the audio sources of the scene when muted and mutes the engine's
/// sound as a whole, so sources made later and later scenes stay silent too; vibration ("Vibration": 0 on,
/// 1 off) is a stored flag the vehicles and bystanders read before they vibrate.
/// </summary>
public sealed class Settings : Component
{
    public const float SoundCheckDelay = 0.5f;

    public SceneObject? vibrationOn;
    public SceneObject? VibrationOff;
    public SceneObject? soundsOn;
    public SceneObject? soundsOff;

    /// <summary>The audio sources found by the last mute (or by the check at start).</summary>
    public AudioSource[] allAudioSources = [];

    /// <summary>The click; by default the menu's, else the gameplay scene's.</summary>
    public Action? click;

    protected override void OnFirstFrame()
    {
        if (!Prefs.HasKey(PrefKeys.Awaz)) Prefs.SetInt(PrefKeys.Awaz, 0);
        Schedule(nameof(SoundCheck), SoundCheckDelay, SoundCheck);
    }

    /// <summary>Brings the switches in line with the stored settings and silences the scene when muted.</summary>
    public void SoundCheck()
    {
        if (Prefs.GetInt(PrefKeys.Vibration, 0) == 1) ShowVibration(false);
        if (Prefs.GetInt(PrefKeys.Awaz, 0) != 1) return;
        // The picture follows the setting even in a scene without a single source.
        ShowSound(false);
        MuteScene();
    }

    public void SoundsOnOff()
    {
        Click();
        if (Prefs.GetInt(PrefKeys.Awaz, 0) != 0)
        {
            Prefs.SetInt(PrefKeys.Awaz, 0);
            SoundSetting.Apply(Engine.Current!);
            foreach (var source in allAudioSources)
                if (source.IsPresent()) source.Enabled = true;
            ShowSound(true);
            Click();
        }
        else
        {
            Prefs.SetInt(PrefKeys.Awaz, 1);
            ShowSound(false);
            MuteScene();
            SoundSetting.Apply(Engine.Current!);
        }
    }

    public void VibrationOnOff()
    {
        Click();
        if (Prefs.GetInt(PrefKeys.Vibration, 0) != 0)
        {
            Prefs.SetInt(PrefKeys.Vibration, 0);
            Device.Vibrate();
            ShowVibration(true);
        }
        else
        {
            Prefs.SetInt(PrefKeys.Vibration, 1);
            ShowVibration(false);
        }
    }

    private void MuteScene()
    {
        allAudioSources = [.. Platform.Scenes.FindAll<AudioSource>()];
        foreach (var source in allAudioSources)
        {
            Log.Info("Enter Else");
            ShowSound(false);
            source.Enabled = false;
        }
    }

    private void ShowSound(bool on)
    {
        if (soundsOn.IsPresent()) soundsOn!.Active = on;
        if (soundsOff.IsPresent()) soundsOff!.Active = !on;
    }

    private void ShowVibration(bool on)
    {
        if (vibrationOn.IsPresent()) vibrationOn!.Active = on;
        if (VibrationOff.IsPresent()) VibrationOff!.Active = !on;
    }

    private void Click()
    {
        if (click is not null) click();
        else if (MenuManager.Instance.IsPresent()) MenuManager.Instance!.ClickSound();
        else if (GameManager.instance.IsPresent()) GameManager.instance!.ClickSound();
    }
}
