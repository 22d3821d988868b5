using Inkdrive.Platform;
using Inkdrive.Platform.Audio;

namespace Inkdrive.Host;

/// <summary>The window's sound: opened with the engine, after the window; the engine closes it at shutdown, before the window.</summary>
internal sealed partial class RaylibHost
{
    static partial void AddAudio(ref HostProfile profile, bool muted)
    {
        if (muted) return; // the profile's silent backend stays
        profile = profile
            .With<IAudioBackend>(static _ => RaylibAudioBackend.Open())
            .WithSetup(static e => AudioSystem.For(e));
    }
}
