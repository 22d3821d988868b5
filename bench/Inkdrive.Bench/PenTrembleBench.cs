using System.Numerics;
using BenchmarkDotNet.Attributes;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;
using Vellum2D;

/// <summary>
/// The release of a pen stroke of <see cref="Points"/> points (3,600: a minute at 60 frames a second) that never left one pixel: a finger held still
/// with a tremor (<c>Tremble</c>), a sub-pixel zig-zag (<c>ZigZag</c>), one spot repeated (<c>Repeat</c>) and
/// tiny circles drawn over each other (<c>Circles</c>). The operation is the release step and the physics step
/// that follows it: the outline thinned, split into convex pieces and made a body, and that body stepped once.
/// Each iteration gets a fresh stroke, as each release has.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PenTrembleBench
{
    private const float MetresPerPixel = 14f / 720f; // orthographic size 7 on the 720-pixel test screen

    private Engine engine = null!;
    private VL2_DrawingManager manager = null!;

    [Params(3000, 3600)]
    public int Points { get; set; }

    [Params("Tremble", "ZigZag", "Repeat", "Circles")]
    public string Kind { get; set; } = "Tremble";

    [GlobalSetup]
    public void Setup()
    {
        engine = Engine.Headless(new EngineOptions { FrameTime = 0.02f });
        engine.Scenes.Register(51, _ => BuildScene());
        engine.Scenes.Load(51);
        engine.RunFrame();
        engine.RunFrame();
        manager = VL2_DrawingManager.Instance!;
    }

    [IterationSetup]
    public void DrawStroke()
    {
        var start = new Vector3(0, 1, 0);
        var stroke = VL2_Drawing.StartDrawing(start) ?? throw new InvalidOperationException("No stroke.");
        manager.currentDrawing = stroke;
        var line = stroke.lineRenderer!;
        line.PositionCount = Points;
        var random = new Random(11);
        for (int i = 0; i < Points; i++)
        {
            var offset = Kind switch
            {
                "Tremble" => new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f),
                "ZigZag" => new Vector2((i & 1) == 0 ? -0.4f : 0.4f, (i % 50) / 50f - 0.5f),
                "Repeat" => Vector2.Zero,
                _ => new Vector2(MathF.Cos(i * 0.7f), MathF.Sin(i * 0.7f)) * 0.45f,
            } * MetresPerPixel;
            line.SetPosition(i, new Vector3(offset, 0));
        }
        stroke.pointsCount = Points;
        stroke.UpdateCollider(true);
    }

    [Benchmark]
    public void Release()
    {
        manager.OnPointerUp();
        engine.RunFrame();
    }

    [IterationCleanup]
    public void Clear()
    {
        manager.RemoveDrawingAll();
        manager.candraw = true;
        engine.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    private static void BuildScene()
    {
        GameLayers.Define();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 7f;
        new SceneObject("GameManager").AddComponent<GameManager>();
        VL2_Setup.CreateDrawingManager();
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -3, 0);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(24, 1);
    }
}
