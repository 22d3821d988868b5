/*
 * Loads each level number the current content lists for a mode and compares screen positions with
 * the strip reserved for the bottom banner. Screen y grows downwards, so anything with a y greater
 * than the strip's top edge lies under the banner. Faults are gathered over all the levels and
 * asserted once at the end, so one run names every offending level.
 */
using System.Numerics;
using Inkdrive.Content;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Services.Ads;
using Inkdrive.Platform.UI;
using Inkdrive.Scenes;

namespace Inkdrive.Game.Tests.Ads;

/// <summary>The bottom banner's strip covers nothing the player needs: the start, the finish, the HUD and the win panel's buttons.</summary>
public sealed class BannerRoomTests
{
    [Theory]
    [InlineData(GameContent.CarMode)]
    [InlineData(GameContent.HorseMode)]
    public void No_shipped_level_puts_its_start_its_finish_or_a_button_in_the_bottom_banners_strip(string mode)
    {
        using var h = new GameHarness();
        var screen = h.Engine.ScreenSize;
        var strip = AdPlacement.BottomAnchoredToScreen(AdPlacement.BottomBannerReserve, screen, stretchWidth: true);
        var faults = new List<string>();
        foreach (int n in GameContent.Current.LevelNumbers(mode))
        {
            // The gameplay scene takes its level from the stored preference, so this has to be set
            // before the load.
            if (mode == GameContent.CarMode) Prefs.SetInt(PrefKeys.CurrentLevelCar, n);
            else Prefs.SetInt(PrefKeys.CurrentLevel, n);
            h.Engine.Scenes.Load(mode == GameContent.CarMode ? GameScenes.CarGameplay : GameScenes.HorseGameplay);
            h.Engine.RunFrame();
            h.Engine.RunFrame();
            var gm = h.Game;
            if (gm.levelCompletePanel.IsPresent()) gm.levelCompletePanel!.Active = true; // its buttons count too
            var cam = Camera.Main!;
            void Check(string what, Vector2 world)
            {
                var p = cam.WorldToScreen(world);
                // A point exactly on the strip's top edge still passes.
                if (p.Y > strip.Y) faults.Add($"{mode} level {n}: {what} at {p} is under the banner strip from y {strip.Y}");
            }
            if (gm.levelStartPos.IsPresent()) Check("the start", new Vector2(gm.levelStartPos!.Position.X, gm.levelStartPos.Position.Y));
            var finish = Platform.Scenes.FindWithTag(GameTags.Finish);
            if (finish.IsPresent()) Check("the finish", new Vector2(finish!.Transform.Position.X, finish.Transform.Position.Y));
            else faults.Add($"{mode} level {n}: no finish to check");
            // The win panel has only just been activated, so layout is run by hand before any
            // button rectangle is read.
            UISystem.For(h.Engine).Layout();
            var buttons = Platform.Scenes.FindAll<Button>();
            // Without this check a missing panel would leave no buttons to measure and the level
            // would pass unexamined.
            if (!buttons.Any(b => b.SceneObject.Name == "Next")) faults.Add($"{mode} level {n}: the win panel's buttons were not there to check");
            foreach (var b in buttons)
            {
                var r = b.SceneObject.GetComponent<UIRect>()!.ScreenRect;
                // Half a pixel of overlap is tolerated: with the strip at y 1000, a button ending
                // at 1000.4 passes and one ending at 1000.6 fails.
                if (r.YMax > strip.Y + 0.5f) faults.Add($"{mode} level {n}: button {b.SceneObject.Name} reaches y {r.YMax}, into the banner strip from y {strip.Y}");
            }
        }
        Assert.Empty(faults);
    }
}
