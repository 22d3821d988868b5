using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;
using Inkdrive.UI;

namespace Inkdrive.Ads;

/// <summary>The facade's own canvas, above every scene's UI, with the two countdown panels (hidden until opened).</summary>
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
        var modal = Modal.Create(canvas, name, new Vector2(900, 520), title, 64f, 90f);
        var msg = Widgets.Text(modal.Card, "Msg", "", new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(780, 90), 48);
        // Added while the panel is hidden, so adding it does not start a countdown.
        var panel = modal.Root.AddComponent<T>();
        panel.msg = msg;
        Widgets.Button(modal.Card, "NoThanks", "NO THANKS", ButtonStyle.Purple, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(380, 110), panel.Nothanks);
        return panel;
    }
}
