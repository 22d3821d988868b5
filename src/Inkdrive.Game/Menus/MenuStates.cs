namespace Inkdrive.Menus;

/// <summary>The menu scene's states; each but the two level selections shows one panel.</summary>
public enum MenuStates
{
    MainMenu = 0,
    ModeSelection = 1,
    LevelSelectionCar = 2,
    LevelSelectionHorse = 3,
    Loading = 4,
    Settings = 5,
}
