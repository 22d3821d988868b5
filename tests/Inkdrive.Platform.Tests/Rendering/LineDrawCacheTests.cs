using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Platform.Tests.Rendering;

/// <summary>The strip a line renderer draws, kept between frames, is always the strip a whole bake gives.</summary>
public sealed class LineDrawCacheTests
{
    // How the strip reaches the layer: a fresh layer each time, or one layer cleared and filled every frame as the
    // render system does (the strip then lands where it lay last frame and only what changed is written) — with
    // something before it that sometimes draws more, and sometimes a frame the line sits out.
    public enum Filling { FreshLayer, SameLayer, SameLayerShifting }

    private sealed class Frames(Filling filling)
    {
        private readonly DrawLayer layer = DrawLayer.Create(worldSpace: true);
        private int frame;

        public (Vector2[] v, Color[] c) Drawn(LineRenderer line)
        {
            var into = filling == Filling.FreshLayer ? DrawLayer.Create(worldSpace: true) : layer;
            into.Clear();
            frame++;
            int before = 0;
            if (filling == Filling.SameLayerShifting)
            {
                before = frame % 7 < 4 ? 3 : 6;
                into.Triangles(new Vector2[before], new Color(1, 2, 3));
                if (frame % 11 == 0)
                {
                    // the line is left out of this frame; what lies there now is someone else's
                    into.Triangles(new Vector2[300], new Color(9, 9, 9));
                    into.Clear();
                    into.Triangles(new Vector2[before], new Color(1, 2, 3));
                }
            }
            line.Render(into);
            return (into.Vertices[before..].ToArray(), into.Colors[before..].ToArray());
        }
    }

    private static (Vector2[] v, Color[] c) Baked(LineRenderer line)
    {
        var mesh = line.BakeMesh();
        return (mesh.Indices.Select(i => mesh.Vertices[i]).ToArray(), mesh.Indices.Select(i => mesh.Colors[i]).ToArray());
    }

    private static void SameAsBake(Frames frames, LineRenderer line, string when)
    {
        var (dv, dc) = frames.Drawn(line);
        var (bv, bc) = Baked(line);
        Assert.True(bv.AsSpan().SequenceEqual(dv), $"vertices differ {when}");
        Assert.True(bc.AsSpan().SequenceEqual(dc), $"colours differ {when}");
    }

    public static TheoryData<string, Filling> Looks()
    {
        var data = new TheoryData<string, Filling>();
        foreach (var look in new[] { "solid", "gradient", "tapered", "three keys", "there and back" })
            foreach (var f in Enum.GetValues<Filling>()) data.Add(look, f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Appending_moving_the_last_point_and_shortening_draw_what_a_whole_bake_draws(string look, Filling filling)
    {
        var frames = new Frames(filling);
        using var engine = Engine.Headless();
        var line = new SceneObject("Stroke").AddComponent<LineRenderer>();
        line.NumCornerVertices = 4;
        line.NumCapVertices = 5;
        line.StartWidth = 0.2f;
        line.EndWidth = look == "tapered" ? 0.05f : 0.2f;
        line.ColorGradient = look switch
        {
            "solid" => Gradient.Solid(new Color(40, 40, 48)),
            "three keys" => new Gradient((0f, new Color(40, 52, 120)), (0.3f, new Color(128, 62, 160)), (1f, new Color(250, 120, 200, 128))),
            "there and back" => new Gradient((0f, new Color(40, 40, 48)), (0.5f, new Color(200, 64, 160)), (1f, new Color(60, 40, 48))),
            _ => Gradient.TwoColor(new Color(40, 40, 48), new Color(98, 64, 160)),
        };
        var p = Vector3.Zero;
        for (int i = 0; i < 120; i++)
        {
            // wavy, with straight runs, a repeated point and a sharp turn back
            p += i is 40 or 41 ? Vector3.Zero : i == 70 ? new Vector3(-0.3f, 0.02f, 0) : new Vector3(0.1f, i % 20 < 10 ? 0 : 0.05f * MathF.Sin(i), 0);
            line.PositionCount = i + 1;
            line.SetPosition(i, p);
            SameAsBake(frames, line, $"after point {i}");
            if (i % 17 == 5)
            {
                line.SetPosition(i, p + new Vector3(0.01f, 0.03f, 0));
                SameAsBake(frames, line, $"after moving point {i}");
            }
        }
        line.PositionCount = 60;
        SameAsBake(frames, line, "after shortening");
        line.WidthMultiplier = 2f;
        SameAsBake(frames, line, "after widening");
    }
}
