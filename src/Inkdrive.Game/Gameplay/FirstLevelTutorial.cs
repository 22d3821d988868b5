using Inkdrive.Platform;
using Inkdrive.Platform.Input;

namespace Inkdrive.Gameplay;

/// <summary>The first level's hint overlay: it goes at the first touch anywhere, a touch that starts a stroke included.</summary>
public sealed class FirstLevelTutorial : Component
{
    protected override void OnFrame()
    {
        if (Pointer.PressedAnywhere) SceneObject.Destroy(SceneObject);
    }
}
