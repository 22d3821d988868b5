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

    /// <summary>Colour of each point as last recoloured, and the line's length then (gradients along the length).</summary>
    public readonly List<Color> PointColors = new();

    public float ColoredLength;

    /// <summary>Points whose colour differs from the point before them (ascending).</summary>
    public readonly List<int> ColorSteps = new();

    /// <summary>Scratch for recolouring.</summary>
    public readonly List<int> Candidates = new();

    /// <summary>Mesh vertex ranges whose colour changed since the triangle list was written.</summary>
    public readonly List<(int From, int To)> Recolored = new();

    /// <summary>The first segment of non-zero length (-1: none).</summary>
    public int FirstMovingSegment = -1;

    public int PointCount;

    public bool Valid;

    public Vector2[] TriangleVertices = new Vector2[256];

    public Color[] TriangleColors = new Color[256];

    public int TriangleVertexCount;

    /// <summary>First triangle-list vertex rewritten since the list was last handed to a draw layer.</summary>
    public int HandedFrom;

    /// <summary>Triangle-list vertex ranges recoloured since then (beyond <see cref="HandedFrom"/> they are moot).</summary>
    public readonly List<(int From, int To)> HandedColors = new();

    /// <summary>Where the list went in the world layer last time.</summary>
    public LayerMark Mark;

    /// <summary>The list was handed over whole or in its changed parts.</summary>
    public void Handed()
    {
        HandedFrom = int.MaxValue;
        HandedColors.Clear();
    }

    public void Reset()
    {
        Starts.Clear();
        Directions.Clear();
        Lengths.Clear();
        PointColors.Clear();
        ColorSteps.Clear();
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
        int first = Math.Max(0, fromVertex - 2);
        WriteColors(first, tris);
        HandedFrom = Math.Min(HandedFrom, first * 3);
        foreach (var (from, to) in Recolored)
        {
            int a = Math.Max(0, from - 2), b = Math.Min(tris, to);
            WriteColors(a, b);
            if (a * 3 < HandedFrom && a < b) HandedColors.Add((a * 3, b * 3));
        }
        // A renderer not drawn for a long while: past a few hundred ranges, hand it over whole.
        if (HandedColors.Count > 512) HandedFrom = 0;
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
