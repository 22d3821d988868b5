using System.Globalization;
using Inkdrive.Ads;
using Inkdrive.Content;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Audio;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.Services.Ads;
using Inkdrive.Platform.UI;

namespace Inkdrive.Menus;

/// <summary>
/// The controller of the menu scene (build index 1). It keeps one menu state and shows its panel, plays the
/// click for every menu button, asks for the banner a second after the scene starts, offers coins for a
/// video, opens the outbound links, and hands over to a loading screen that loads the gameplay scene. Its two
/// level grids each follow their own mode: the car grid ("LevelAtCar", 84 buttons) plays the chosen car
/// level, the horse grid ("LevelAt", 50 buttons) the chosen horse level.
/// </summary>
public sealed class MenuManager : Component
{
    public const float BannerDelay = 1f;
    public const int AddCoinsReward = 500;

    /// <summary>Set on the first frame; the settings component plays its click through it.</summary>
    public static MenuManager? Instance;

    public MenuStates currentMenuState;
    public Label? coinsText;
    public Loading? loaderScript;
    public SceneObject? mainMenuPanel;
    public SceneObject? loadingPanel;
    public SceneObject? settingsPanel;
    public SceneObject? levelSelectionPanelCarPanel;
    public SceneObject? levelSelectionPanelHorsePanel;
    public SceneObject? modeSelectionPanel;
    public SceneObject? addCoinsPanel;
    public SceneObject? noInternetPanel;

    /// <summary>Shown when no ad can be shown while the internet is reachable (the game's one rule for offers).</summary>
    public SceneObject? adNotAvailable;
    public SceneObject? congratesPanel;

    /// <summary>The level button template of both grids.</summary>
    public Template? levelButtonprefab = LevelGrid.ButtonTemplate;

    /// <summary>The car grid's buttons (index k = level k + 1); an empty list of 30 until the grid is built.</summary>
    public List<SceneObject?> levelButton = [.. new SceneObject?[30]];

    public List<Label> levelNum = new();

    /// <summary>Parent of the car grid's buttons, and of nothing else.</summary>
    public SceneObject? levelButtonsParent;

    /// <summary>The horse grid's buttons, labels and parent.</summary>
    public List<SceneObject> horseLevelButton = new();
    public List<Label> horseLevelNum = new();
    public SceneObject? horseLevelButtonsParent;

    /// <summary>The loading screen whose target is the horse scene (set in the scene), and its panel.</summary>
    public Loading? horseLoaderScript;
    public SceneObject? horseLoadingPanel;

    /// <summary>Asked on Esc from the main menu, and by RESET PROGRESS.</summary>
    public SceneObject? quitPanel;
    public SceneObject? resetPanel;

    public AudioSource? audioSource;
    public AudioClip? clickSound;

    private bool gridsBuilt;

    protected override void OnFirstFrame()
    {
        Instance = this;
        Schedule(nameof(BannerAdCall), BannerDelay, BannerAdCall);
        audioSource = GetComponent<AudioSource>();
        PlayerData.AddCurrency(0);
        ClickSound();
        currentMenuState = MenuStates.MainMenu;
        UpdateUI();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void SwitchToMainMenu() => Switch(MenuStates.MainMenu);

    public void SwitchToModeSelection() => Switch(MenuStates.ModeSelection);

    public void SwitchToCarLevelSelection() => Switch(MenuStates.LevelSelectionCar);

    public void SwitchToHorseLevelSelection() => Switch(MenuStates.LevelSelectionHorse);

    public void SwitchToSettings() => Switch(MenuStates.Settings);

    /// <summary>Shows the loading panel, which loads the car scene: the target is scene 2 whatever <paramref name="index"/> says.</summary>
    public void SwitchToLoading(int index)
    {
        if (loaderScript.IsPresent()) loaderScript!.DefaultSceneIndex = 2;
        Switch(MenuStates.Loading);
    }

    private void Switch(MenuStates state)
    {
        ClickSound();
        currentMenuState = state;
        UpdateUI();
    }

    /// <summary>Shows the panel of the current state and hides the other three switched panels.</summary>
    public void UpdateUI()
    {
        var s = currentMenuState;
        Set(mainMenuPanel, s == MenuStates.MainMenu);
        Set(loadingPanel, s == MenuStates.Loading);
        Set(settingsPanel, s == MenuStates.Settings);
        Set(modeSelectionPanel, s == MenuStates.ModeSelection);
    }

    private static void Set(SceneObject? panel, bool on)
    {
        if (panel.IsPresent()) panel!.Active = on;
    }

    public void ClickSound()
    {
        if (clickSound is not null && audioSource.IsPresent()) audioSource!.PlayOneShot(clickSound);
    }

    private void BannerAdCall()
    {
        if (AdsManagerWrapper.Instance.IsPresent())
            AdsManagerWrapper.Instance!.ShowBanner(AdPosition.Bottom, AdsManagerWrapper.Instance.adaptiveSize);
    }

    /// <summary>
    /// The add-coins offer's button: 500 coins for a rewarded video, else for an interstitial, else the offer closes
    /// and the no-video panel (online) or the no-internet panel (offline) opens, as for every offer in the game.
    /// </summary>
    public void RewardedCoins()
    {
        ClickSound();
        if (!AdGate.IsRewardedVideoAvailable() && !AdGate.IsInterstitialAvailable()) Set(addCoinsPanel, false);
        AdGate.OfferRewarded(AddCoins, adNotAvailable, noInternetPanel);
    }

    private void AddCoins()
    {
        PlayerData.AddCurrency(AddCoinsReward);
        if (coinsText.IsPresent()) coinsText!.Text = PlayerData.currency.ToString(CultureInfo.InvariantCulture);
        Set(addCoinsPanel, false);
        Set(congratesPanel, true);
    }

    public void UpdateCoinBox(int amount)
    {
        PlayerData.AddCurrency(amount);
        if (coinsText.IsPresent()) coinsText!.Text = PlayerData.currency.ToString(CultureInfo.InvariantCulture);
    }

    public void PrivacyPolicy() => Open(GameContent.Current.Settings.PrivacyPolicyUrl);

    public void MoreGames() => Open(GameContent.Current.Settings.MoreGamesUrl);

    public void RateUs() => Open(GameContent.Current.Settings.RateUsUrl);

    private void Open(string url)
    {
        ClickSound();
        Browser.OpenUrl(url);
    }

    /// <summary>The coin box's "+": the add-coins offer.</summary>
    public void OpenAddCoins()
    {
        ClickSound();
        Set(addCoinsPanel, true);
    }

    /// <summary>The mode panel's CAR: the car level grid.</summary>
    public void OpenCarLevels()
    {
        SwitchToCarLevelSelection();
        CheckLevelUnlock();
        Set(levelSelectionPanelHorsePanel, false);
        Set(levelSelectionPanelCarPanel, true);
    }

    /// <summary>The mode panel's HORSE: the horse level grid.</summary>
    public void OpenHorseLevels()
    {
        SwitchToHorseLevelSelection();
        CheckLevelUnlock();
        Set(levelSelectionPanelCarPanel, false);
        Set(levelSelectionPanelHorsePanel, true);
    }

    /// <summary>A level grid's BACK: the mode panel again.</summary>
    public void CloseLevels()
    {
        Set(levelSelectionPanelCarPanel, false);
        Set(levelSelectionPanelHorsePanel, false);
        SwitchToModeSelection();
    }

    /// <summary>
    /// Builds both menu grids, once per scene load: 84 car buttons marked from "LevelAtCar" and 50 horse buttons
    /// marked from "LevelAt"; each grid scrolls to its highest open level.
    /// </summary>
    public void CheckLevelUnlock()
    {
        if (gridsBuilt || levelButtonprefab is null) return;
        gridsBuilt = true;
        if (levelButtonsParent.IsPresent())
        {
            var (buttons, numbers) = LevelGrid.Build(levelButtonprefab, levelButtonsParent!, GameManager.CarLevelCount, UI.LevelSelectPanel.Columns, ButtonClick);
            levelButton = [.. buttons];
            levelNum = numbers;
            int v = LevelGrid.ReadUnlock(PrefKeys.LevelAtCar);
            LevelGrid.ApplyUnlock(buttons, v, bothBadges: false);
            RevealIn(levelButtonsParent!, LevelGrid.HighlightIndex(v, buttons.Count));
        }
        if (horseLevelButtonsParent.IsPresent())
        {
            (horseLevelButton, horseLevelNum) = LevelGrid.Build(levelButtonprefab, horseLevelButtonsParent!, GameManager.HorseLevelCount, UI.LevelSelectPanel.Columns, HorseButtonClick);
            int v = LevelGrid.ReadUnlock(PrefKeys.LevelAt);
            LevelGrid.ApplyUnlock(horseLevelButton, v, bothBadges: false);
            RevealIn(horseLevelButtonsParent!, LevelGrid.HighlightIndex(v, horseLevelButton.Count));
        }
    }

    /// <summary>Scrolls the grid to its highlighted level, which also takes the keyboard focus first.</summary>
    private static void RevealIn(SceneObject gridParent, int index)
    {
        gridParent.Transform.Parent?.SceneObject.GetComponent<UI.GridScroller>()?.Reveal(index);
        var children = gridParent.Transform.Children;
        if (index < children.Count && children[index].SceneObject.GetComponent<Button>() is { } highlighted)
            Platform.Scenes.FindFirst<UI.KeyboardNavigator>()?.Preferred.Add(highlighted);
    }

    /// <summary>The car grid's click: car level index + 1 is played, through the loading screen.</summary>
    private void ButtonClick(int index)
    {
        PickLevel(index, PrefKeys.CurrentLevelCar);
        Set(levelSelectionPanelCarPanel, false);
        if (loaderScript.IsPresent()) loaderScript!.DefaultSceneIndex = 2;
        currentMenuState = MenuStates.Loading;
        UpdateUI();
    }

    /// <summary>The horse grid's click: horse level index + 1 is played, through the horse loading screen.</summary>
    private void HorseButtonClick(int index)
    {
        PickLevel(index, PrefKeys.CurrentLevel);
        Set(levelSelectionPanelHorsePanel, false);
        currentMenuState = MenuStates.Loading;
        UpdateUI();
        // The loading object of the horse scene: its target is set in the scene.
        Set(loadingPanel, false);
        Set(horseLoadingPanel, true);
    }

    private void PickLevel(int index, string levelKey)
    {
        ClickSound();
        if (AdGate.IsInterstitialAvailable()) AdGate.ShowInterstitial();
        Prefs.SetInt(PrefKeys.LevelIndex, index);
        Prefs.SetInt(levelKey, index + 1);
        Log.Info("Menu level button " + index.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Esc: backs out one panel. A level grid goes back to the modes, the modes and the settings to the main
    /// menu, and the main menu asks whether to quit; a loading screen cannot be left.
    /// </summary>
    public void Back()
    {
        switch (currentMenuState)
        {
            case MenuStates.MainMenu:
                ClickSound();
                Set(quitPanel, true);
                break;
            case MenuStates.ModeSelection:
            case MenuStates.Settings:
                SwitchToMainMenu();
                break;
            case MenuStates.LevelSelectionCar:
            case MenuStates.LevelSelectionHorse:
                CloseLevels();
                break;
        }
    }

    /// <summary>The quit question's YES.</summary>
    public void Quit() => Engine.Current?.RequestQuit();

    /// <summary>The settings panel's RESET PROGRESS: the confirmation.</summary>
    public void AskResetProgress()
    {
        ClickSound();
        Set(resetPanel, true);
    }

    /// <summary>The confirmation's YES: every stored key goes, and the game starts again at the boot scene.</summary>
    public void ResetProgress()
    {
        PlayerData.ClearData();
        Platform.Scenes.Load(0);
    }
}
