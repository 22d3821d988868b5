namespace Inkdrive.Platform.Input;

/// <summary>The keyboard as game code sees it (the current engine's <see cref="KeyboardInput"/>).</summary>
public static class Keyboard
{
    private static KeyboardInput K => Engine.Require().Keys;

    public static bool Pressed(Key key) => K.IsPressed(key);

    public static bool Held(Key key) => K.IsHeld(key);

    public static bool Released(Key key) => K.IsReleased(key);
}
