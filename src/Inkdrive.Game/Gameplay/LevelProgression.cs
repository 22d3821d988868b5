using Inkdrive.Platform;
using Inkdrive.Platform.UI;

namespace Inkdrive.Gameplay;

/// <summary>Holds the level-progress bar's image; the scene drives the bar.</summary>
public sealed class LevelProgression : Component
{
    public static LevelProgression? Instance;

    public Image? progressionfillBar;

    protected override void OnFirstFrame()
    {
        if (!Instance.IsPresent()) Instance = this;
    }
}
