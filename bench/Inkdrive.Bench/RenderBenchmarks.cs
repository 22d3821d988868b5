using System.Numerics;
using BenchmarkDotNet.Attributes;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;
using Inkdrive.Scenes;

/// <summary>What drawing costs on the CPU: baking strokes, tessellating shapes, filling a frame's draw list.</summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private Engine engine = null!;
    private LineRenderer stroke = null!;
    private LineMesh mesh = null!;
    private RenderSystem render = null!;
    private UISystem ui = null!;
    private DrawLayer layer = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = Engine.Headless(new EngineOptions { ScreenSize = new Vector2(1920, 1080) });
        GameScenes.Register(engine);
        engine.Scenes.Load(GameScenes.Showcase);
        engine.RunFor(1f);
        render = RenderSystem.For(engine);
        ui = UISystem.For(engine);
        layer = DrawLayer.Create(worldSpace: false);

        // A drawn stroke of 200 points, as the pen leaves it.
        stroke = new SceneObject("Stroke").AddComponent<LineRenderer>();
        var pts = new Vector2[200];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(i * 0.05f, MathF.Sin(i * 0.15f) * 0.8f);
        stroke.SetPositions(pts);
        stroke.WidthCurve = new Curve((0f, 0.1f), (0.5f, 0.3f), (1f, 0.1f));
        stroke.NumCapVertices = 6;
        stroke.NumCornerVertices = 3;
        mesh = new LineMesh();
        stroke.SceneObject.Active = false; // baked by hand below, not drawn in the frame
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    /// <summary>One bake of a 200-point stroke with round caps and corners (done after every pen point).</summary>
    [Benchmark]
    public int BakeStroke200() => stroke.BakeMesh(mesh).Vertices.Count;

    /// <summary>A UI panel with shadow, gradient and outline, tessellated in pixels (UI widgets do this each frame).</summary>
    [Benchmark]
    public int PanelShape()
    {
        layer.Clear();
        Shapes.Panel(layer, new RectF(100, 100, 600, 300), 28, Fill.Linear(Color.White, new Color(240, 230, 220), new Vector2(0, 1)),
            new Shadow(new Color(0, 0, 0, 70), new Vector2(0, 10), 24), new Color(40, 40, 60), 3);
        return layer.VertexCount;
    }

    /// <summary>The showcase's whole frame list: world renderers, particles and every widget.</summary>
    [Benchmark]
    public int ShowcaseFrameList() => render.Fill().World.VertexCount;

    /// <summary>The showcase's update: frame steps, particles and tweens, without drawing.</summary>
    [Benchmark]
    public void ShowcaseUpdate() => engine.RunFrame();
}
