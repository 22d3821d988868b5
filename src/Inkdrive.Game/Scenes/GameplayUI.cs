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
    public static void Build(GameManager gm, string drawTip, bool hints, string shopTitle)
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
        hud.Restart.SceneObject.AddComponent<RestartNudge>();
        PanelButtons(gm, hud);
        gm.gameplayButtons.Add(hud.DrawTip.SceneObject);
        gm.gameplayButtons.Add(hud.LevelName.SceneObject);

        var win = WinPanel.Create(canvas, gm.InterstitialCall, gm.LevelCompleteRewarded, gm.RewardedhunderedCoins);
        gm.levelCompletePanel = win.Modal.Root;
        gm.RewardText = win.Reward;
        gm.animatedCoinsParent = win.FlyingCoins;
        gm.congratsPanel = CongratsPanel.Create(canvas, "+50 COINS!").Root;

        var shop = ShopPanel.Create(canvas, shopTitle, gm.ShopBack, gm.UnlockRandomVehicle);
        gm.shopPanel = shop.Modal.Root;
        gm.buttonsParent = shop.ButtonsParent;
        gm.carBigImage = shop.BigPicture;
        gm.carTitle = shop.VehicleName;
        gm.buyButton = shop.Buy;
        gm.vehicleColumns = ShopPanel.Columns;
        gm.vehicleButtonGap = ShopPanel.Gap;

        var wheel = FortuneWheelPanel.Create(canvas, gm.CloseFortuneWheel);
        gm.FortuneWheel = wheel.Modal.Root;

        // Above the win panel's and the shop's shade, so the player sees the coins arrive and what they buy.
        var coins = CoinBox.Create(canvas, new Vector2(1, 0), new Vector2(-40, 40));
        gm.coinsText = coins.Amount;
        gm.coinHolder = coins.Root;

        var pause = PausePanel.Create(canvas, gm.PauseResumeGame, gm.RestartGame, gm.Home);
        gm.pausePanel = pause.Modal.Root;
        pause.Coins.SceneObject.AddComponent<CoinsUpdater>().coinText = pause.Coins;

        gm.noInternetPanel = MessagePanel.NoInternet.Create(canvas).Root;
        gm.adNotAvailable = MessagePanel.NoVideo.Create(canvas).Root;
        gm.levelMissingPanel = MessagePanel.LevelUnavailable.Create(canvas, gm.LevelMissingContinue).Root;
    }

    /// <summary>
    /// PAUSE at the top, right of the caption; SHOP and WHEEL down the right edge under the coins (and HINT),
    /// clear of where strokes start; they are hidden once the run starts, PAUSE stays.
    /// </summary>
    private static void PanelButtons(GameManager gm, Hud hud)
    {
        Widgets.Button(hud.Root, "Pause", "II", ButtonStyle.Purple, new Vector2(1, 0), new Vector2(-600, 40), new Vector2(100, 100), gm.PauseResumeGame);
        var small = ButtonStyle.Green with { CaptionSize = 36 };
        (string Name, string Caption, ButtonStyle Style, Action Open)[] buttons =
        [
            ("ShopButton", "SHOP", small, gm.ShopPanel),
            ("WheelButton", "WHEEL", ButtonStyle.Gold with { CaptionSize = 36 }, () => gm.OpenFortuneWheel(true)),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            var button = Widgets.Button(hud.Root, b.Name, b.Caption, b.Style, new Vector2(1, 0), new Vector2(-40, 290 + i * 98), new Vector2(220, 84), b.Open);
            gm.gameplayButtons.Add(button.SceneObject);
    }
    }
}
