using Inkdrive.Platform;
using Inkdrive.Platform.Services.Ads;

namespace Inkdrive.Gameplay;

/// <summary>
/// The in-game panels: shop, levels, settings, fortune wheel and pause. Opening one switches
/// <see cref="playScreen"/> to <see cref="PlayingScreen.isMenu"/>, which both drawing controllers obey; pausing
/// stops the clock with the global time scale, half a second after the pause panel shows.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Seconds (scaled) the game runs on behind the pause panel before it stops.</summary>
    public const float PauseDelay = 0.5f;

    /// <summary>The tutorial overlay; shown on the first level only.</summary>
    public SceneObject? firstLevelTutorial;

    /// <summary>Raised when the fortune wheel's panel is opened (true) or closed (false) through <see cref="OpenFortuneWheel"/>.</summary>
    public event Action<bool>? FortuneWheelToggled;

    public void ShopPanel()
    {
        ClickSound();
        OpenPanel(shopPanel);
        SetActive(coinHolder, true);
    }

    public void ShopBack()
    {
        ClickSound();
        ClosePanel(shopPanel);
        // The coin box here is the HUD's own: it stays on screen (hiding it would leave the HUD without coins).
    }

    public void LevelsPanel()
    {
        ClickSound();
        OpenPanel(levelsPanel);
    }

    public void LevelsPanelBack()
    {
        ClickSound();
        ClosePanel(levelsPanel);
    }

    public void SettingPanel()
    {
        ClickSound();
        OpenPanel(settingsPanel);
    }

    public void SettingPanelOff()
    {
        ClickSound();
        ClosePanel(settingsPanel);
    }

    /// <summary>Shows (true) or hides (false) the wheel; either way the level stays behind a panel (<see cref="PlayingScreen.isMenu"/>).</summary>
    public void OpenFortuneWheel(bool state)
    {
        ClickSound();
        DropStrokeInProgress();
        playScreen = PlayingScreen.isMenu;
        SetActive(FortuneWheel, state);
        FortuneWheelToggled?.Invoke(state);
    }

    /// <summary>The wheel's close button: the wheel goes, and the level comes back in front.</summary>
    public void CloseFortuneWheel()
    {
        OpenFortuneWheel(false);
        playScreen = PlayingScreen.isPlaying;
    }

    /// <summary>Pauses (panel at once, clock stopped <see cref="PauseDelay"/> s later) or resumes.</summary>
    public void PauseResumeGame()
    {
        ClickSound();
        if (Time.Scale == 1f)
        {
            DropStrokeInProgress();
            SetActive(pausePanel, true);
            Schedule(nameof(InterStitialWait), PauseDelay, InterStitialWait);
        }
        else if (Time.Scale == 0f)
        {
            Time.Scale = 1f;
            SetActive(pausePanel, false);
        }
    }

    private void InterStitialWait() => Time.Scale = 0f;

    protected override void OnFrame() => UpdateBuyButton();

    /// <summary>Whether the pause panel is up.</summary>
    public bool IsPaused => pausePanel.IsPresent() && pausePanel!.ActiveInHierarchy;

    /// <summary>
    /// The window lost focus or the app went to the background during an attempt: stop at once and show the
    /// pause panel, so the player comes back to a level that waited. A full-screen ad pauses the app too; it
    /// stops the clock itself and is not a pause of the player's, but it takes the pointer, and with it the
    /// release of a stroke being drawn: that stroke goes, as under a panel (it would follow the bare pointer to
    /// the ad's close button and never finish).
    /// </summary>
    protected override void OnAppPause(bool paused)
    {
        if (!paused || levelMissing || levelWon) return;
        if (Engine.Current?.GetSystem<AdServices>()?.Overlay.Current is not null)
        {
            DropStrokeInProgress();
            return;
        }
        if (IsPaused || !pausePanel.IsPresent()) return;
        if (Time.Scale != 1f) return;
        DropStrokeInProgress();
        SetActive(pausePanel, true);
        Time.Scale = 0f;
    }

    private void OpenPanel(SceneObject? panel)
    {
        DropStrokeInProgress();
        playScreen = PlayingScreen.isMenu;
        SetActive(panel, true);
    }

    private void ClosePanel(SceneObject? panel)
    {
        playScreen = PlayingScreen.isPlaying;
        SetActive(panel, false);
    }

    /// <summary>
    /// A stroke still being drawn when a panel comes up is taken away: with the level behind a panel its
    /// release is never seen, so it would stay an unfinished, live solid beside the next one. The player draws
    /// it again when the level is back in front.
    /// </summary>
    private void DropStrokeInProgress()
    {
        if (lineDrawer.IsPresent()) lineDrawer!.CancelStroke();
        if (packagedrawCode.IsPresent() && packagedrawCode!.ActiveInHierarchy)
            packagedrawCode.GetComponent<global::Vellum2D.VL2_DrawingManager>()?.CancelStroke();
    }
}
