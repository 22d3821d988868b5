using System.Globalization;
using Inkdrive.Drawing;
using Inkdrive.Online;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;

namespace Inkdrive.Gameplay;

/// <summary>
/// The controller of one level attempt in a gameplay scene. It settles the mode, reads the level number,
/// places the level and the vehicle, holds the flags that drawing and vehicles share (<see cref="canRun"/>,
/// <see cref="playScreen"/>, <see cref="levelFailed"/>) and offers restart, next level, menu and the win panel.
/// An attempt lasts one load of the scene: restarting or advancing reloads it.
/// </summary>
public sealed partial class GameManager : Component
{
    public const int CarLevelCount = 84;
    public const int HorseLevelCount = 50;
    public const int LastLevelWithHint = 20;

    /// <summary>Seconds (scaled) between a failure report and the reload.</summary>
    public const float RestartDelay = 1.5f;

    public SceneObject? mydrawcode;
    public SceneObject? packagedrawCode;
    public SceneObject? hintScript;
    public SceneObject? hintButton;

    /// <summary>The current scene's controller; overwritten by each gameplay scene on creation.</summary>
    public static GameManager? instance;

    public PlayingScreen playScreen;
    public GameMode gameMode;
    public LinesDrawer? lineDrawer;
    public int currentLevelHorseMode;
    public int currentLevelCarMode;
    public Label? coinsText;
    public Label? currentLevelText;
    public Label? RewardText;
    public List<Template> allCars = new();
    public SceneObject? activePlayer;
    public List<LevelsData> levelsData = new();
    public Transform? levelStartPos;
    public List<SceneObject> gameplayButtons = new();
    public SceneObject? gamePlayPanel;
    public SceneObject? coinHolder;
    public SceneObject? animatedCoinsParent;
    public SceneObject? levelCompletePanel;
    public SceneObject? congratsPanel;
    public SceneObject? pausePanel;
    public SceneObject? shopPanel;
    public SceneObject? settingsPanel;
    public SceneObject? levelsPanel;
    public SceneObject? FortuneWheel;
    public SceneObject? noInternetPanel;
    public SceneObject? adNotAvailable;
    public List<CarsData> carsData = new();
    public Button? buyButton;
    public int currentCar;
    public ParticleEffect? deathParticles;
    public ParticleEffect? princessVanishParticle;
    public ParticleEffect? emojiParticle;
    public SceneObject? confettiup;
    public SceneObject? princessInLevel;
    public bool canRun;
    public bool levelFailed;
    public SceneObject? level;
    public bool allcarsUnlocked = true;

    /// <summary>Shown instead of the level when its file is missing or broken, or the stored number has no level.</summary>
    public SceneObject? levelMissingPanel;

    /// <summary>The level of this attempt could not be placed (see <see cref="levelMissingPanel"/>).</summary>
    public bool levelMissing { get; private set; }

    /// <summary>The level number of the mode being played.</summary>
    public int CurrentLevel => gameMode == GameMode.CarMode ? currentLevelCarMode : currentLevelHorseMode;

    protected override void OnCreate()
    {
        if (Time.Scale == 0f) Time.Scale = 1f;
        if (Platform.Scenes.ActiveIndex is 1 or 2) gameMode = GameMode.CarMode;
        instance = this;
        if (gameMode == GameMode.CarMode)
        {
            if (!Prefs.HasKey(PrefKeys.CurrentLevelCar)) Prefs.SetInt(PrefKeys.CurrentLevelCar, 1);
            currentLevelCarMode = LevelInRange(PrefKeys.CurrentLevelCar, CarLevelCount);
            if (currentLevelCarMode > LastLevelWithHint)
            {
                if (hintButton.IsPresent()) hintButton!.Active = false;
                if (hintScript.IsPresent()) hintScript!.Active = false;
            }
        }
        else
        {
            if (!Prefs.HasKey(PrefKeys.CurrentLevel)) Prefs.SetInt(PrefKeys.CurrentLevel, 1);
            currentLevelHorseMode = LevelInRange(PrefKeys.CurrentLevel, HorseLevelCount);
        }
        CreateSounds();
        UpdateCoinBox(0);
        foreach (var car in carsData)
        {
            if (Prefs.GetInt(car.carName, 0) != 1)
            {
                allcarsUnlocked = false;
                break;
            }
        }
        if (allcarsUnlocked && buyButton.IsPresent()) buyButton!.SceneObject.Active = false;
    }

    /// <summary>The stored level to play; a number outside 1 … <paramref name="count"/> (no play writes one) starts again at 1.</summary>
    private static int LevelInRange(string key, int count)
    {
        int n = Prefs.GetInt(key, 1);
        if (n >= 1 && n <= count) return n;
        Log.Warn($"The stored level {key} = {n} is outside 1 to {count}; playing level 1.");
        Prefs.SetInt(key, 1);
        return 1;
    }

    protected override void OnFirstFrame()
    {
        playScreen = PlayingScreen.isPlaying;
        int n = CurrentLevel;
        if (n != 1 && firstLevelTutorial.IsPresent()) SceneObject.Destroy(firstLevelTutorial!);
        var entry = n >= 1 && n <= levelsData.Count ? levelsData[n - 1] : null;
        FbAnalytics.Instance.LogEvent("L_" + n.ToString(CultureInfo.InvariantCulture) + "_ST");
        if (currentLevelText.IsPresent()) currentLevelText!.Text = "LEVEL " + n.ToString(CultureInfo.InvariantCulture);
        if (entry is not null)
        {
            bool flag = entry.mycode;
            Log.Info((n - 1).ToString(CultureInfo.InvariantCulture) + (flag ? "my code true" : "my code false"));
            if (mydrawcode.IsPresent()) mydrawcode!.Active = flag;
            if (packagedrawCode.IsPresent()) packagedrawCode!.Active = !flag;
        }
        if (entry?.levelPrefab is null)
        {
            ShowLevelMissing(n);
            return;
        }
        var placed = SceneObject.Instantiate(entry.levelPrefab);
        levelStartPos = placed.Find("StartPos")?.Transform;
        if (gameMode == GameMode.CarMode) level = placed;
        else princessInLevel = Platform.Scenes.FindWithTag(GameTags.Finish);
        if (levelStartPos is null)
        {
            Log.Warn($"Level {n} has no StartPos.");
            ShowLevelMissing(n);
            return;
        }
        int k = Prefs.GetInt(PrefKeys.CurrentCar, 0);
        if (k < 0 || k >= allCars.Count)
        {
            // A stored choice the roster no longer has falls back to the first vehicle.
            if (allCars.Count > 0) Log.Warn($"No vehicle {k}; using vehicle 0.");
            k = 0;
        }
        if (allCars.Count > 0) activePlayer = SceneObject.Instantiate(allCars[k], null, levelStartPos.Position, levelStartPos.Angle);
        ResetPlayer();
        if (Ads.AdsManagerWrapper.Instance.IsPresent()) Ads.AdsManagerWrapper.Instance!.ShowBanner();
        CheckVehicleUnlock();
    }

    private void ShowLevelMissing(int n)
    {
        levelMissing = true;
        Log.Warn($"Level {n} is not available.");
        if (mydrawcode.IsPresent()) mydrawcode!.Active = false;
        if (packagedrawCode.IsPresent()) packagedrawCode!.Active = false;
        if (levelMissingPanel.IsPresent()) levelMissingPanel!.Active = true;
    }

    /// <summary>The missing-level panel's button: the next level when this number has a place in the sequence, else level 1.</summary>
    public void LevelMissingContinue()
    {
        ClickSound();
        int n = CurrentLevel;
        int count = gameMode == GameMode.CarMode ? CarLevelCount : HorseLevelCount;
        if (n >= 1 && n <= count)
        {
            NextLevel();
            return;
        }
        // A stored number outside the sequence must not raise the unlock keys: start again at 1.
        Prefs.SetInt(gameMode == GameMode.CarMode ? PrefKeys.CurrentLevelCar : PrefKeys.CurrentLevel, 1);
        Platform.Scenes.Load(Platform.Scenes.ActiveIndex);
    }

    /// <summary>Puts the vehicle at the start and re-arms drawing.</summary>
    public void ResetPlayer()
    {
        canRun = false;
        if (lineDrawer.IsPresent()) lineDrawer!.Enabled = true;
        if (activePlayer.IsPresent()) activePlayer!.Active = true;
        if (lineDrawer.IsPresent() && lineDrawer!.currentLine.IsPresent())
        {
            SceneObject.Destroy(lineDrawer.currentLine!.SceneObject);
            lineDrawer.currentLine = null;
        }
        if (activePlayer.IsPresent() && levelStartPos.IsPresent())
        {
            activePlayer!.Transform.Position = levelStartPos!.Position;
            activePlayer.Transform.Angle = levelStartPos.Angle;
        }
    }

    /// <summary>Restarts the level <see cref="RestartDelay"/> seconds (scaled) later.</summary>
    public void WaitToReset() => Schedule(nameof(RestartGame), RestartDelay, RestartGame);

    /// <summary>Counts the failure, may show an interstitial at the second one, and reloads the scene.</summary>
    public void RestartGame()
    {
        string key = gameMode == GameMode.CarMode ? PrefKeys.FailLevelCar(currentLevelCarMode) : PrefKeys.FailLevel(currentLevelHorseMode);
        int fails = Prefs.HasKey(key) ? Prefs.GetInt(key, 0) + 1 : 1;
        Prefs.SetInt(key, fails);
        if (fails == 2 && AdGate.IsInterstitialAvailable()) AdGate.ShowInterstitial();
        Time.Scale = 1f;
        ClickSound();
        Platform.Scenes.Load(Platform.Scenes.ActiveIndex);
    }

    /// <summary>Advances the progress keys of the mode and reloads the scene.</summary>
    public void NextLevel()
    {
        AdvanceProgress();
        Platform.Scenes.Load(Platform.Scenes.ActiveIndex);
    }

    // Advancing twice from the same attempt writes the same values: the win panel keeps the win, NEXT reloads.
    private void AdvanceProgress()
    {
        if (gameMode == GameMode.HorseMode)
            Advance(currentLevelHorseMode, PrefKeys.MaxLevelUnlocked, PrefKeys.CurrentLevel, PrefKeys.LevelAt, HorseLevelCount);
        else
            Advance(currentLevelCarMode, PrefKeys.MaxLevelUnlockedCar, PrefKeys.CurrentLevelCar, PrefKeys.LevelAtCar, CarLevelCount);
    }

    private static void Advance(int n, string maxKey, string currentKey, string levelAtKey, int count)
    {
        if (!Prefs.HasKey(maxKey)) Prefs.SetInt(maxKey, 1);
        if (Prefs.GetInt(maxKey, 1) < n + 1) Prefs.SetInt(maxKey, n + 1);
        Prefs.SetInt(currentKey, n + 1);
        // The grid's marker stops one past the last level in car mode, two past it in horse mode.
        int levelAtCap = count == CarLevelCount ? CarLevelCount + 1 : HorseLevelCount + 2;
        if (Prefs.GetInt(levelAtKey, 2) != levelAtCap) Prefs.SetInt(levelAtKey, Prefs.GetInt(maxKey, 1) + 1);
        if (Prefs.GetInt(currentKey, 1) >= count + 1) Prefs.SetInt(currentKey, 1);
    }

    /// <summary>Back to the menu.</summary>
    public void Home()
    {
        Time.Scale = 1f;
        ClickSound();
        Platform.Scenes.Load(1);
    }

    /// <summary>Hides the gameplay buttons; the drawing controllers call it when the stroke is finished.</summary>
    public void gamePlayButtonOff()
    {
        foreach (var b in gameplayButtons)
            if (b.IsPresent()) b.Active = false;
    }
}
