using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Audio;

namespace Inkdrive.Menus;

/// <summary>
/// The stored sound switch ("Awaz" = 1: muted) held for the whole game: the engine's sound is muted as a
/// whole, so a source made later, or one of a scene loaded later, stays silent too until the player unmutes.
/// </summary>
public static class SoundSetting
{
    public static bool StoredMuted => Prefs.GetInt(PrefKeys.Awaz, 0) == 1;

    /// <summary>Brings the engine's mute in line with the stored switch.</summary>
    public static void Apply(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        bool muted = engine.Prefs.GetInt(PrefKeys.Awaz, 0) == 1;
        // No sound system yet and nothing to mute: leave the engine as it is.
        if (engine.GetSystem<AudioSystem>() is null && !muted) return;
        AudioSystem.For(engine).Muted = muted;
    }

    /// <summary>Applies the stored switch now and after every scene load of <paramref name="engine"/>.</summary>
    public static void Follow(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Apply(engine);
        engine.Scenes.Loaded += _ => Apply(engine);
    }
}
