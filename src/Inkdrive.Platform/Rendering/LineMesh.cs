using System.Numerics;

namespace Inkdrive.Platform.Rendering;

/// <summary>
/// A baked line: a triangle strip whose vertices alternate between the two sides of the line from its first
/// point to its last. Even vertices lie on the left of the direction of travel, odd ones on the right, so
/// the even vertices in order followed by the odd ones in reverse order trace the closed outline.
/// Round caps and corners keep the alternation (the side of a corner's inside repeats its point).
/// </summary>
public sealed class LineMesh
{
    /// <summary>The strip's vertices in order.</summary>
    public List<Vector2> Vertices { get; } = new();

    /// <summary>The colour at each vertex.</summary>
    public List<Color> Colors { get; } = new();

    /// <summary>The strip as a triangle list: three indices into <see cref="Vertices"/> per triangle.</summary>
    public List<int> Indices { get; } = new();

    public int TriangleCount => Indices.Count / 3;

    public void Clear()
    {
        Vertices.Clear();
        Colors.Clear();
        Indices.Clear();
    }

    /// <summary>Keeps the first <paramref name="vertexCount"/> vertices (indices are left to be rebuilt).</summary>
    internal void Truncate(int vertexCount)
    {
        Vertices.RemoveRange(vertexCount, Vertices.Count - vertexCount);
        Colors.RemoveRange(vertexCount, Colors.Count - vertexCount);
        Indices.Clear();
    }

    internal void AddPair(Vector2 left, Vector2 right, Color color)
    {
        Vertices.Add(left);
        Vertices.Add(right);
        Colors.Add(color);
        Colors.Add(color);
    }

    internal void BuildIndices()
    {
        Indices.Clear();
        for (int k = 0; k + 2 < Vertices.Count; k++)
        {
            // Flip every other triangle so the whole strip keeps one winding.
            if (k % 2 == 0) { Indices.Add(k); Indices.Add(k + 1); Indices.Add(k + 2); }
            else { Indices.Add(k + 1); Indices.Add(k); Indices.Add(k + 2); }
        }
    }
}
