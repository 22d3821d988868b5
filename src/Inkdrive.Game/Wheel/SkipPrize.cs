using Inkdrive.Gameplay;
using Inkdrive.Platform;

namespace Inkdrive.Wheel;

/// <summary>The wheel's level-skip prize: one more free skip held.</summary>
internal static class SkipPrize
{
    public static void Add()
    {
        Prefs.SetInt(PrefKeys.SkipLevel, Prefs.GetInt(PrefKeys.SkipLevel, 0) + 1);
    }
}
