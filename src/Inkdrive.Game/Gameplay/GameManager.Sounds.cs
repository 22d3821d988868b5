/*
 * Plays the controller's one-shot sounds through a single AudioSource, which OnCreate has
 * CreateSounds look up on this object.
 */
using Inkdrive.Platform.Audio;
using Inkdrive.Platform.Services;

using Inkdrive.Platform;

namespace Inkdrive.Gameplay;

public sealed partial class GameManager
{
    public AudioClip? winSound;
    public AudioClip? starSound;
    public AudioClip? clickSound;
    public AudioClip? collectSound;

    /// <summary>The source on this object; plays every one-shot sound of the controller.</summary>
    public AudioSource? audiosource;

    private void CreateSounds() => audiosource = GetComponent<AudioSource>();

    /// <summary>
    /// An unassigned clip or absent source means silence, not an exception, so callers pass their
    /// clip fields unchecked.
    /// </summary>
    private void PlayOnce(AudioClip? clip)
    {
        if (clip is not null && audiosource.IsPresent()) audiosource!.PlayOneShot(clip);
    }

    private static void HapticHeavy() => Device.HapticHeavy();
}
