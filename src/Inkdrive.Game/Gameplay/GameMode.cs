namespace Inkdrive.Gameplay;

/// <summary>Which vehicle and level sequence a gameplay scene plays.</summary>
public enum GameMode
{
    CarMode = 0,
    HorseMode = 1,
}
