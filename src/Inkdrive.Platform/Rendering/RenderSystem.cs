namespace Inkdrive.Platform.Rendering;

/// <summary>
/// Fills the frame's <see cref="DrawList"/> at the drawing step: the world renderers seen by the main camera
/// in sorting order, then the UI layer (<see cref="CollectUI"/>), then overlays (<see cref="CollectOverlay"/>),
/// and hands the list to the host's <see cref="Present"/>. Headless engines leave <see cref="DrawsEachFrame"/>
/// off and draw nothing; tests call <see cref="Fill()"/> to look at a frame.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private const float ShakeShareOfView = 0.02f;

    private readonly Engine engine;
    private float shakeLeft;
    private float shakeTotal;
    private float shakeStrength;

    private RenderSystem(Engine engine)
    {
        this.engine = engine;
        DrawsEachFrame = !engine.IsHeadless;
    }

    /// <summary>The engine's render system, added on first use.</summary>
    public static RenderSystem For(Engine engine) => Engine.SystemFor(engine, static e => new RenderSystem(e));

    /// <summary>The current engine's render system (null without an engine).</summary>
    public static RenderSystem? Current => Engine.Current is { } e ? For(e) : null;

    /// <summary>The list filled at each drawing step and by <see cref="Fill()"/>.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Fill and present at every frame's drawing step (on for a host's engine, off headless).</summary>
    public bool DrawsEachFrame { get; set; }

    /// <summary>Skip world renderers whose bounds are off screen.</summary>
    public bool Cull { get; set; } = true;

    /// <summary>Called while filling, after the world, with the cleared UI layer (pixels, y down). The UI draws here.</summary>
    public event Action<DrawLayer>? CollectUI;

    /// <summary>Called last, with the cleared overlay layer: full-screen ads, fades, debug text.</summary>
    public event Action<DrawLayer>? CollectOverlay;

    /// <summary>The host's drawing of a filled list (raylib); null draws nothing.</summary>
    public Action<DrawList>? Present { get; set; }

    /// <summary>World renderers drawn into the last filled list.</summary>
    public int LastRendererCount { get; private set; }

    /// <summary>
    /// Shakes the drawn view for <paramref name="seconds"/> of real time, fading out; at strength 1 the view
    /// moves by up to 2% of its height. Only the picture moves: cameras and pointer conversion stay put.
    /// The desktop stands in for a phone's vibration with this.
    /// </summary>
    public void Shake(float strength, float seconds)
    {
        if (!(strength > 0) || !(seconds > 0)) return;
        shakeStrength = shakeLeft > 0 ? MathF.Max(shakeStrength, strength) : strength;
        shakeLeft = MathF.Max(shakeLeft, seconds);
        shakeTotal = shakeLeft;
    }

    /// <summary>True while a shake is running.</summary>
    public bool IsShaking => shakeLeft > 0;

    public override void AfterFrameSteps()
    {
        if (shakeLeft > 0) shakeLeft = MathF.Max(0, shakeLeft - engine.Timing.RealDelta);
    }

    public override void Draw()
    {
        if (!DrawsEachFrame) return;
        Fill(DrawList);
        Present?.Invoke(DrawList);
    }

    /// <summary>Fills <see cref="DrawList"/> from the current scene and returns it.</summary>
    public DrawList Fill()
    {
        Fill(DrawList);
        return DrawList;
    }

    public void Fill(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        var camera = Camera.Main;
        list.View = camera?.View ?? CameraView.Default;
        if (shakeLeft > 0)
        {
            var rng = RenderRegistry.For(engine).Random;
            float amplitude = shakeStrength * ShakeShareOfView * 2 * list.View.OrthographicSize * (shakeLeft / shakeTotal);
            float a = (float)rng.NextDouble() * MathF.PI * 2;
            list.View = list.View with { Center = list.View.Center + new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a)) * amplitude };
        }
        var visible = list.View.VisibleWorld(engine.ScreenSize);
        var renderers = RenderRegistry.For(engine).Renderers;
        int drawn = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            if (Cull && !r.Bounds.Overlaps(visible)) continue;
            r.Render(list.World);
            drawn++;
        }
        LastRendererCount = drawn;
        list.World.SortBySortKey();
        CollectUI?.Invoke(list.UI);
        CollectOverlay?.Invoke(list.Overlay);
    }
}
