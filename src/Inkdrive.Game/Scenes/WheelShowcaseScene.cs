using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;
using Inkdrive.UI;

namespace Inkdrive.Scenes;

/// <summary>Build index 7: the fortune wheel's panel alone, open, over the gameplay sky (to look at it and its lights).</summary>
public static class WheelShowcaseScene
{
    public static void Build(Scene scene)
    {
        GameplaySceneBuilder.MainCamera(new Color(120, 190, 240), new Color(220, 240, 252));
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = Modal.Create(canvas, "FortuneWheel", new Vector2(1200, 960), "LUCKY WHEEL");
        var close = panel.AddCloseButton();
        var content = Widgets.Node(panel.Card, "WheelContent", new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(1100, 760));
        FortuneWheelContent.Build(content, close);
        panel.Show();
    }
}
