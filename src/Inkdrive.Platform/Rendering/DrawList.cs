using System.Numerics;

namespace Inkdrive.Platform.Rendering;

/// <summary>What one draw command asks of the host.</summary>
public enum DrawKind : byte
{
    /// <summary>Coloured triangles: <see cref="DrawCommand.VertexCount"/> vertices (a multiple of 3), any winding.</summary>
    Triangles,
    /// <summary>A line of text at <see cref="DrawCommand.Position"/> (top-left of the text box).</summary>
    Text,
    /// <summary>A generated image stretched over <see cref="DrawCommand.Rect"/>, tinted by <see cref="DrawCommand.Color"/>.</summary>
    Image,
    /// <summary>Starts clipping to <see cref="DrawCommand.Rect"/> (screen layers only).</summary>
    PushClip,
    /// <summary>Ends the innermost clip.</summary>
    PopClip,
    /// <summary>
    /// Textured triangles: <see cref="DrawCommand.VertexCount"/> vertices (a multiple of 3) with texture
    /// coordinates in <see cref="DrawLayer.Uvs"/> (0..1, v down the image) from image <see cref="DrawCommand.ImageId"/>,
    /// tinted by the vertex colours. Used for images that rotate or flip with their object.
    /// </summary>
    ImageTriangles,
}

/// <summary>One command of a <see cref="DrawLayer"/>.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public int SortKey;
    public int Sequence;
    public int VertexStart;
    public int VertexCount;
    public Color Color;
    public string? Text;
    public Vector2 Position;
    public float Size;
    public float Rotation;
    public RectF Rect;
    /// <summary>Part of the image to show for <see cref="DrawKind.Image"/>, in 0..1 (v down); zero size means the whole image.</summary>
    public RectF Uv;
    public int ImageId;
}

/// <summary>Where a writer's triangles went in a layer's last fill (see <see cref="DrawLayer.AddTrianglesAgain"/>).</summary>
public struct LayerMark
{
    internal DrawLayer? Layer;
    internal long Fill;
    internal int Start;
    internal int Count;
}

/// <summary>
/// The commands of one layer of a frame. World layers hold world units (y up) and are drawn through the
/// camera in <see cref="DrawCommand.SortKey"/> order (stable); screen layers hold pixels (top-left origin,
/// y down) and are drawn in submission order. Buffers are reused from frame to frame.
/// </summary>
public sealed class DrawLayer
{
    private DrawCommand[] commands = new DrawCommand[256];
    private Vector2[] vertices = new Vector2[4096];
    private Color[] colors = new Color[4096];
    private Vector2[] uvs = new Vector2[4096];
    // Counts the fills (clears), so a writer can tell that its vertices from the last fill are still in place.
    private long fill;

    internal DrawLayer(bool worldSpace) => IsWorldSpace = worldSpace;

    /// <summary>A free-standing layer (tests, benchmarks, off-screen tessellation).</summary>
    public static DrawLayer Create(bool worldSpace) => new(worldSpace);

    public bool IsWorldSpace { get; }

    public int CommandCount { get; private set; }

    public int VertexCount { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, CommandCount);

    public ReadOnlySpan<Vector2> Vertices => vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, VertexCount);

    /// <summary>Texture coordinates, parallel to <see cref="Vertices"/>; meaningful for <see cref="DrawKind.ImageTriangles"/> only.</summary>
    public ReadOnlySpan<Vector2> Uvs => uvs.AsSpan(0, VertexCount);

    public void Clear()
    {
        CommandCount = 0;
        VertexCount = 0;
        fill++;
    }

    /// <summary>
    /// <see cref="AddTriangles(int, int, out Span{Vector2}, out Span{Color})"/> for a writer that draws much the same
    /// triangles every frame: returns how many leading vertices of the spans already hold what it wrote in the
    /// previous fill (its triangles landed at the same place then, and nothing has been written there since), so
    /// it need only write what changed. <paramref name="mark"/> remembers this write for the next fill.
    /// </summary>
    public int AddTrianglesAgain(int count, int sortKey, ref LayerMark mark, out Span<Vector2> vertexSpan, out Span<Color> colorSpan)
    {
        AddTriangles(count, sortKey, out vertexSpan, out colorSpan);
        int start = VertexCount - count;
        int kept = ReferenceEquals(mark.Layer, this) && mark.Fill == fill - 1 && mark.Start == start ? Math.Min(mark.Count, count) : 0;
        mark = new LayerMark { Layer = this, Fill = fill, Start = start, Count = count };
        return kept;
    }

    /// <summary>Reserves <paramref name="count"/> vertices of a triangle list; fill the two spans.</summary>
    public void AddTriangles(int count, int sortKey, out Span<Vector2> vertexSpan, out Span<Color> colorSpan)
    {
        if (count <= 0 || count % 3 != 0) throw new ArgumentException("A triangle list needs a positive multiple of 3 vertices.", nameof(count));
        int start = Reserve(count);
        ref var c = ref NewCommand(DrawKind.Triangles, sortKey);
        c.VertexStart = start;
        c.VertexCount = count;
        vertexSpan = vertices.AsSpan(start, count);
        colorSpan = colors.AsSpan(start, count);
    }

    /// <summary>Reserves <paramref name="count"/> textured vertices of a triangle list; fill the three spans.</summary>
    public void AddImageTriangles(int imageId, int count, int sortKey, out Span<Vector2> vertexSpan, out Span<Vector2> uvSpan, out Span<Color> colorSpan)
    {
        if (count <= 0 || count % 3 != 0) throw new ArgumentException("A triangle list needs a positive multiple of 3 vertices.", nameof(count));
        int start = Reserve(count);
        ref var c = ref NewCommand(DrawKind.ImageTriangles, sortKey);
        c.VertexStart = start;
        c.VertexCount = count;
        c.ImageId = imageId;
        vertexSpan = vertices.AsSpan(start, count);
        uvSpan = uvs.AsSpan(start, count);
        colorSpan = colors.AsSpan(start, count);
    }

    /// <summary>A triangle list of one colour.</summary>
    public void Triangles(ReadOnlySpan<Vector2> triangleList, Color color, int sortKey = 0)
    {
        if (triangleList.IsEmpty) return;
        AddTriangles(triangleList.Length, sortKey, out var v, out var c);
        triangleList.CopyTo(v);
        c.Fill(color);
    }

    /// <summary>A triangle list with a colour per vertex.</summary>
    public void Triangles(ReadOnlySpan<Vector2> triangleList, ReadOnlySpan<Color> vertexColors, int sortKey = 0)
    {
        if (triangleList.IsEmpty) return;
        if (vertexColors.Length != triangleList.Length) throw new ArgumentException("One colour per vertex.", nameof(vertexColors));
        AddTriangles(triangleList.Length, sortKey, out var v, out var c);
        triangleList.CopyTo(v);
        vertexColors.CopyTo(c);
    }

    /// <summary>A line of text; <paramref name="size"/> is its height in the layer's units (pixels, or world units on the world layer), rotation in degrees.</summary>
    public void Text(string text, Vector2 topLeft, float size, Color color, int sortKey = 0, float rotation = 0)
    {
        ref var c = ref NewCommand(DrawKind.Text, sortKey);
        c.Text = text;
        c.Position = topLeft;
        c.Size = size;
        c.Color = color;
        c.Rotation = rotation;
    }

    public void Image(int imageId, RectF rect, Color tint, int sortKey = 0)
    {
        ref var c = ref NewCommand(DrawKind.Image, sortKey);
        c.ImageId = imageId;
        c.Rect = rect;
        c.Color = tint;
    }

    /// <summary>Part <paramref name="uv"/> (0..1, v down) of an image stretched over <paramref name="rect"/>.</summary>
    public void Image(int imageId, RectF rect, RectF uv, Color tint, int sortKey = 0)
    {
        ref var c = ref NewCommand(DrawKind.Image, sortKey);
        c.ImageId = imageId;
        c.Rect = rect;
        c.Uv = uv;
        c.Color = tint;
    }

    public void PushClip(RectF rect)
    {
        ref var c = ref NewCommand(DrawKind.PushClip, 0);
        c.Rect = rect;
    }

    public void PopClip() => NewCommand(DrawKind.PopClip, 0);

    /// <summary>Sorts world commands by sort key, keeping submission order within a key.</summary>
    public void SortBySortKey()
    {
        var span = commands.AsSpan(0, CommandCount);
        span.Sort(static (a, b) => a.SortKey != b.SortKey ? a.SortKey.CompareTo(b.SortKey) : a.Sequence.CompareTo(b.Sequence));
    }

    private int Reserve(int count)
    {
        EnsureVertices(VertexCount + count);
        int start = VertexCount;
        VertexCount += count;
        return start;
    }

    private ref DrawCommand NewCommand(DrawKind kind, int sortKey)
    {
        if (CommandCount == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[CommandCount];
        c = default;
        c.Kind = kind;
        c.SortKey = sortKey;
        c.Sequence = CommandCount;
        CommandCount++;
        return ref c;
    }

    private void EnsureVertices(int needed)
    {
        if (needed <= vertices.Length) return;
        int size = vertices.Length;
        while (size < needed) size *= 2;
        Array.Resize(ref vertices, size);
        Array.Resize(ref colors, size);
        Array.Resize(ref uvs, size);
    }
}

/// <summary>
/// One frame's drawing: the world (through <see cref="View"/>), then the UI, then overlays (both in screen
/// pixels), over <see cref="View"/>'s background colour.
/// </summary>
public sealed class DrawList
{
    public DrawLayer World { get; } = new(worldSpace: true);

    public DrawLayer UI { get; } = new(worldSpace: false);

    public DrawLayer Overlay { get; } = new(worldSpace: false);

    /// <summary>How the world layer maps to the screen this frame (the main camera's view).</summary>
    public CameraView View { get; set; } = CameraView.Default;

    public void Clear()
    {
        World.Clear();
        UI.Clear();
        Overlay.Clear();
    }
}
