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
        // Back to the menu, beside the coin box, clear of the play area; Esc does the same when no panel is up.
        Widgets.Button(hud.Root, "Home", "HOME", ButtonStyle.Green, new Vector2(1, 0), new Vector2(-370, 40), new Vector2(200, 100), gm.Home);
        gm.gameplayButtons.Add(hud.DrawTip.SceneObject);
        gm.gameplayButtons.Add(hud.LevelName.SceneObject);
        Skips(hud);

        var win = WinPanel.Create(canvas, gm.InterstitialCall, gm.LevelCompleteRewarded, gm.RewardedhunderedCoins);
        gm.levelCompletePanel = win.Modal.Root;
        // The win panel brings a rectangle banner bottom left, clear of its card; it goes when the panel does.
        win.Modal.Root.AddComponent<Ads.OnEventAd>().type = Ads.AdType.RectBanner;
        gm.RewardText = win.Reward;
        gm.animatedCoinsParent = win.FlyingCoins;
        gm.congratsPanel = CongratsPanel.Create(canvas, "+50 COINS!").Root;

        // Above the win panel's shade, so the player sees the level's coins arrive.
        var coins = CoinBox.Create(canvas, new Vector2(1, 0), new Vector2(-40, 40));
        gm.coinsText = coins.Amount;
        gm.coinHolder = coins.Root;

        var noInternet = MessagePanel.NoInternet.Create(canvas);
        var noVideo = MessagePanel.NoVideo.Create(canvas);
        var missing = MessagePanel.LevelUnavailable.Create(canvas, gm.LevelMissingContinue);
        gm.noInternetPanel = noInternet.Root;
        gm.adNotAvailable = noVideo.Root;
        gm.levelMissingPanel = missing.Root;

        var nav = canvas.AddComponent<KeyboardNavigator>();
        nav.Back = gm.Home;
        nav.Register(noInternet, noVideo, missing);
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
}
