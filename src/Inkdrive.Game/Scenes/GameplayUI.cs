using System.Numerics;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;
using Inkdrive.UI;

namespace Inkdrive.Scenes;

/// <summary>
/// The UI both gameplay scenes compose from the kit's panels and hand to the game manager: the HUD (with
/// the hint button when the scene has hints), the win panel, the coin box above the win panel's shade, the
/// +50 cheer and the three message panels.
/// </summary>
internal static class GameplayUI
{
    public static void Build(GameManager gm, string drawTip, bool hints)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();

        Hints? hintScript = null;
        if (hints)
        {
            var hintObj = new SceneObject("HintScript");
            hintScript = hintObj.AddComponent<Hints>();
            gm.hintScript = hintObj;
        }
        var hud = Hud.Create(canvas, drawTip, () => gm.RestartGame(), hintScript is null ? null : hintScript.RewardedHint);
        gm.gamePlayPanel = hud.Root;
        gm.currentLevelText = hud.Caption;
        if (hud.Hint is { } hint)
        {
            hintScript!.hintButton = hint;
            gm.hintButton = hint.SceneObject;
            gm.gameplayButtons.Add(hint.SceneObject);
        }
        gm.gameplayButtons.Add(hud.DrawTip.SceneObject);
        gm.gameplayButtons.Add(hud.LevelName.SceneObject);

        var win = WinPanel.Create(canvas, gm.InterstitialCall, gm.LevelCompleteRewarded, gm.RewardedhunderedCoins);
        gm.levelCompletePanel = win.Modal.Root;
        gm.RewardText = win.Reward;
        gm.animatedCoinsParent = win.FlyingCoins;
        gm.congratsPanel = CongratsPanel.Create(canvas, "+50 COINS!").Root;

        // Above the win panel's shade, so the player sees the level's coins arrive.
        var coins = CoinBox.Create(canvas, new Vector2(1, 0), new Vector2(-40, 40));
        gm.coinsText = coins.Amount;
        gm.coinHolder = coins.Root;

        gm.noInternetPanel = MessagePanel.NoInternet.Create(canvas).Root;
        gm.adNotAvailable = MessagePanel.NoVideo.Create(canvas).Root;
        gm.levelMissingPanel = MessagePanel.LevelUnavailable.Create(canvas, gm.LevelMissingContinue).Root;
    }
}
