/*
 * Assembles the menu as one tree under a single canvas and wires it to a MenuManager, which
 * receives the panel roots in its fields and supplies the callbacks behind the buttons. Build
 * makes the manager first, because the panels below take its methods as they are created. MainMenu
 * and ModeSelection build the two front panels and append their default button to the navigator's
 * Preferred list, which Build then extends with the dialogs' buttons. Modals are registered with
 * the navigator last, once they exist.
 */
using System.Globalization;
using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Gameplay;
using Inkdrive.Menus;
using Inkdrive.Platform;
using Inkdrive.Platform.Audio;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;
using Inkdrive.UI;

namespace Inkdrive.Scenes;

/// <summary>
/// Builds the menu scene (build index 1): the menu controller with its click, a sky backdrop with the coin box,
/// the main menu (PLAY, SETTINGS and the three links), the mode panel (CAR, HORSE), the car and horse level
/// grids, the settings panel with RESET PROGRESS, a loading screen for each gameplay scene, and the add-coins
/// offer, no-internet, congratulation, quit and reset questions. The keyboard works every panel; Esc backs out.
/// </summary>
public static class MenuScene
{
    /// <summary>Seconds the menu's loading screens take to fill, and to start the load.</summary>
    public const float LoadingTotalTime = 1.2f;
    /// <summary>
    /// Stays 0.4 seconds above LoadingTotalTime, and both loading screens take the same pair of
    /// times.
    /// </summary>
    public const float LoadingLoadTime = 1.6f;

    /// <summary>
    /// Order matters here: the panels need the manager's methods, and the steps at the end look
    /// back into panels already built, such as the "Links" row inside menu.mainMenuPanel. A panel
    /// added here also needs its root stored on the manager, or the manager has nothing to switch
    /// on and off.
    /// </summary>
    public static void Build(Scene scene)
    {
        var managerObj = new SceneObject("MenuManager");
        managerObj.AddComponent<AudioSource>();
        var menu = managerObj.AddComponent<MenuManager>();
        menu.clickSound = SoundBank.Click;

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var nav = canvas.AddComponent<KeyboardNavigator>();
        nav.Back = menu.Back;

        // Comes before the other canvas children so that sky and ground lie behind them.
        Backdrop(canvas);

        // The inset of 150 leaves room for the + button, which is 90 wide at an inset of 40: it
        // ends 130 from the edge, so 20 units stay free between the two.
        var coins = CoinBox.Create(canvas, new Vector2(1, 0), new Vector2(-150, 40));
        // Fills the label from the saved balance at build time; the invariant culture keeps the
        // digits the same under every system language. The label then goes to the manager.
        coins.Amount.Text = PlayerData.StoredBalance().ToString(CultureInfo.InvariantCulture);
        menu.coinsText = coins.Amount;
        Widgets.Button(canvas, "AddCoins", "+", ButtonStyle.Gold with { CornerRadius = 45, CaptionSize = 64 }, new Vector2(1, 0), new Vector2(-40, 45), new Vector2(90, 90), menu.OpenAddCoins);

        menu.mainMenuPanel = MainMenu(canvas, menu, nav.Preferred);
        menu.modeSelectionPanel = ModeSelection(canvas, menu, nav.Preferred);

        // The level count comes from the same constant that the mode panel prints under its
        // button, so the grid and that caption agree. Both grids share CloseLevels as their way
        // back.
        var car = LevelSelectPanel.Create(canvas, "LevelSelectionCar", "CAR LEVELS", GameManager.CarLevelCount, menu.CloseLevels);
        menu.levelSelectionPanelCarPanel = car.Root;
        menu.levelButtonsParent = car.GridParent;
        var horse = LevelSelectPanel.Create(canvas, "LevelSelectionHorse", "HORSE LEVELS", GameManager.HorseLevelCount, menu.CloseLevels);
        menu.levelSelectionPanelHorsePanel = horse.Root;
        menu.horseLevelButtonsParent = horse.GridParent;

        // The reset callback only asks: AskResetProgress is wired here, while ResetProgress itself
        // hangs on the confirm panel further down, so one click in the settings cannot wipe the
        // save.
        var settings = SettingsPanel.Create(canvas, menu.SwitchToMainMenu, menu.AskResetProgress);
        menu.settingsPanel = settings.Modal.Root;
        // A rectangle banner keeps the player company in the settings, bottom left, clear of the card.
        settings.Modal.Root.AddComponent<Ads.OnEventAd>().type = Ads.AdType.RectBanner;

        var addCoins = Modal.Create(canvas, "AddCoinsPanel", new Vector2(900, 560), "FREE COINS", titleSize: 72, titleHeight: 100);
        addCoins.AddCloseButton();
        // Coin and amount form one centred row: the coin covers -265 to -155 and the text box -120
        // to 240, measured from the middle of the 900-wide card.
        Widgets.Picture(addCoins.Card, "Coin", Icons.Coin, new Vector2(0.5f, 0), new Vector2(-210, 170), new Vector2(110, 110));
        // Uses the same AddCoinsReward as the congratulation caption below, so the offer and the
        // thanks show one number.
        Widgets.Text(addCoins.Card, "Amount", "+" + MenuManager.AddCoinsReward.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0), new Vector2(60, 170), new Vector2(360, 110), 90);
        Widgets.Text(addCoins.Card, "Body", "Watch a short video for free coins.", new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(800, 70), 40);
        var watch = Widgets.Button(addCoins.Card, "Watch", "WATCH", ButtonStyle.Gold, new Vector2(0.5f, 1), new Vector2(0, -45), new Vector2(340, 110), menu.RewardedCoins);
        menu.addCoinsPanel = addCoins.Root;

        var noInternet = MessagePanel.NoInternet.Create(canvas);
        menu.noInternetPanel = noInternet.Root;
        var noVideo = MessagePanel.NoVideo.Create(canvas);
        menu.adNotAvailable = noVideo.Root;
        var congrats = CongratsPanel.Create(canvas, "+" + MenuManager.AddCoinsReward.ToString(CultureInfo.InvariantCulture) + " COINS!");
        menu.congratesPanel = congrats.Root;
        var quit = ConfirmPanel.Create(canvas, "QuitPanel", "QUIT INKDRIVE?", "Your progress is kept for next time.", menu.Quit);
        menu.quitPanel = quit.Root;
        var reset = ConfirmPanel.Create(canvas, "ResetPanel", "RESET PROGRESS?", "Every level, coin and vehicle goes back to the start. This cannot be undone.", menu.ResetProgress);
        menu.resetPanel = reset.Root;

        // A loading screen is bound to one target scene, hence one for each mode. They start
        // inactive, and the manager keeps both the component and its scene object.
        menu.loaderScript = LoadingScreen.Create(canvas, "LoadingPanel", GameScenes.CarGameplay, LoadingTotalTime, LoadingLoadTime, active: false);
        menu.loadingPanel = menu.loaderScript.SceneObject;
        menu.horseLoaderScript = LoadingScreen.Create(canvas, "HorseLoadingPanel", GameScenes.HorseGameplay, LoadingTotalTime, LoadingLoadTime, active: false);
        menu.horseLoadingPanel = menu.horseLoaderScript.SceneObject;

        // The safe answer first: NO to quitting and to resetting.
        nav.Preferred.AddRange([settings.Sound, watch]);
        // The NO button is found by child names. If "Answers" or "No" is renamed, the lookup gives
        // null and that question is skipped without an error, leaving it with no preferred button.
        foreach (var question in new[] { quit, reset })
            if (question.Card.Find("Answers")?.Find("No")?.GetComponent<Button>() is { } no) nav.Preferred.Add(no);

        // Esc closes the topmost of these first; the settings panel goes back to the main menu.
        nav.Register(settings.Modal, addCoins, noInternet, noVideo, congrats, reset, quit);

        // The consent component of later scenes: the privacy button, the facade started again, "UC_ST".
        BootScene.AddTo(menu.mainMenuPanel.Find("Links")?.Find("Privacy"));
    }

    /// <summary>
    /// Two flat panels, a full-size sky and a 180-high ground strip along the bottom edge. Corner
    /// radius and shadow are cleared on both so that they read as scenery and meet the screen edges
    /// squarely.
    /// </summary>
    private static void Backdrop(SceneObject canvas)
    {
        var sky = Widgets.Fill(canvas, "Backdrop");
        var skyPanel = sky.AddComponent<Panel>();
        skyPanel.Color = Palette.Sky;
        skyPanel.CornerRadius = 0;
        skyPanel.ShadowColor = Color.Clear;
        var hills = Widgets.Node(sky, "Ground", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1920, 180));
        var ground = hills.AddComponent<Panel>();
        ground.Color = Palette.Grass;
        ground.CornerRadius = 0;
        ground.ShadowColor = Color.Clear;
    }

    /// <summary>
    /// Returns the panel still active, so it is the one showing when the menu opens. Build later
    /// searches it for "Links" and then "Privacy", so those two names have to stay.
    /// </summary>
    private static SceneObject MainMenu(SceneObject canvas, MenuManager menu, List<Button> preferred)
    {
        var panel = Widgets.Fill(canvas, "MainMenuPanel");
        Widgets.Text(panel, "Title", "INKDRIVE", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(1400, 200), 170);
        Widgets.Text(panel, "Tagline", "Draw one line. Get them home.", new Vector2(0.5f, 0), new Vector2(0, 320), new Vector2(1200, 70), 50, Palette.Muted);
        // The wheels end at 120 + 60 = 180, the full height of this node, while the body ends at
        // 143. With the node 160 above the bottom and the ground 180 high, the car stands 20 units
        // into the grass.
        var car = Widgets.Node(panel, "Car", new Vector2(0.5f, 1), new Vector2(700, -160), new Vector2(260, 180));
        Widgets.Picture(car, "Body", MenuArt.CarBody, Vector2.Zero, Vector2.Zero, new Vector2(260, 143)).PreserveAspect = true;
        Widgets.Picture(car, "Wheel", MenuArt.Wheel, Vector2.Zero, new Vector2(40, 120), new Vector2(60, 60));
        Widgets.Picture(car, "Wheel", MenuArt.Wheel, Vector2.Zero, new Vector2(163, 120), new Vector2(60, 60));
        var play = Widgets.Button(panel, "Play", "PLAY", ButtonStyle.Green with { CaptionSize = 64 }, new Vector2(0.5f, 0), new Vector2(0, 450), new Vector2(480, 150), menu.SwitchToModeSelection);
        Widgets.Button(panel, "Settings", "SETTINGS", ButtonStyle.Purple, new Vector2(0.5f, 0), new Vector2(0, 640), new Vector2(480, 110), menu.SwitchToSettings);
        // Shifted 200 left of centre to clear the car: three 300-wide buttons with 40 between them
        // span -690 to 290, and the car begins at 570.
        ButtonRow.Create(panel, "Links", new Vector2(0.5f, 1), new Vector2(-200, -130), new Vector2(300, 90), 40,
            new ButtonSpec("Privacy", "PRIVACY", ButtonStyle.Purple with { Color = Palette.Teal, CaptionSize = 36 }, menu.PrivacyPolicy),
            new ButtonSpec("MoreGames", "MORE GAMES", ButtonStyle.Purple with { Color = Palette.Teal, CaptionSize = 36 }, menu.MoreGames),
            new ButtonSpec("RateUs", "RATE US", ButtonStyle.Purple with { Color = Palette.Teal, CaptionSize = 36 }, menu.RateUs));
        preferred.Add(play);
        return panel;
    }

    /// <summary>
    /// Handed back inactive, so it stays hidden until the manager switches to it. Just the car
    /// button joins the preferred list.
    /// </summary>
    private static SceneObject ModeSelection(SceneObject canvas, MenuManager menu, List<Button> preferred)
    {
        var panel = Widgets.Fill(canvas, "ModeSelectionPanel");
        Widgets.Text(panel, "Title", "CHOOSE A MODE", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(1400, 150), 110);
        // Offsets of -330 and 330 with 560-wide buttons leave 50 units on either side of the
        // centre, a gap of 100.
        preferred.Add(Mode(panel, "CarMode", "CAR", GameManager.CarLevelCount, -330, ButtonStyle.Green, menu.OpenCarLevels));
        Mode(panel, "HorseMode", "HORSE", GameManager.HorseLevelCount, 330, ButtonStyle.Gold, menu.OpenHorseLevels);
        Widgets.Button(panel, "Back", "BACK", ButtonStyle.Purple, new Vector2(0, 1), new Vector2(40, -130), new Vector2(260, 100), menu.SwitchToMainMenu);
        panel.Active = false;
        return panel;
    }

    /// <summary>
    /// Adds a mode button and its level count to the panel. The caption sits at 700, 20 below the
    /// button's lower edge at 380 + 300 = 680, and shares its x, so both move together.
    /// </summary>
    private static Button Mode(SceneObject panel, string name, string caption, int levels, float x, ButtonStyle style, Action open)
    {
        var button = Widgets.Button(panel, name, caption, style with { CaptionSize = 80, CornerRadius = 40 }, new Vector2(0.5f, 0), new Vector2(x, 380), new Vector2(560, 300), open);
        Widgets.Text(panel, name + "Levels", levels.ToString(CultureInfo.InvariantCulture) + " levels", new Vector2(0.5f, 0), new Vector2(x, 700), new Vector2(560, 70), 46, Palette.Ink);
        return button;
    }
}
