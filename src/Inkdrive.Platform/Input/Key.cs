namespace Inkdrive.Platform.Input;

/// <summary>The keys the game reads: moving between buttons, pressing them, backing out.</summary>
public enum Key
{
    Up,
    Down,
    Left,
    Right,
    Tab,
    Enter,
    Space,
    Escape,
    Shift,
}
