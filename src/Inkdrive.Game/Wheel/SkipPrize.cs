using Inkdrive.Content;
using Inkdrive.Gameplay;
using Inkdrive.Platform;

namespace Inkdrive.Wheel;

/// <summary>The wheel's level-skip prize: one more free skip held, shown at once by the scene's skip controller.</summary>
internal static class SkipPrize
{
    public static void Add()
    {
        var skips = SkipLevel.Instance;
        if (skips.IsPresent())
        {
            skips!.skipCounter = Prefs.GetInt(PrefKeys.SkipLevel, skips.skipCounter) + 1;
            Prefs.SetInt(PrefKeys.SkipLevel, skips.skipCounter);
            skips.CheckSkipAvaialibity();
            return;
        }
        // No skip controller yet (a prize paid on the way in): the first-run count is the held count until one writes it.
        int held = Prefs.HasKey(PrefKeys.SkipLevel) ? Prefs.GetInt(PrefKeys.SkipLevel, 0) : FirstRunSkips();
        Prefs.SetInt(PrefKeys.SkipLevel, held + 1);
    }

    private static int FirstRunSkips()
    {
        var engine = Engine.Current;
        return engine is null ? 0 : GameContent.Of(engine).Settings.FreeSkips;
    }
}
