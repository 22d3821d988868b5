using System.Numerics;
using Inkdrive.Platform.Rendering;
using Raylib_cs;
using Color = Inkdrive.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Inkdrive.Host;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> with raylib: the world through the list's camera view, then the UI
/// and overlay layers in pixels. Works in render pixels (the framebuffer's own size, so high-DPI screens
/// get full resolution), with back-face culling off because our triangles come in either winding.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    // Vertices per rlgl batch call; the default batch holds 8192 quads.
    private const int ChunkVertices = 3 * 1000;

    private readonly RaylibFonts fonts;
    private readonly Dictionary<int, (Texture2D Texture, int Version)> textures = new();
    private readonly Stack<RectF> clips = new();
    private Vector2 size;

    public RaylibRenderer(RaylibFonts fonts) => this.fonts = fonts;

    /// <summary>Draws <paramref name="list"/> over its background; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(DrawList list, Vector2 renderSize)
    {
        size = renderSize;
        Raylib.ClearBackground(ToRl(list.View.Background));
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, renderSize.X, renderSize.Y, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();

        var view = list.View;
        DrawLayer(list.World, WorldToScreen(view, renderSize), view.PixelsPerUnit(renderSize));
        DrawLayer(list.UI, null, 1f);
        DrawLayer(list.Overlay, null, 1f);
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawLayer(DrawLayer layer, Matrix3x2? toScreen, float unitsToPixels)
    {
        var commands = layer.Commands;
        var vertices = layer.Vertices;
        var colors = layer.Colors;
        var uvs = layer.Uvs;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawKind.Triangles:
                    Triangles(vertices.Slice(c.VertexStart, c.VertexCount), colors.Slice(c.VertexStart, c.VertexCount), default, 0, toScreen);
                    break;
                case DrawKind.ImageTriangles:
                    if (TextureFor(c.ImageId) is { } tex)
                        Triangles(vertices.Slice(c.VertexStart, c.VertexCount), colors.Slice(c.VertexStart, c.VertexCount), uvs.Slice(c.VertexStart, c.VertexCount), tex.Id, toScreen);
                    break;
                case DrawKind.Text:
                    Text(c, toScreen, unitsToPixels);
                    break;
                case DrawKind.Image:
                    Image(c, toScreen);
                    break;
                case DrawKind.PushClip:
                    PushClip(c.Rect);
                    break;
                case DrawKind.PopClip:
                    PopClip();
                    break;
            }
        }
        while (clips.Count > 0) PopClip(); // an unbalanced layer must not clip the next one
    }

    private static void Triangles(ReadOnlySpan<Vector2> v, ReadOnlySpan<Color> c, ReadOnlySpan<Vector2> uv, uint texture, Matrix3x2? toScreen)
    {
        bool textured = texture != 0;
        // Everything goes to rlgl as quads (a triangle is a quad with its last corner twice), the mode text
        // and textures use too: rlgl resets the texture whenever the draw mode changes, and flushing around
        // each textured list instead would stall on the shared vertex buffer.
        uint bound = textured ? texture : Rlgl.GetTextureIdDefault();
        var m = toScreen ?? Matrix3x2.Identity;
        for (int start = 0; start < v.Length; start += ChunkVertices)
        {
            int n = Math.Min(ChunkVertices, v.Length - start);
            Rlgl.CheckRenderBatchLimit(n / 3 * 4);
            Rlgl.SetTexture(bound);
            Rlgl.Begin(DrawMode.Quads);
            for (int k = start; k + 2 < start + n; k += 3)
            {
                var last = Vector2.Transform(v[k + 2], m);
                Corner(Vector2.Transform(v[k], m), c[k], textured ? uv[k] : default);
                Corner(Vector2.Transform(v[k + 1], m), c[k + 1], textured ? uv[k + 1] : default);
                Corner(last, c[k + 2], textured ? uv[k + 2] : default);
                Corner(last, c[k + 2], textured ? uv[k + 2] : default);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Corner(Vector2 p, Color c, Vector2 uv)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void Text(in DrawCommand c, Matrix3x2? toScreen, float unitsToPixels)
    {
        if (string.IsNullOrEmpty(c.Text) || c.Color.A == 0) return;
        float px = c.Size * unitsToPixels;
        if (px < 1) return;
        var pos = toScreen is { } m ? Vector2.Transform(c.Position, m) : c.Position;
        var font = fonts.For(px);
        Raylib.DrawTextPro(font, c.Text, pos, Vector2.Zero, c.Rotation, px, fonts.Spacing(px), ToRl(c.Color));
    }

    private void Image(in DrawCommand c, Matrix3x2? toScreen)
    {
        if (TextureFor(c.ImageId) is not { } tex) return;
        var r = c.Rect;
        if (toScreen is { } m)
        {
            // World rectangles are y up: corner (X, YMax) is the top-left on screen.
            var a = Vector2.Transform(new Vector2(r.X, r.YMax), m);
            var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
            r = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
        var uv = c.Uv.Width == 0 && c.Uv.Height == 0 ? new RectF(0, 0, 1, 1) : c.Uv;
        var source = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        Raylib.DrawTexturePro(tex, source, new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, c.Rotation, ToRl(c.Color));
    }

    private void PushClip(RectF rect)
    {
        if (clips.Count > 0) rect = rect.Intersect(clips.Peek());
        clips.Push(rect);
        ApplyClip(rect);
    }

    private void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count > 0) ApplyClip(clips.Peek());
        else
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    private void ApplyClip(RectF r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.YMax) - y);
        Rlgl.Scissor(x, (int)size.Y - (y + h), w, h); // GL counts rows from the bottom
    }

    /// <summary>The texture of a generated image, uploaded on first use and again when its pixels change.</summary>
    private unsafe Texture2D? TextureFor(int id)
    {
        if (!ImageStore.TryGet(id, out var data)) return null;
        if (textures.TryGetValue(id, out var known))
        {
            if (known.Version == data.Version) return known.Texture;
            Raylib.UpdateTexture(known.Texture, data.Pixels);
            textures[id] = (known.Texture, data.Version);
            return known.Texture;
        }
        Texture2D tex;
        fixed (byte* p = data.Pixels)
        {
            var img = new Image { Data = p, Width = data.Width, Height = data.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (!Raylib.IsTextureValid(tex)) return null;
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        textures[id] = (tex, data.Version);
        return tex;
    }

    /// <summary>The camera view as one affine map from world units to render pixels.</summary>
    private static Matrix3x2 WorldToScreen(CameraView view, Vector2 screen)
    {
        var origin = view.WorldToScreen(Vector2.Zero, screen);
        var ex = view.WorldToScreen(Vector2.UnitX, screen) - origin;
        var ey = view.WorldToScreen(Vector2.UnitY, screen) - origin;
        return new Matrix3x2(ex.X, ex.Y, ey.X, ey.Y, origin.X, origin.Y);
    }

    internal static RlColor ToRl(Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        foreach (var (tex, _) in textures.Values) Raylib.UnloadTexture(tex);
        textures.Clear();
    }
}
