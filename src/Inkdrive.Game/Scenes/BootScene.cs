using Inkdrive.Ads;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;
using Inkdrive.UI;

namespace Inkdrive.Scenes;

/// <summary>
/// Builds the boot scene (build index 0): the ad facade is started on the first frame, and the loading screen
/// moves on to the menu. The loading screen sits under "Background": a panel shown above it (the consent
/// question) can hold the way on by hiding "Background", since the screen starts only once it is shown.
/// </summary>
public static class BootScene
{
    public const float TotalTime = 1.6f;
    public const float LoadSceneTime = 2.2f;

    public static void Build(Scene scene)
    {
        new SceneObject("Boot").AddComponent<BootStart>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<KeyboardNavigator>();
        var background = Widgets.Fill(canvas, "Background");
        LoadingScreen.Create(background, "LoadingScreen", GameScenes.Menu, TotalTime, LoadSceneTime, active: true);
    }

    /// <summary>Starts the ad facade that lives for the rest of the run.</summary>
    private sealed class BootStart : Component
    {
        protected override void OnFirstFrame() => AdsManagerWrapper.StartIfMissing();
    }
}
