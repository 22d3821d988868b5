using System.Numerics;
using Inkdrive.Platform.Input;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Platform.UI;

/// <summary>
/// The engine's UI: lays out every <see cref="UIRect"/>, decides which widget a press belongs to, turns a
/// press and release on one widget into a click, keeps hover and pressed looks, and paints the widgets into
/// a screen layer. Added to an engine by the first canvas or widget made in it.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private readonly Engine engine;
    private readonly List<(Widget widget, int order)> drawOrder = new();
    private readonly List<(Widget widget, int order)> sortScratch = new();
    private readonly Func<Vector2, bool>? previousHit;
    private Widget? pressed;
    private int pressedPart;
    private Button? hovered;
    private UIPainter? painter;
    private bool laidOut;
    private int laidOutStamp;
    private Vector2 laidOutScreen;
    private Scene? laidOutScene;

    private UISystem(Engine engine)
    {
        this.engine = engine;
        previousHit = engine.Input.HitsUI;
        engine.Input.HitsUI = p => HitTest(p, out _) is not null || (previousHit?.Invoke(p) ?? false);
    }

    /// <summary>The UI of <paramref name="engine"/>, added on first use.</summary>
    public static UISystem For(Engine engine) => Engine.SystemFor(engine, static e => new UISystem(e));

    /// <summary>When set, <see cref="Draw"/> paints the widgets into it every frame (the host points it at the frame's UI layer).</summary>
    public DrawLayer? Target { get; set; }

    /// <summary>Widgets in drawing order as of the last layout pass (for tests and tools).</summary>
    public IEnumerable<Widget> Widgets
    {
        get { foreach (var (w, _) in drawOrder) yield return w; }
    }

    /// <summary>Layout passes made so far (an unchanged UI makes none).</summary>
    internal int LayoutCount { get; private set; }

    /// <summary>
    /// Recomputes every rectangle and the drawing order from the scene tree, unless nothing that layout reads has
    /// changed since the last pass (see <see cref="LayoutStamp"/>) and the screen and the scene are the same.
    /// </summary>
    public void Layout()
    {
        var screen = engine.ScreenSize;
        int stamp = LayoutStamp.Current;
        var scene = engine.SceneManager.ActiveScene;
        if (laidOut && stamp == laidOutStamp && screen == laidOutScreen && ReferenceEquals(scene, laidOutScene)) return;
        // Taken before the pass: a change made while laying out is seen by the next one. A pass that throws
        // counts as not made.
        laidOut = false;
        laidOutStamp = stamp;
        laidOutScreen = screen;
        laidOutScene = scene;
        LayoutCount++;
        drawOrder.Clear();
        float defaultScale = Canvas.ScaleFor(screen, Canvas.DefaultReferenceResolution);
        // Indexed loops: foreach over the read-only lists would box an enumerator on every layout, twice a frame.
        var roots = engine.SceneManager.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], null, null, defaultScale, screen);
        roots = engine.SceneManager.PersistentScene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], null, null, defaultScale, screen);
        // Canvases with a higher sort order on top; hierarchy order within one.
        bool sorted = true;
        for (int i = 1; i < drawOrder.Count; i++) if (drawOrder[i].order < drawOrder[i - 1].order) { sorted = false; break; }
        if (!sorted)
        {
            sortScratch.Clear();
            sortScratch.AddRange(drawOrder);
            var ordered = sortScratch.Select((e, i) => (e, i)).OrderBy(x => x.e.order).ThenBy(x => x.i).Select(x => x.e).ToList();
            drawOrder.Clear();
            drawOrder.AddRange(ordered);
        }
        laidOut = true;
    }

    private void Visit(SceneObject o, UIRect? parent, Canvas? canvas, float scale, Vector2 screen)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas c && !c.IsDestroyed && c.Enabled)
            {
                canvas = c;
                c.Scale = Canvas.ScaleFor(screen, c.ReferenceResolution);
                scale = c.Scale;
                break;
            }
        }
        var rect = o.GetComponent<UIRect>();
        if (rect is not null)
        {
            rect.Compute(parent, scale, screen);
            parent = rect;
        }
        int order = canvas?.SortOrder ?? 0;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Widget w && !w.IsDestroyed && w.Enabled) drawOrder.Add((w, order));
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject, parent, canvas, scale, screen);
    }

    /// <summary>The topmost widget that takes a press at a screen point, or null (the press goes to the world).</summary>
    public Widget? HitTest(Vector2 screen, out int part)
    {
        Layout();
        return HitTestLaidOut(screen, out part);
    }

    private Widget? HitTestLaidOut(Vector2 screen, out int part)
    {
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var w = drawOrder[i].widget;
            if (w.TakesPointer && w.HitTest(screen, out part)) return w;
        }
        part = 0;
        return null;
    }

    /// <summary>Step 1: routes this frame's press and release, then updates hover and pressed looks.</summary>
    public override void AfterInput()
    {
        var input = engine.Input;
        Layout();
        if (input.Pressed)
        {
            pressed = input.CapturedByUI ? HitTestLaidOut(input.Position, out pressedPart) : null;
        }
        var over = HitTestLaidOut(input.Position, out int overPart);
        if (!pressed.IsPresent()) pressed = null;
        var pressButton = pressed as Button;
        if (pressButton is not null) pressButton.IsPressed = input.Held && over == pressed;
        if (input.Released && pressed is not null)
        {
            var target = pressed;
            int part = pressedPart;
            pressed = null;
            if (pressButton is not null) pressButton.IsPressed = false;
            if (over == target && overPart == part && target.IsActiveAndEnabled && target.TakesPointer)
            {
                target.PointerClick(part);
            }
        }
        var newHover = input.Held && pressed is not null ? null : over as Button;
        if (hovered != newHover)
        {
            if (hovered.IsPresent()) hovered!.IsHovered = false;
            hovered = newHover;
        }
        if (hovered is not null) hovered.IsHovered = hovered.Interactable;
    }

    /// <summary>Step 7: paints into <see cref="Target"/> when the host has set one.</summary>
    public override void Draw()
    {
        if (Target is { } layer) Paint(layer);
    }

    /// <summary>Lays out and paints every shown widget into <paramref name="layer"/> (screen pixels), in drawing order.</summary>
    public void Paint(DrawLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (painter is null || painter.Layer != layer) painter = new UIPainter(layer);
        Layout();
        foreach (var (w, _) in drawOrder)
        {
            painter.Begin(w.Rect);
            try { w.Paint(painter); }
            catch (Exception e) { engine.ReportError(e, $"drawing {w}"); }
        }
    }

    public override void BeforeSceneUnload()
    {
        pressed = null;
        hovered = null;
    }
}
