/*
 * Loads each shipped level of a mode and compares, in screen coordinates, the rectangles of the
 * HUD buttons with those of the finish figure and the vehicle. Overlaps are gathered over all
 * levels and asserted once at the end, so one run reports every faulty level.
 */
using System.Numerics;
using Inkdrive.Content;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;
using Inkdrive.Scenes;

namespace Inkdrive.Game.Tests.Gameplay;

/// <summary>The HUD's buttons (RESTART, HOME, HINT and the two SKIPs) never hide the figure waiting at the finish or the vehicle at the start.</summary>
public sealed class HudRoomTests
{
    /// <summary>
    /// Scene object names, used to pick the buttons out of the gameplay panel; they have to match
    /// the names in the scene.
    /// </summary>
    private static readonly string[] Checked = ["Restart", "Home", "HintButton", "FreeSkip", "RewardedSkip"];

    [Theory]
    [InlineData(GameContent.CarMode)]
    [InlineData(GameContent.HorseMode)]
    public void No_hud_button_covers_the_finish_figure_or_the_start_of_a_shipped_level(string mode)
    {
        using var h = new GameHarness();
        var faults = new List<string>();
        foreach (int n in GameContent.Current.LevelNumbers(mode))
        {
            if (mode == GameContent.CarMode) Prefs.SetInt(PrefKeys.CurrentLevelCar, n);
            else Prefs.SetInt(PrefKeys.CurrentLevel, n);
            h.Engine.Scenes.Load(mode == GameContent.CarMode ? GameScenes.CarGameplay : GameScenes.HorseGameplay);
            h.Engine.RunFrame();
            h.Engine.RunFrame();
            var cam = Camera.Main!;
            RectF OnScreen(RectF world)
            {
                // The screen's vertical axis may run against the world's, so the two corners are
                // sorted again with Min and Max before they form a rectangle.
                var a = cam.WorldToScreen(new Vector2(world.X, world.Y));
                var b = cam.WorldToScreen(new Vector2(world.XMax, world.YMax));
                return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            }
            var things = new List<(string What, RectF Rect)>();
            var finish = Platform.Scenes.FindWithTag(GameTags.Finish);
            foreach (var r in finish?.GetComponentsInChildren<SpriteRenderer>() ?? []) things.Add(("the finish figure", OnScreen(r.Bounds)));
            foreach (var r in h.Game.activePlayer?.GetComponentsInChildren<SpriteRenderer>() ?? []) things.Add(("the vehicle", OnScreen(r.Bounds)));
            // Without this entry a level lacking a finish figure would pass, having nothing to
            // overlap.
            if (!things.Any(t => t.What == "the finish figure")) faults.Add($"{mode} level {n}: no finish figure to check");
            // ScreenRect is read right after this, so the layout has to be brought up to date
            // first.
            UISystem.For(h.Engine).Layout();
            // Both skip buttons share one place; the hidden one would cover the same spot when it shows.
            var hud = h.Game.gamePlayPanel!.GetComponentsInChildren<Button>(includeInactive: true).Where(b => Checked.Contains(b.SceneObject.Name));
            foreach (var b in hud)
            {
                var rect = b.SceneObject.GetComponent<UIRect>()!.ScreenRect;
                foreach (var (what, r) in things)
                    if (rect.Overlaps(r)) faults.Add($"{mode} level {n}: {b.SceneObject.Name} covers {what}");
            }
        }
        // A figure made of several sprites can give the same message more than once; Distinct
        // keeps one.
        Assert.Empty(faults.Distinct());
    }
}
