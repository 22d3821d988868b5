using System.Numerics;
using Inkdrive.Platform.Input;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;

namespace Inkdrive.Platform.Tests.UI;

/// <summary>Records what game code sees of the pointer, frame by frame.</summary>
internal sealed class WorldPointerProbe : Component
{
    public int Pressed, Held, Released;

    protected override void OnFrame()
    {
        if (Pointer.Pressed) Pressed++;
        if (Pointer.Held) Held++;
        if (Pointer.Released) Released++;
    }
}

internal static class UITestKit
{
    public static Engine NewEngine(int width = 1280, int height = 720) =>
        Engine.Headless(new EngineOptions { ScreenSize = new Vector2(width, height) });

    public static Canvas NewCanvas() => new SceneObject("Canvas").AddComponent<Canvas>();

    /// <summary>A widget of type T on a new object under <paramref name="parent"/>, pinned at a point of it (reference units).</summary>
    public static T Add<T>(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size) where T : Widget, new()
    {
        var o = new SceneObject(name, parent.SceneObject);
        o.AddComponent<UIRect>().Place(anchor, position, size);
        return o.AddComponent<T>();
    }

    /// <summary>A press at <paramref name="down"/> and a release at <paramref name="up"/>, a frame each, then one more frame.</summary>
    public static void Tap(Engine engine, Vector2 down, Vector2? up = null)
    {
        engine.Input.PointerDown(down);
        engine.RunFrame();
        engine.RunFrame();
        if (up is { } u && u != down) engine.Input.PointerMove(u);
        engine.Input.PointerUp(up ?? down);
        engine.RunFrame();
        engine.RunFrame();
    }

    /// <summary>Everything the UI paints this moment.</summary>
    public static DrawLayer Paint(Engine engine)
    {
        var layer = DrawLayer.Create(worldSpace: false);
        UISystem.For(engine).Paint(layer);
        return layer;
    }

    /// <summary>Area covered by the triangles of <paramref name="layer"/>, in square pixels.</summary>
    public static float TriangleArea(DrawLayer layer)
    {
        float area = 0;
        var v = layer.Vertices;
        foreach (var c in layer.Commands)
        {
            if (c.Kind is not (DrawKind.Triangles or DrawKind.ImageTriangles)) continue;
            for (int i = c.VertexStart; i < c.VertexStart + c.VertexCount; i += 3)
            {
                var a = v[i];
                var b = v[i + 1];
                var d = v[i + 2];
                area += MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (b.Y - a.Y)) / 2f;
            }
        }
        return area;
    }

    public static List<string> Texts(DrawLayer layer)
    {
        var list = new List<string>();
        foreach (var c in layer.Commands)
            if (c.Kind == DrawKind.Text && c.Text is not null) list.Add(c.Text);
        return list;
    }
}
