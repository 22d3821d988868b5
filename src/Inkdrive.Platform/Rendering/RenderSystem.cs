namespace Inkdrive.Platform.Rendering;

/// <summary>
/// Fills the frame's <see cref="DrawList"/> at the drawing step: the world renderers seen by the main camera
/// in sorting order, then the UI layer (<see cref="CollectUI"/>), then overlays (<see cref="CollectOverlay"/>),
/// and hands the list to the host's <see cref="Present"/>. Headless engines leave <see cref="DrawsEachFrame"/>
/// off and draw nothing; tests call <see cref="Fill()"/> to look at a frame.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly Engine engine;

    private RenderSystem(Engine engine)
    {
        this.engine = engine;
        DrawsEachFrame = !engine.IsHeadless;
    }

    /// <summary>The engine's render system, added on first use.</summary>
    public static RenderSystem For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetSystem<RenderSystem>() is { } existing) return existing;
        var system = new RenderSystem(engine);
        engine.AddSystem(system);
        return system;
    }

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
