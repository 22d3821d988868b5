namespace Inkdrive.Gameplay;

/// <summary>Whether the gameplay scene shows the level (drawing listens) or a panel over it.</summary>
public enum PlayingScreen
{
    isPlaying = 0,
    isMenu = 1,
}
