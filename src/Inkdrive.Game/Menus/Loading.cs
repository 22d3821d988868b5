using System.Globalization;
using Inkdrive.Platform;
using Inkdrive.Platform.Tweening;
using Inkdrive.Platform.UI;

namespace Inkdrive.Menus;

/// <summary>
/// A loading screen: on the first frame it is shown, the bar fills and the percentage counts up over
/// <see cref="totalTime"/> seconds, the car drives off when they are full, and <see cref="loadSceneTime"/>
/// seconds after the start the target scene is loaded in the background. The bar follows the clock, not
/// the load. It starts once in its life: showing it again in the same scene does not restart it.
/// </summary>
public sealed class Loading : Component
{
    /// <summary>Build index of the scene to load.</summary>
    public int DefaultSceneIndex;

    /// <summary>Whether the delayed load happens at all.</summary>
    public bool LoadDefaultScene = true;

    /// <summary>The fill bar (fill amount 0..1).</summary>
    public Image? LoadingFiller;

    /// <summary>Seconds (scaled) from the first frame to the start of the load.</summary>
    public float loadSceneTime;

    public Label? percentageText;

    /// <summary>Seconds the bar and the percentage take to reach full; also the wait before the car starts.</summary>
    public float totalTime;

    /// <summary>Seconds counted so far by the percentage.</summary>
    public float currentTime;

    /// <summary>The car's and its wheels' animations, started together when the bar is full.</summary>
    public TweenAnimation[] carwithWheels = [];

    /// <summary>The load started by <see cref="InitiateLoading()"/>, or null before it.</summary>
    public SceneLoadOperation? LoadOperation { get; private set; }

    protected override void OnFirstFrame()
    {
        // Our pictures are drawn from shapes in code: there are no unreferenced assets to let go of here.
        Schedule(nameof(LoadNow), loadSceneTime, LoadNow);
        if (LoadingFiller.IsPresent()) LoadingFiller!.FillTo(1f, totalTime);
        if (percentageText.IsPresent()) percentageText!.Text = "0%";
        Schedule(nameof(CarMovement), totalTime, CarMovement);
    }

    protected override void OnFrame()
    {
        currentTime += Time.Delta;
        float p = currentTime / totalTime;
        float v = float.IsNaN(p) || p < 0 ? 0f : MathF.Min(p, 1f) * 100f;
        if (percentageText.IsPresent())
            percentageText!.Text = Math.Round(v, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%";
        if (v >= 100f) currentTime = totalTime;
    }

    public void LoadNow()
    {
        if (LoadDefaultScene) InitiateLoading();
    }

    /// <summary>Loads <see cref="DefaultSceneIndex"/> in the background; it replaces this scene when done.</summary>
    public void InitiateLoading() => LoadOperation = Platform.Scenes.LoadAsync(DefaultSceneIndex);

    /// <summary>The same as <see cref="InitiateLoading()"/>: the scene is always <see cref="DefaultSceneIndex"/>.</summary>
    public void InitiateLoading(int Index) => InitiateLoading();

    public void CarMovement()
    {
        foreach (var animation in carwithWheels)
            if (animation.IsPresent()) animation.Play();
    }
}
