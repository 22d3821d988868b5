using System.Numerics;

namespace Inkdrive.Platform.Rendering;

/// <summary>
/// A line renderer's drawn strip kept between frames: the mesh, where each point's part of it starts, the
/// segment directions, and the strip as the triangle list handed to the draw list.
/// </summary>
internal sealed class LineStripCache
{
    public readonly LineMesh Mesh = new();

    /// <summary>First mesh vertex of each point's part (the start cap belongs to point 0, the end to the last).</summary>
    public readonly List<int> Starts = new();

    /// <summary>Direction of each segment after zero-length ones borrowed their neighbour's.</summary>
    public readonly List<Vector2> Directions = new();

    /// <summary>Length along the line at each point (kept for gradients along the length).</summary>
    public readonly List<float> Lengths = new();

    /// <summary>Mesh vertex ranges whose colour changed since the triangle list was written.</summary>
    public readonly List<(int From, int To)> Recolored = new();

    /// <summary>The first segment of non-zero length (-1: none).</summary>
    public int FirstMovingSegment = -1;

    public int PointCount;

    public bool Valid;

    public Vector2[] TriangleVertices = new Vector2[256];

    public Color[] TriangleColors = new Color[256];

    public int TriangleVertexCount;

    public void Reset()
    {
        Starts.Clear();
        Directions.Clear();
        Lengths.Clear();
        FirstMovingSegment = -1;
        PointCount = 0;
    }

    /// <summary>
    /// Rewrites the triangles that use mesh vertex <paramref name="fromVertex"/> or later, and the colours of those
    /// that use a vertex in <see cref="Recolored"/>.
    /// </summary>
    public void Expand(int fromVertex)
    {
        var vs = Mesh.Vertices;
        int tris = Math.Max(0, vs.Count - 2);
        int count = tris * 3;
        if (count > TriangleVertices.Length)
        {
            int size = TriangleVertices.Length;
            while (size < count) size *= 2;
            Array.Resize(ref TriangleVertices, size);
            Array.Resize(ref TriangleColors, size);
        }
        // Triangle t joins strip vertices t, t + 1 and t + 2, every other one flipped to keep one winding.
        for (int t = Math.Max(0, fromVertex - 2); t < tris; t++)
        {
            int a = t % 2 == 0 ? t : t + 1, b = t % 2 == 0 ? t + 1 : t;
            int o = t * 3;
            TriangleVertices[o] = vs[a];
            TriangleVertices[o + 1] = vs[b];
            TriangleVertices[o + 2] = vs[t + 2];
        }
        WriteColors(Math.Max(0, fromVertex - 2), tris);
        foreach (var (from, to) in Recolored) WriteColors(Math.Max(0, from - 2), Math.Min(tris, to));
        Recolored.Clear();
        TriangleVertexCount = count;
    }

    private void WriteColors(int fromTriangle, int toTriangle)
    {
        var cs = Mesh.Colors;
        for (int t = fromTriangle; t < toTriangle; t++)
        {
            int a = t % 2 == 0 ? t : t + 1, b = t % 2 == 0 ? t + 1 : t;
            int o = t * 3;
            TriangleColors[o] = cs[a];
            TriangleColors[o + 1] = cs[b];
            TriangleColors[o + 2] = cs[t + 2];
        }
    }
}
