using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;
using Image = Inkdrive.Platform.UI.Image;

namespace Inkdrive.UI;

/// <summary>
/// The first level's tutorial: a dashed pen line being drawn again and again (a <see cref="FillAnimation"/>)
/// with "Press, drag and let go" under it. It takes no presses and goes at the first touch
/// (<see cref="FirstLevelTutorial"/>).
/// </summary>
public static class TutorialOverlay
{
    public const string Text = "Press, drag and let go!";

    public static SceneObject Create(SceneObject canvas)
    {
        var root = Widgets.Node(canvas, "FirstLevelTutorial", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(900, 220));
        var back = root.AddComponent<Panel>();
        back.Color = new Color(255, 255, 255, 190);
        back.CornerRadius = 40;
        back.BlocksPointer = false;
        var trail = Widgets.Node(root, "Trail", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(700, 40)).AddComponent<Image>();
        trail.Color = Palette.Purple;
        trail.CornerRadius = 20;
        trail.FillMethod = FillMethod.Horizontal;
        trail.FillAmount = 0f;
        trail.SceneObject.AddComponent<FillAnimation>();
        Widgets.Text(root, "TutorialText", Text, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(860, 90), 56);
        root.AddComponent<FirstLevelTutorial>();
        return root;
    }
}
