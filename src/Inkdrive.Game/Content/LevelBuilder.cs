using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Drawing;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Tweening;

namespace Inkdrive.Content;

/// <summary>
/// Turns a checked <see cref="LevelFile"/> into the level's template: a root carrying <see cref="LevelInfo"/>,
/// the "StartPos" point, the "Finish" target with its tween animation, the objects, the hidden "HintObject"
/// drawing, walls beside the view and a "Destroy" floor below it, so a vehicle that falls out of the world is wrecked.
/// </summary>
public static partial class LevelBuilder
{
    /// <summary>Metres below the bottom of the view where the out-of-world floor lies.</summary>
    public const float FloorBelowView = 3f;

    public static Template TemplateFor(LevelFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        return new Template($"Level {file.Number:000}", root => Build(root, file));
    }

    public static LevelsData DataFor(LevelFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        return new LevelsData { levelName = file.Name, levelNum = file.Number, mycode = file.Drawing == LevelDrawing.Finger, levelPrefab = TemplateFor(file) };
    }

    private static void Build(SceneObject root, LevelFile file)
    {
        root.AddComponent<LevelInfo>().file = file;
        if (file.Pen is not null) root.AddComponent<Vellum2D.VL2_LevelPen>().rules = file.Pen;
        if (file.Drawing == LevelDrawing.Pen && file.Pen is { } rules && (rules.maxTotalLength > 0 || rules.maxLength > 0))
            root.AddComponent<Vellum2D.InkGauge>().limit = rules.maxTotalLength > 0 ? rules.maxTotalLength : rules.maxLength;

        var start = new SceneObject("StartPos", root);
        start.Transform.Position = new Vector3(file.Start, 0);
        start.Transform.Angle = file.StartAngle;

        int i = 0;
        foreach (var o in file.Objects) BuildObject(root, o, i++);

        BuildFinish(root, file.Finish);
        BuildLevelActors(root, file);

        HintDrawing.Create(root, file.Hint);

        float halfHeight = file.PlayWidth / (16f / 9f) / 2f;
        var floor = new SceneObject("OutOfWorld", root) { Tag = GameTags.Destroy };
        floor.Transform.Position = new Vector3(file.Center.X, file.Center.Y - halfHeight - FloorBelowView, 0);
        var floorBox = floor.AddComponent<BoxCollider2D>();
        floorBox.Size = new Vector2(file.PlayWidth * 4f, 2f);
        floorBox.IsTrigger = true;

        // Walls just outside both sides of the view: a car that goes on after the finish stays in the level.
        foreach (float side in new[] { -1f, 1f })
        {
            var wall = new SceneObject(side < 0 ? "LeftEdge" : "RightEdge", root);
            wall.Transform.Position = new Vector3(file.Center.X + side * (file.PlayWidth / 2f + 0.5f), file.Center.Y, 0);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(1f, halfHeight * 6f);
        }
    }

    private static void BuildObject(SceneObject root, LevelObject o, int index)
    {
        if (BuildActor(root, o, index)) return;
        var obj = new SceneObject(o.Name ?? $"{o.Kind} {index}", root);
        bool centred = o.Shape != LevelShape.Polygon;
        if (centred)
        {
            obj.Transform.Position = new Vector3(o.Position, 0);
            obj.Transform.Angle = o.Angle;
        }
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = LevelArt.SpriteOf(o);
        renderer.SortingOrder = o.Kind == LevelObjectKind.Blocker ? 5 : 0;

        if (o.Kind == LevelObjectKind.Blocker) obj.Layer = GameLayers.CantDrawIndex;
        if (o.Dynamic)
        {
            var body = obj.AddComponent<Rigidbody2D>();
            body.Mass = MathF.Max(0.05f, o.Density * Area(o));
        }

        bool hazard = o.Kind == LevelObjectKind.Hazard;
        if (hazard && !o.Dynamic)
        {
            obj.Tag = GameTags.Destroy;
            AddCollider(obj, o, 0f).IsTrigger = true;
        }
        else
        {
            AddCollider(obj, o, 0f);
            if (hazard)
            {
                // A falling hazard lands like any solid; a slightly larger sensor around it does the wrecking.
                var sensor = new SceneObject("Sensor", obj) { Tag = GameTags.Destroy };
                AddCollider(sensor, o, 0.05f).IsTrigger = true;
            }
        }
        if (o.Friction is { } friction)
            foreach (var c in obj.GetComponents<Collider2D>()) c.Friction = friction;
        if (o.Bounce is { } bounce)
            foreach (var c in obj.GetComponents<Collider2D>()) c.Bounciness = bounce;
        if (o.Breaks > 0)
        {
            // A static body now, so breaking only has to switch it to dynamic.
            obj.AddComponent<Rigidbody2D>().BodyType = BodyType.Static;
            obj.AddComponent<Inkdrive.Actors.BreakablePlank>().delay = o.Breaks;
        }
        if (o.Kind == LevelObjectKind.Blocker) obj.AddComponent<DrawingBlocker>();
        if (o.Freezable) obj.AddComponent<Vellum2D.VL2_FreezableElement>();
        Decorate(root, obj, o);
    }

    private static Collider2D AddCollider(SceneObject obj, LevelObject o, float grow)
    {
        switch (o.Shape)
        {
            case LevelShape.Box:
                var box = obj.AddComponent<BoxCollider2D>();
                box.Size = o.Size + new Vector2(grow * 2f);
                return box;
            case LevelShape.Circle:
                var circle = obj.AddComponent<CircleCollider2D>();
                circle.Radius = o.Radius + grow;
                return circle;
            default:
                var poly = obj.AddComponent<PolygonCollider2D>();
                poly.SetPath(0, grow > 0 ? Grow(o.Points, grow) : [.. o.Points]);
                return poly;
        }
    }

    private static void BuildFinish(SceneObject root, Vector2 feet)
    {
        var finish = new SceneObject("Finish", root) { Tag = GameTags.Finish };
        finish.Transform.Position = new Vector3(feet, 0);
        var art = new SceneObject("Figure", finish);
        var figure = art.AddComponent<SpriteRenderer>();
        figure.Sprite = LevelArt.FinishFigure();
        figure.SortingOrder = 8;
        var trigger = finish.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(1.0f, 1.8f);
        trigger.Offset = new Vector2(0, 0.9f);
        trigger.IsTrigger = true;
        // A little jump for joy when the car arrives.
        var jump = finish.AddComponent<TweenAnimation>();
        jump.Kind = TweenKind.LocalMove;
        jump.Target = figure;
        jump.ToVector = new Vector3(0, 0.45f, 0);
        jump.Duration = 0.28f;
        jump.Ease = Ease.OutQuad;
        jump.Loops = 6;
        jump.LoopType = LoopType.Yoyo;

        // A garden fence in front of the figure: the car, still pushed after the finish, comes to rest against it
        // inside the finish instead of driving through the one it came for.
        var fence = new SceneObject("FinishFence", finish);
        fence.Transform.LocalPosition = new Vector3(FenceAt, FenceHeight / 2f, 0);
        var post = fence.AddComponent<BoxCollider2D>();
        post.Size = new Vector2(0.12f, FenceHeight);
        post.Friction = 0.2f;
        var fenceArt = fence.AddComponent<SpriteRenderer>();
        fenceArt.Sprite = LevelArt.Fence(FenceHeight);
        fenceArt.SortingOrder = 9;
    }

    /// <summary>The finish fence's middle, from the figure's feet (metres, towards -x), and its height.</summary>
    public const float FenceAt = -0.32f;
    public const float FenceHeight = 0.95f;

    private static float Area(LevelObject o) => o.Shape switch
    {
        LevelShape.Box => o.Size.X * o.Size.Y,
        LevelShape.Circle => MathF.PI * o.Radius * o.Radius,
        _ => MathF.Abs(LevelLoader.SignedArea(o.Points)),
    };

    /// <summary>Moves each vertex outwards from the centroid by about <paramref name="by"/>.</summary>
    private static Vector2[] Grow(IReadOnlyList<Vector2> points, float by)
    {
        var c = Vector2.Zero;
        foreach (var p in points) c += p;
        c /= points.Count;
        var result = new Vector2[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var d = points[i] - c;
            float len = d.Length();
            result[i] = len > 1e-4f ? points[i] + d / len * by : points[i];
        }
        return result;
    }
}
