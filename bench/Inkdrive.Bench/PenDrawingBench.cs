using System.Numerics;
using BenchmarkDotNet.Attributes;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;
using Vellum2D;

/// <summary>
/// The pen manager's work per frame while a stroke of <see cref="Points"/> points is drawn in a level-sized
/// scene: hilly ground, walls, boxes, balls and a freezable crate. <see cref="HeldStep"/> is the manager's
/// held step (one point added: every segment and outline sample tested, the outline rebuilt);
/// <see cref="FinishShape"/> is what the release adds once (the outline thinned and split into convex
/// pieces); <see cref="Frame"/> is a whole engine frame with the finger held. Each operation takes its point
/// back afterwards, so the stroke keeps its length.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PenDrawingBench
{
    private Engine engine = null!;
    private VL2_DrawingManager manager = null!;
    private VL2_Drawing stroke = null!;
    private Vector3 penAt;

    [Params(100, 200, 400)]
    public int Points { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = Engine.Headless(new EngineOptions { FrameTime = 1f / 60f });
        engine.Scenes.Register(50, _ => BuildLevel());
        engine.Scenes.Load(50);
        engine.RunFrame();
        engine.RunFrame();
        engine.RunFor(6f); // the loose boxes and balls come to rest in the valleys first
        manager = VL2_DrawingManager.Instance!;
        var pen = manager.pointer!;

        // A slow wave over the valley, inside the ground's bounds but touching nothing.
        var start = new Vector3(-6, 0.2f, 0);
        pen.Transform.Position = start;
        stroke = VL2_Drawing.StartDrawing(start)!;
        manager.currentDrawing = stroke;
        manager.lastPointerPosition = start;
        for (int i = 0; i < Points; i++)
        {
            pen.Transform.Position = WavePoint(i);
            manager.OnPointer();
        }
        if (manager.currentDrawing != stroke || stroke.pointsCount != Points)
            throw new InvalidOperationException("The benchmark stroke was cut.");
        penAt = WavePoint(Points);
        stroke.FlushOutline();
        engine.Physics.Sync();
        engine.Input.PointerDown(Camera.Main!.WorldToScreen(penAt));
    }

    private Vector3 WavePoint(int i)
    {
        float x = -6 + 9f * i / Points;
        return new Vector3(x, 0.2f + 0.35f * MathF.Sin(x * 1.3f), 0);
    }

    [Benchmark]
    public void HeldStep()
    {
        manager.pointer!.Transform.Position = penAt;
        manager.OnPointer();
        TakeBack();
    }

    /// <summary>
    /// For comparison: the same stop test with every one of its samples probed in the physics world, as the
    /// rule reads without pruning (no cut is found here, so every probe runs).
    /// </summary>
    [Benchmark]
    public int UnprunedProbes()
    {
        var line = stroke.lineRenderer!;
        var mask = ~manager.noStopDrawingLayers;
        var s2 = new Vector2(stroke.startPosition.X, stroke.startPosition.Y);
        int hits = 0;
        for (int i = 1; i < line.PositionCount; i++)
        {
            var a = line.GetPosition(i - 1);
            var b = line.GetPosition(i);
            for (float t = 0; t <= 1; t += 0.1f)
            {
                var q = new Vector2(a.X, a.Y) + (new Vector2(b.X, b.Y) - new Vector2(a.X, a.Y)) * t + s2;
                if (Physics2D.ProbePoint(q, mask) is not null) hits++;
            }
        }
        var vs = line.BakeMesh(mesh).Vertices;
        for (int k = 1; k < vs.Count; k++)
            for (float t = 0; t <= 1; t += 0.1f)
                if (Physics2D.ProbePoint(vs[k - 1] + (vs[k] - vs[k - 1]) * t + s2, mask) is not null) hits++;
        return hits;
    }

    private readonly LineMesh mesh = new();

    /// <summary>What the release adds once: the outline thinned and built into convex pieces.</summary>
    [Benchmark]
    public void FinishShape()
    {
        var line = stroke.lineRenderer!;
        int last = stroke.pointsCount - 1;
        nudge = -nudge; // a fresh outline each time, as a real release has
        line.SetPosition(last, line.GetPosition(last) + new Vector3(0, nudge, 0));
        var collider = stroke.polygonCollider!;
        collider.Enabled = false;
        stroke.UpdateCollider(true);
        Collider2DOptimization.PolygonColliderOptimizer.Optimize(collider, stroke.optimization);
        collider.Enabled = true;
        engine.Physics.Sync();
        collider.Enabled = false;
    }

    private float nudge = 0.002f;

    /// <summary>A whole engine frame with the finger held and moving, so the stroke's outline changes.</summary>
    [Benchmark]
    public void Frame()
    {
        nudge = -nudge;
        engine.Input.PointerMove(Camera.Main!.WorldToScreen(penAt + new Vector3(0, nudge * 20, 0)));
        engine.RunFrame();
        TakeBack();
    }

    // Drops the point just added so every operation sees the same stroke.
    private void TakeBack()
    {
        if (manager.currentDrawing != stroke) throw new InvalidOperationException("The benchmark stroke ended.");
        var line = stroke.lineRenderer!;
        var last = line.GetPosition(stroke.pointsCount - 1);
        var before = line.GetPosition(stroke.pointsCount - 2);
        stroke.length -= Vector3.Distance(before, last);
        stroke.pointsCount--;
        line.PositionCount = stroke.pointsCount;
        manager.lastPointerPosition = before + stroke.startPosition;
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    private static void BuildLevel()
    {
        GameLayers.Define();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 7f;
        new SceneObject("GameManager").AddComponent<GameManager>();
        VL2_Setup.CreateDrawingManager();

        // Hills: one concave ground outline from x = -12 to 12.
        var hills = new List<Vector2> { new(12, -6), new(-12, -6) };
        for (int i = 0; i <= 48; i++)
        {
            float x = -12 + i * 0.5f;
            hills.Add(new Vector2(x, -1.2f + 0.9f * MathF.Cos(x * 0.7f)));
        }
        new SceneObject("Ground").AddComponent<PolygonCollider2D>().SetPath(0, hills);
        Static("WallLeft", new Vector2(-12.5f, 0), new Vector2(1, 14), 0);
        Static("WallRight", new Vector2(12.5f, 0), new Vector2(1, 14), 0);
        Static("Overhang", new Vector2(-1, 3.2f), new Vector2(4, 0.4f), -10);
        Static("Post", new Vector2(5, 0.5f), new Vector2(0.4f, 3), 0);
        Static("CantDraw", new Vector2(8, 3), new Vector2(2, 2), 0, GameLayers.CantDrawIndex);
        for (int i = 0; i < 6; i++)
        {
            var box = new SceneObject("Box " + i);
            box.Transform.Position = new Vector3(6 + i * 0.8f, 4 + i, 0);
            box.AddComponent<Rigidbody2D>();
            box.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.6f);
        }
        for (int i = 0; i < 4; i++)
        {
            var ball = new SceneObject("Ball " + i);
            ball.Transform.Position = new Vector3(-9 + i * 1.2f, 4, 0);
            ball.AddComponent<Rigidbody2D>();
            ball.AddComponent<CircleCollider2D>().Radius = 0.35f;
        }
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(2, 5, 0);
        crate.AddComponent<Rigidbody2D>();
        crate.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        crate.AddComponent<VL2_FreezableElement>();
    }

    private static void Static(string name, Vector2 at, Vector2 size, float angle, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(at, 0);
        o.Transform.Angle = angle;
        o.AddComponent<BoxCollider2D>().Size = size;
    }
}
