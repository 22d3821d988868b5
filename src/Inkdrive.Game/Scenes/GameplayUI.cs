using System.Numerics;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;
using Inkdrive.UI;

namespace Inkdrive.Scenes;

/// <summary>
/// The UI both gameplay scenes compose from the kit's panels and hand to the game manager: the HUD (with
/// the hint button when the scene has hints, and the skip buttons), the win panel, the coin box above the win panel's shade, the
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
        // Back to the menu, beside the coin box, clear of the play area.
        Widgets.Button(hud.Root, "Home", "HOME", ButtonStyle.Green, new Vector2(1, 0), new Vector2(-370, 40), new Vector2(200, 100), gm.Home);
        hud.Restart.SceneObject.AddComponent<RestartNudge>();
        gm.firstLevelTutorial = TutorialOverlay.Create(canvas);
        var progress = ProgressBar.Create(hud.Root, "LevelProgress", new Vector2(0.5f, 0), new Vector2(0, 128), new Vector2(360, 14));
        int count = gm.gameMode == GameMode.HorseMode ? GameManager.HorseLevelCount : GameManager.CarLevelCount;
        progress.Value = gm.CurrentLevel / (float)count;
        progress.SceneObject.AddComponent<LevelProgression>().progressionfillBar = progress.Fill;
        PanelButtons(gm, hud);
        gm.gameplayButtons.Add(hud.DrawTip.SceneObject);
        gm.gameplayButtons.Add(hud.LevelName.SceneObject);
        Skips(hud);

        var win = WinPanel.Create(canvas, gm.InterstitialCall, gm.LevelCompleteRewarded, gm.RewardedhunderedCoins);
        gm.levelCompletePanel = win.Modal.Root;
        var stars = win.Modal.Card.AddComponent<StarsAnimation>();
        for (int i = 0; i < 3; i++)
            if (win.Modal.Card.Find("Star" + i)?.GetComponent<UIRect>() is { } star) stars.stars.Add(star);
        // The win panel brings a rectangle banner bottom left, clear of its card; it goes when the panel does.
        win.Modal.Root.AddComponent<Ads.OnEventAd>().type = Ads.AdType.RectBanner;
        gm.RewardText = win.Reward;
        gm.animatedCoinsParent = win.FlyingCoins;
        gm.congratsPanel = CongratsPanel.Create(canvas, "+50 COINS!").Root;

        var shop = ShopPanel.Create(canvas, shopTitle, gm.carsData.Count, gm.ShopBack, gm.UnlockRandomVehicle);
        gm.shopPanel = shop.Modal.Root;
        gm.buttonsParent = shop.ButtonsParent;
        gm.carBigImage = shop.BigPicture;
        gm.carTitle = shop.VehicleName;
        gm.buyButton = shop.Buy;
        gm.vehicleColumns = ShopPanel.Columns;
        gm.vehicleButtonGap = ShopPanel.Gap;

        var wheel = FortuneWheelPanel.Create(canvas, gm.CloseFortuneWheel);
        gm.FortuneWheel = wheel.Modal.Root;
        // a vehicle segment unlocks one of this scene's roster: a horse in the horse scene
        FortuneWheelContent.Build(wheel.Content, wheel.Close, horses: gm.gameMode == GameMode.HorseMode);

        var levelCount = gm.gameMode == GameMode.HorseMode ? GameManager.HorseLevelCount : GameManager.CarLevelCount;
        var levelsPanel = LevelSelectPanel.Create(canvas, "LevelsPanel", "LEVELS", levelCount, gm.LevelsPanelBack);
        var grid = levelsPanel.Root.AddComponent<Menus.LeveManager>();
        grid.totalLevels = levelCount;
        grid.levelButtonsParent = levelsPanel.GridParent;
        gm.levelsPanel = levelsPanel.Root;
        var levels = Modal.Wrap(levelsPanel.Root, gm.LevelsPanelBack);

        var settings = SettingsPanel.Create(canvas, gm.SettingPanelOff);
        gm.settingsPanel = settings.Modal.Root;

        // Above the win panel's and the shop's shade, so the player sees the coins arrive and what they buy.
        var coins = CoinBox.Create(canvas, new Vector2(1, 0), new Vector2(-40, 40));
        gm.coinsText = coins.Amount;
        gm.coinHolder = coins.Root;

        var pause = PausePanel.Create(canvas, gm.PauseResumeGame, gm.RestartGame, gm.Home);
        gm.pausePanel = pause.Modal.Root;
        pause.Modal.Root.AddComponent<HowThisEnableDisable>();
        pause.Coins.SceneObject.AddComponent<CoinsUpdater>().coinText = pause.Coins;

        var noInternet = MessagePanel.NoInternet.Create(canvas);
        var noVideo = MessagePanel.NoVideo.Create(canvas);
        var missing = MessagePanel.LevelUnavailable.Create(canvas, gm.LevelMissingContinue);
        gm.noInternetPanel = noInternet.Root;
        gm.adNotAvailable = noVideo.Root;
        gm.levelMissingPanel = missing.Root;

        var nav = canvas.AddComponent<KeyboardNavigator>();
        // Esc with no panel up pauses a level being played (and resumes it through the pause panel's own Back).
        nav.Back = () =>
        {
            if (gm.levelWon || gm.levelMissing) gm.Home();
            else gm.PauseResumeGame();
        };
        nav.Register(shop.Modal, levels, settings.Modal, wheel.Modal, pause.Modal, noInternet, noVideo, missing);
        // Enter on the win panel goes on to the next level.
        if (win.Modal.Card.Find("Next")?.GetComponent<Button>() is { } nextButton) nav.Preferred.Add(nextButton);
    }

    /// <summary>
    /// The skip controller and its two buttons, on the left under RESTART (and the pen levels' ink gauge): the
    /// right-hand column below HINT reaches down to where the figure at the finish stands, and the top row is
    /// open sky a player draws in.
    /// </summary>
    private static void Skips(Hud hud)
    {
        var skip = new SceneObject("SkipLevel").AddComponent<SkipLevel>();
        skip.skipCounter = Content.GameContent.Current.Settings.FreeSkips;
        var buttons = SkipButtons.Create(hud.Root, new Vector2(0, 0), new Vector2(40, 240), skip.FreeSkip, skip.RewardedSkipLevel);
        skip.simpleSkip = buttons.Free.SceneObject;
        skip.rewardedSkip = buttons.Rewarded.SceneObject;
        skip.avaialbeSkip = buttons.Count;
    }

    /// <summary>
    /// PAUSE at the top, right of the caption; SHOP, LEVELS, SETTINGS and WHEEL in a row at the bottom left, over
    /// the ground and above the banner's strip, clear of the start, the finish and where strokes go; they are
    /// hidden once the run starts, PAUSE stays.
    /// </summary>
    private static void PanelButtons(GameManager gm, Hud hud)
    {
        Widgets.Button(hud.Root, "Pause", "II", ButtonStyle.Purple, new Vector2(1, 0), new Vector2(-600, 40), new Vector2(100, 100), gm.PauseResumeGame);
        var small = ButtonStyle.Green with { CaptionSize = 36 };
        (string Name, string Caption, ButtonStyle Style, Action Open)[] buttons =
        [
            ("ShopButton", "SHOP", small, gm.ShopPanel),
            ("LevelsButton", "LEVELS", small, gm.LevelsPanel),
            ("SettingsButton", "SETTINGS", small, gm.SettingPanel),
            ("WheelButton", "WHEEL", ButtonStyle.Gold with { CaptionSize = 36 }, () => gm.OpenFortuneWheel(true)),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            var button = Widgets.Button(hud.Root, b.Name, b.Caption, b.Style, new Vector2(0, 1), new Vector2(40 + i * 216, -110), new Vector2(200, 84), b.Open);
            gm.gameplayButtons.Add(button.SceneObject);
        }
    }
}
