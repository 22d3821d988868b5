using System.Numerics;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;
using Vellum2D;

namespace Inkdrive.Game.Tests.PenDrawing;

/// <summary>
/// A small scene of its own for the pen: a camera showing 10 m of height (72 pixels a metre on the 1280 × 720
/// test screen, world origin in the middle), a floor, a game manager with no level, and the pen drawing rig.
/// Extra objects come from the builder the test passes.
/// </summary>
internal sealed class PenScene : IDisposable
{
    public const int SceneIndex = 40;
    public const float PixelsPerMetre = 72f;

    public PenScene(Action<PenScene>? build = null, float frameTime = 1f / 60f)
    {
        Engine = Engine.Headless(new EngineOptions { FrameTime = frameTime });
        Player = new PlayerDriver(Engine);
        Engine.Scenes.Register(SceneIndex, _ =>
        {
            GameLayers.Define();
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().OrthographicSize = 5f;

            Floor = Box("Floor", new Vector2(0, -4.5f), new Vector2(30, 1));

            var gm = new SceneObject("GameManager").AddComponent<GameManager>();
            Game = gm;
            Rig = VL2_Setup.CreateDrawingManager();
            build?.Invoke(this);
        });
        Engine.Scenes.Load(SceneIndex);
        Engine.RunFrame();
        Engine.RunFrame();
    }

    public Engine Engine { get; }

    /// <summary>The player at the screen, drawing with the pen.</summary>
    public PlayerDriver Player { get; }

    public SceneObject Rig { get; private set; } = null!;

    public SceneObject Floor { get; private set; } = null!;

    public GameManager Game { get; private set; } = null!;

    public VL2_DrawingManager Manager => Rig.GetComponent<VL2_DrawingManager>()!;

    public VL2_StrokeSettings Settings => Rig.GetComponent<VL2_StrokeSettings>()!;

    public VL2_Pointer Pen => Manager.pointer!;

    /// <summary>A static box collider on "Default".</summary>
    public static SceneObject Box(string name, Vector2 centre, Vector2 size, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(centre, 0);
        o.AddComponent<BoxCollider2D>().Size = size;
        return o;
    }

    public static Vector2 ToScreen(Vector2 world) => new(640 + world.X * PixelsPerMetre, 360 - world.Y * PixelsPerMetre);

    public void Press(Vector2 world) => Engine.Input.PointerDown(ToScreen(world));

    public void Move(Vector2 world) => Engine.Input.PointerMove(ToScreen(world));

    public void Release() => Engine.Input.PointerUp();

    /// <summary>Presses at the first point, moves through the others one frame each, holds, then releases.</summary>
    public void Draw(IReadOnlyList<Vector2> path, int holdFrames = 0, bool release = true) => Player.Draw(path, holdFrames, release);

    /// <summary>Points from <paramref name="a"/> to <paramref name="b"/>, <paramref name="steps"/> frames apart.</summary>
    public static List<Vector2> Line(Vector2 a, Vector2 b, int steps)
    {
        var list = new List<Vector2>();
        for (int i = 0; i <= steps; i++) list.Add(Vector2.Lerp(a, b, i / (float)steps));
        return list;
    }

    /// <summary>Every stroke object under the container, live ones only.</summary>
    public List<VL2_Drawing> Strokes() =>
        Manager.drawingContainer!.SceneObject.GetComponentsInChildren<VL2_Drawing>(includeInactive: true)
            .Where(d => d.IsPresent()).ToList();

    /// <summary>The stroke's points in world coordinates.</summary>
    public static List<Vector2> WorldPoints(VL2_Drawing d)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < d.lineRenderer!.PositionCount; i++)
        {
            var p = d.lineRenderer.GetPosition(i) + d.startPosition;
            list.Add(new Vector2(p.X, p.Y));
        }
        return list;
    }

    public void Dispose() => Engine.Dispose();
}
