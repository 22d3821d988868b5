namespace Inkdrive.Platform.Audio;

/// <summary>The current engine's sound as a whole: mute everything, or set the overall volume.</summary>
public static class AudioSettings
{
    private static AudioSystem S => AudioSystem.For(Engine.Require());

    /// <summary>Silences every source; they keep playing (and keep time) unheard.</summary>
    public static bool Muted
    {
        get => S.Muted;
        set => S.Muted = value;
    }

    /// <summary>0..1.</summary>
    public static float Volume
    {
        get => S.Volume;
        set => S.Volume = value;
    }

    /// <summary>Whether sound reaches a device (false headless or without one).</summary>
    public static bool HasDevice => S.Backend.IsReady;
}
