using Inkdrive.Platform;
using Inkdrive.Platform.Audio;

namespace Inkdrive.Host;

/// <summary>The window's sound: opened after the engine, closed before the window.</summary>
internal sealed partial class RaylibHost
{
    static partial void StartAudio(Engine engine, bool muted)
    {
        if (muted) return; // the engine's silent backend stays
        AudioSystem.For(engine).UseBackend(RaylibAudioBackend.Open());
    }

    static partial void StopAudio()
    {
        // The engine closes the device when it shuts down, which comes after this; nothing to do early.
    }
}
