using Inkdrive.Platform;

namespace Inkdrive.Gameplay;

/// <summary>A button that starts the app again from its first scene.</summary>
public sealed class ResetScene : Component
{
    public void Reset()
    {
        Time.Scale = 1f;
        Platform.Scenes.Load(0);
    }
}
