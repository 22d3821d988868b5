using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;
using Inkdrive.UI;

namespace Vellum2D;

/// <summary>
/// On a pen level with a length limit: a bar under RESTART that shows the ink left, emptying as the player
/// draws, so the limit never cuts a stroke by surprise.
/// </summary>
public sealed class InkGauge : Component
{
    /// <summary>Metres of ink the level gives (its limit on all strokes, else on one stroke).</summary>
    public float limit;

    private ProgressBar? bar;
    private SceneObject? holder;

    /// <summary>The bar's share of ink left, 0..1; 1 before the first stroke.</summary>
    public float Left => bar.IsPresent() ? bar!.Value : 1f;

    protected override void OnCreate()
    {
        var hud = GameManager.instance.IsPresent() ? GameManager.instance!.gamePlayPanel : null;
        if (!hud.IsPresent() || limit <= 0) return;
        holder = Widgets.Node(hud!, "InkGauge", new Vector2(0, 0), new Vector2(40, 160), new Vector2(300, 60));
        Widgets.Text(holder, "InkLabel", "INK", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(80, 50), 34, Palette.Ink);
        bar = ProgressBar.Create(holder, "InkBar", new Vector2(0, 0.5f), new Vector2(84, 0), new Vector2(210, 30), Palette.Purple);
        bar.Value = 1f;
    }

    protected override void OnFrame()
    {
        if (!bar.IsPresent() || limit <= 0) return;
        var manager = VL2_DrawingManager.Instance;
        if (!manager.IsPresent()) return;
        bool drawing = manager!.currentDrawing.IsPresent();
        // A limit on one stroke: the bar keeps what the last stroke left once it is finished.
        if (!drawing && manager.maxTotalLength <= 0) return;
        float used = (drawing ? manager.currentDrawing!.length : 0f) + (manager.maxTotalLength > 0 ? manager.totalLength : 0f);
        bar!.Value = Math.Clamp(1f - used / limit, 0f, 1f);
    }

    protected override void OnDestroyed()
    {
        // The bar lives on the HUD, which outlasts a level placed in the scene.
        if (holder.IsPresent()) SceneObject.Destroy(holder!);
    }
}
