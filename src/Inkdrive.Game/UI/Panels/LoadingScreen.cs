using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Menus;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Tweening;
using Inkdrive.Platform.UI;
using Image = Inkdrive.Platform.UI.Image;

namespace Inkdrive.UI;

/// <summary>
/// A full-screen loading screen with its <see cref="Loading"/> component: the game's name, a road with a small
/// car, a fill bar and the percentage under it. When the bar is full the car drives off to the right, its
/// wheels turning.
/// </summary>
public static class LoadingScreen
{
    public static readonly Vector2 BarSize = new(1000, 56);

    /// <summary>The game's name at the top: its font size and the middle of its line, in reference units from the top.</summary>
    public const float TitleFontSize = 150, TitleMiddle = 255;

    private const float TitleHeight = 170;

    /// <summary>The screen, shown or hidden per <paramref name="active"/>, loading <paramref name="targetScene"/>.</summary>
    public static Loading Create(SceneObject parent, string name, int targetScene, float totalTime, float loadSceneTime, bool active)
    {
        var root = Widgets.Fill(parent, name);
        var back = root.AddComponent<Panel>();
        back.Color = Palette.Sky;
        back.CornerRadius = 0;
        back.ShadowColor = Color.Clear;
        // A press on the loading screen goes nowhere.
        back.BlocksPointer = true;

        Widgets.Text(root, "Title", "INKDRIVE", new Vector2(0.5f, 0), new Vector2(0, TitleMiddle - TitleHeight / 2), new Vector2(1200, TitleHeight), TitleFontSize, Palette.Ink);
        Widgets.Text(root, "Tagline", "One line. One way through.", new Vector2(0.5f, 0), new Vector2(0, 340), new Vector2(1200, 70), 48, Palette.Muted);

        var road = Widgets.Node(root, "Road", new Vector2(0.5f, 0), new Vector2(0, 640), new Vector2(1920, 24));
        var roadPanel = road.AddComponent<Panel>();
        roadPanel.Color = Palette.Ink;
        roadPanel.CornerRadius = 0;
        roadPanel.ShadowColor = Color.Clear;

        var car = Widgets.Node(root, "Car", new Vector2(0, 0), new Vector2(860, 500), new Vector2(200, 140));
        Widgets.Picture(car, "Body", MenuArt.CarBody, Vector2.Zero, new Vector2(0, 0), new Vector2(200, 110)).PreserveAspect = true;
        var wheels = new List<TweenAnimation>();
        foreach (var x in new[] { 30f, 126f })
        {
            var wheel = Widgets.Picture(car, "Wheel", MenuArt.Wheel, Vector2.Zero, new Vector2(x, 92), new Vector2(46, 46));
            var spin = wheel.SceneObject.AddComponent<TweenAnimation>();
            spin.Kind = TweenKind.Rotate;
            spin.ToValue = -360f;
            spin.Relative = true;
            spin.Duration = 0.35f;
            spin.Ease = Ease.Linear;
            spin.Loops = -1;
            wheels.Add(spin);
        }
        var drive = car.AddComponent<TweenAnimation>();
        drive.Kind = TweenKind.AnchoredMove;
        drive.ToVector = new Vector3(2100, 500, 0);
        drive.Duration = 0.9f;
        drive.Ease = Ease.InQuad;

        var track = Widgets.Node(root, "LoadingBar", new Vector2(0.5f, 0), new Vector2(0, 730), BarSize);
        var trackPanel = track.AddComponent<Panel>();
        trackPanel.Color = Palette.Paper;
        trackPanel.CornerRadius = 28;
        var fill = Widgets.Node(track, "LoadingFiller", new Vector2(0, 0.5f), new Vector2(8, 0), BarSize - new Vector2(16, 16));
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Palette.Green;
        fillImage.CornerRadius = 20;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        var percent = Widgets.Text(root, "Percentage", "0%", new Vector2(0.5f, 0), new Vector2(0, 810), new Vector2(400, 80), 56);

        var loading = root.AddComponent<Loading>();
        loading.DefaultSceneIndex = targetScene;
        loading.LoadDefaultScene = true;
        loading.LoadingFiller = fillImage;
        loading.percentageText = percent;
        loading.totalTime = totalTime;
        loading.loadSceneTime = loadSceneTime;
        loading.carwithWheels = [drive, .. wheels];
        root.Active = active;
        return loading;
    }
}
