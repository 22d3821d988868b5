using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;
using static Inkdrive.Scenes.CarSceneUI;

namespace Inkdrive.Ads;

/// <summary>The facade's own canvas, above every scene's UI, with the two countdown panels (inactive until opened).</summary>
internal static class AdPanels
{
    /// <summary>Above the scenes' canvases, below the full-screen ad overlay the host draws last.</summary>
    public const int CanvasOrder = 500;

    public static void Build(AdsManagerWrapper facade, SceneObject root)
    {
        var canvasObj = new SceneObject("AdsCanvas", root);
        canvasObj.AddComponent<Canvas>().SortOrder = CanvasOrder;
        facade.RewardPanel = Countdown<RewardedInterPanel>(canvasObj, "RewardedInterPanel", "BONUS VIDEO");
        facade.UnlockPanel = Countdown<UnlockCharacterPanel>(canvasObj, "UnlockCharacterPanel", "FREE REWARD");
    }

    private static T Countdown<T>(SceneObject canvas, string name, string title) where T : AdCountdownPanel, new()
    {
        var (panelRoot, card) = Modal(canvas, name, new Vector2(900, 520));
        Text(card, "Title", title, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(800, 90), 64, Ink);
        var msg = Text(card, "Msg", "", new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(780, 90), 48, Ink);
        // Components first, while the object is inactive: adding one does not start the countdown.
        var panel = panelRoot.AddComponent<T>();
        panel.msg = msg;
        Button(card, "NoThanks", "NO THANKS", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(380, 110), Purple, panel.Nothanks);
        return panel;
    }
}
