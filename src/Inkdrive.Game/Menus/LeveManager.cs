using System.Globalization;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;

namespace Inkdrive.Menus;

/// <summary>
/// The level grid of a gameplay scene's levels panel. It follows the scene's mode ("LevelAt" for horse,
/// "LevelAtCar" for car), is built once when its object is first created, and a click replays the chosen level
/// at once: the level key is set to the button's number and the scene is loaded again.
/// </summary>
public sealed class LeveManager : Component
{
    public Template? levelButtonprefab = LevelGrid.ButtonTemplate;

    /// <summary>Buttons to build.</summary>
    public int totalLevels;

    /// <summary>Buttons in a row.</summary>
    public int columns = 10;

    /// <summary>The built buttons, index k = level k + 1.</summary>
    public List<SceneObject> levelButton = new();

    /// <summary>The number label of each button.</summary>
    public List<Label> levelNum = new();

    /// <summary>The buttons' parent; they are its only children, in level order.</summary>
    public SceneObject? levelButtonsParent;

    /// <summary>The unlock value read from the store.</summary>
    public int levelAt;

    protected override void OnCreate() => CheckLevelUnlock();

    private static bool Horse => GameManager.instance.IsPresent() && GameManager.instance!.gameMode == GameMode.HorseMode;

    public void CheckLevelUnlock()
    {
        if (levelButtonprefab is null || !levelButtonsParent.IsPresent()) return;
        (levelButton, levelNum) = LevelGrid.Build(levelButtonprefab, levelButtonsParent!, totalLevels, columns, ButtonClick);
        levelAt = LevelGrid.ReadUnlock(Horse ? PrefKeys.LevelAt : PrefKeys.LevelAtCar);
        Log.Info(levelAt.ToString(CultureInfo.InvariantCulture) + "is the current levellll");
        LevelGrid.ApplyUnlock(levelButton, levelAt, bothBadges: true);
        levelButtonsParent!.Transform.Parent?.SceneObject.GetComponent<UI.GridScroller>()?.Reveal(LevelGrid.HighlightIndex(levelAt, levelButton.Count));
    }

    private void ButtonClick(int index)
    {
        Prefs.SetInt(Horse ? PrefKeys.CurrentLevel : PrefKeys.CurrentLevelCar, index + 1);
        Log.Info("Level button " + index.ToString(CultureInfo.InvariantCulture));
        Time.Scale = 1f;
        Platform.Scenes.Load(Platform.Scenes.ActiveIndex);
    }
}
