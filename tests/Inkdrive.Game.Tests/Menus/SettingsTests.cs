/*
 * Drives the settings panel in a headless game and checks each switch from tap to effect: the
 * stored preference, the picture that is active, and what the harness's sound and vibration
 * devices recorded. The stored integers run against intuition, since 0 means on and 1 means off,
 * for both sound and vibration. Starting values are written after the harness is made and before
 * the menu loads, so the settings component starts from them. Muting is checked in two layers: the
 * sources the component has collected are disabled, while sources made later stay enabled and yet
 * are not heard.
 */
using Inkdrive.Gameplay;
using Inkdrive.Menus;
using Inkdrive.Platform;
using Inkdrive.Platform.Audio;
using Inkdrive.Scenes;
using Inkdrive.UI;

namespace Inkdrive.Game.Tests.Menus;

/// <summary>Sound and vibration: stored, shown by their pictures, and obeyed in every scene.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// Looked up anew on each call, so after a scene change a test reads the component that is
    /// loaded now and not one kept from an earlier scene.
    /// </summary>
    private static Settings SettingsOf() => Platform.Scenes.FindFirst<Settings>()!;

    private static void OpenSettings(MenuHarness h)
    {
        h.Player.Tap("SETTINGS");
        Assert.True(h.Player.Sees("SETTINGS"));
    }

    /// <summary>Makes a source now and has it play: what a scene does when something new makes a sound.</summary>
    private static AudioSource LateSource(string name)
    {
        // The source is made after the settings component has collected its array, so disabling
        // the collected sources cannot silence it. If it stays quiet, the mute must hold for the
        // whole game.
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.PlayOneShot(Inkdrive.Art.SoundBank.Whoosh);
        return source;
    }

    [Fact]
    public void A_fresh_install_writes_sound_on_at_the_first_frame_and_mutes_nothing()
    {
        using var h = new MenuHarness();
        h.LoadMenu();
        // The fallback of -1 tells a stored 0 from a missing key, so this passes only if start-up
        // really wrote the value.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Awaz, -1));
        h.Engine.RunFor(1f);
        Assert.True(SettingsOf().soundsOn!.Active);
        Assert.True(SettingsOf().vibrationOn!.Active);
        Assert.DoesNotContain("Enter Else", h.Engine.LogLines);
        Assert.True(h.Sound.AudibleStarts > 0);
    }

    [Fact]
    public void A_stored_mute_silences_every_source_of_every_scene_including_those_made_later_until_the_player_unmutes()
    {
        using var h = new MenuHarness();
        // 1 is the muted value. It has to be stored before the boot, because the test is about a
        // mute that the game finds at start-up.
        Prefs.SetInt(PrefKeys.Awaz, 1);
        h.Boot();
        h.Engine.RunFor(Settings.SoundCheckDelay + 0.1f);
        // The menu's sources are disabled half a second after the settings component starts, one log line each.
        int sources = SettingsOf().allAudioSources.Length;
        // Assert.All passes on an empty array, so without this check the assertions on the sources
        // below could succeed while testing nothing.
        Assert.True(sources >= 1);
        Assert.Equal(sources, h.Engine.LogLines.Count(l => l == "Enter Else"));
        Assert.All(SettingsOf().allAudioSources, s => Assert.False(s.Enabled));
        Assert.False(SettingsOf().soundsOn!.Active);
        Assert.True(SettingsOf().soundsOff!.Active);
        LateSource("LateInTheMenu");

        // Into a level, with a source made during play.
        h.Player.Tap("PLAY");
        h.Player.Tap("CAR");
        h.Player.Tap("1");
        h.RunUntilScene(GameScenes.CarGameplay);
        h.Engine.RunFor(0.5f);
        LateSource("LateInTheLevel");
        h.Player.Tap("RESTART");
        h.Engine.RunFor(0.5f);
        // The count runs from the start of the harness, so zero covers boot, menu, level and
        // restart together, including both late sources and the taps in between.
        Assert.Equal(0, h.Sound.AudibleStarts);
        Assert.DoesNotContain(h.Sound.Voices, v => v.Heard);

        h.Player.Tap("HOME");
        h.RunUntilScene(GameScenes.Menu);
        h.Engine.RunFrame();
        OpenSettings(h);
        h.Player.Tap(SettingsPanel.SoundSwitch);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Awaz, -1));
        Assert.True(SettingsOf().soundsOn!.Active);
        Assert.False(SettingsOf().soundsOff!.Active);
        Assert.All(SettingsOf().allAudioSources, s => Assert.True(s.Enabled));
        // The click after unmuting is heard, and so is everything after it, in this scene and the next.
        Assert.Equal(1, h.Sound.AudibleStarts);
        Assert.Contains(h.Sound.Voices, v => v.Heard && v.Clip == Inkdrive.Art.SoundBank.Click);
        LateSource("AfterUnmuting");
        // The count is cumulative: 1 for the click that unmuted, 2 with this late source, 3 with
        // the click on BACK.
        Assert.Equal(2, h.Sound.AudibleStarts);
        h.Player.Tap("BACK");
        Assert.Equal(3, h.Sound.AudibleStarts);
    }

    [Fact]
    public void Muting_in_the_settings_holds_for_sources_made_later_and_for_the_next_scene_and_unmuting_restores_exactly_the_muted_sources()
    {
        using var h = new MenuHarness();
        var menu = h.LoadMenu();
        OpenSettings(h);
        var menuSource = menu.audioSource!;
        h.Player.Tap(SettingsPanel.SoundSwitch);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Awaz, -1));
        Assert.Contains(menuSource, SettingsOf().allAudioSources);
        Assert.False(menuSource.Enabled);
        // Taken while muted, as the baseline for the next source. The total need not be zero,
        // because the taps before the mute could be heard.
        int heard = h.Sound.AudibleStarts;
        var late = LateSource("Late");
        Assert.Equal(heard, h.Sound.AudibleStarts);
        // The late source is silent although it is enabled, so its silence does not come from the
        // Enabled flag that the collected sources lose.
        Assert.True(late.Enabled);

        h.Player.Tap(SettingsPanel.SoundSwitch);
        Assert.True(menuSource.Enabled);
        Assert.True(h.Sound.AudibleStarts > heard);
        // A third tap mutes again, so the next scene is entered with the mute on.
        h.Player.Tap(SettingsPanel.SoundSwitch);

        h.Engine.Scenes.Load(GameScenes.HorseGameplay);
        h.Engine.RunFor(1f);
        // The baseline is read again after the scene has run for a second, so only the source made
        // next can change the comparison.
        heard = h.Sound.AudibleStarts;
        LateSource("InTheHorseScene");
        h.Engine.RunFor(0.5f);
        Assert.Equal(heard, h.Sound.AudibleStarts);
        Assert.True(AudioSettings.Muted);
    }

    [Fact]
    public void A_refused_reminder_can_be_allowed_again_from_the_settings_and_the_switch_shows_the_answer()
    {
        using var h = new MenuHarness();
        Platform.Services.LocalNotifications.SetPermission(false);
        h.LoadMenu();
        OpenSettings(h);
        // The Settings component sits on a child of the panel, so the search for pictures starts
        // one level up, at its parent.
        var panel = Platform.Scenes.FindFirst<Settings>()!.SceneObject.Transform.Parent!.SceneObject;
        SceneObject Picture(string name) => Find(panel, name)!;
        Assert.True(Picture("RemindersOff").Active);
        h.Player.Tap(SettingsPanel.RemindersSwitch);
        Assert.Equal(Platform.Services.NotificationPermissionState.Granted, Platform.Services.LocalNotifications.Permission);
        Assert.True(Picture("RemindersOn").Active);
        Assert.False(Picture("RemindersOff").Active);
        h.Player.Tap(SettingsPanel.RemindersSwitch);
        Assert.Equal(Platform.Services.NotificationPermissionState.Refused, Platform.Services.LocalNotifications.Permission);
        Assert.True(Picture("RemindersOff").Active);
    }

    /// <summary>
    /// Searches depth first and returns the first object with exactly this name, the root included,
    /// or null if there is none. It does not look at Active, so a hidden picture can be found and
    /// its flag asserted.
    /// </summary>
    private static SceneObject? Find(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Transform.Children)
            if (Find(child.SceneObject, name) is { } hit) return hit;
        return null;
    }

    [Fact]
    public void Turning_vibration_on_vibrates_once_and_turning_it_off_does_not()
    {
        using var h = new MenuHarness();
        Prefs.SetInt(PrefKeys.Vibration, 1);
        h.LoadMenu();
        h.Engine.RunFor(1f);
        Assert.False(SettingsOf().vibrationOn!.Active);
        Assert.True(SettingsOf().VibrationOff!.Active);
        OpenSettings(h);
        h.Player.Tap(SettingsPanel.VibrationSwitch);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Vibration, -1));
        Assert.Equal(1, h.Device.Vibrations);
        Assert.True(SettingsOf().vibrationOn!.Active);
        h.Player.Tap(SettingsPanel.VibrationSwitch);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Vibration, -1));
        // Still 1, the same total as after switching on, so switching off added no vibration.
        Assert.Equal(1, h.Device.Vibrations);
        Assert.True(SettingsOf().VibrationOff!.Active);
    }

    [Fact]
    public void Reset_progress_asks_first_then_clears_every_key_and_starts_again_at_the_boot_scene()
    {
        using var h = new MenuHarness();
        Prefs.SetInt(PrefKeys.LevelAtCar, 30);
        Prefs.SetInt(PrefKeys.CurrentLevelCar, 29);
        Prefs.SetInt(PrefKeys.Currency, 740);
        // A stored mute is part of the starting state so that the reset can be seen to lift it as
        // well as the progress.
        Prefs.SetInt(PrefKeys.Awaz, 1);
        h.LoadMenu();
        OpenSettings(h);
        h.Player.Tap("RESET PROGRESS");
        Assert.True(h.Player.Sees("RESET PROGRESS?"));
        h.Player.Tap("NO");
        Assert.Equal(740, Prefs.GetInt(PrefKeys.Currency, 0));
        Assert.True(h.Player.CanTap("RESET PROGRESS"));

        h.Player.Tap("RESET PROGRESS");
        h.Player.Tap("YES");
        h.Engine.RunFrame();
        Assert.Equal(GameScenes.Boot, h.Engine.Scenes.ActiveIndex);
        // With a fallback of -1, reading 0 means the currency key exists again after the reset.
        // The two level keys below are truly absent.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Currency, -1));
        Assert.False(Prefs.HasKey(PrefKeys.LevelAtCar));
        Assert.False(Prefs.HasKey(PrefKeys.CurrentLevelCar));
        Assert.False(AudioSettings.Muted);
        var menu = h.Boot();
        Assert.Equal("0", menu.coinsText!.Text);
    }
}
