using System.Numerics;

namespace Inkdrive.Platform.Physics;

/// <summary>
/// A collider of one or more closed paths, each of any shape: convex, concave, thin, or crossing itself. Paths are
/// split into convex pieces internally (see <see cref="PolygonDecomposer"/>). Points are in the object's local space.
/// A new polygon collider has one path, the unit square around the origin.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private readonly List<Vector2[]> paths = [[new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]];
    private readonly List<Vector2[]?> cachedInput = new();
    private readonly List<List<Vector2[]>?> cachedPieces = new();
    private readonly List<Vector2> scratch = new();

    /// <summary>Number of paths; growing adds empty paths, shrinking drops the last ones.</summary>
    public int PathCount
    {
        get => paths.Count;
        set
        {
            int n = Math.Max(0, value);
            if (n == paths.Count) return;
            while (paths.Count > n) paths.RemoveAt(paths.Count - 1);
            while (paths.Count < n) paths.Add([]);
            Rebuild();
        }
    }

    /// <summary>Path 0; setting it makes it the only path.</summary>
    public Vector2[] Points
    {
        get => paths.Count > 0 ? (Vector2[])paths[0].Clone() : [];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (paths.Count != 1) PathCount = 1;
            SetPath(0, value);
        }
    }

    /// <summary>A copy of path <paramref name="index"/>.</summary>
    public Vector2[] GetPath(int index)
    {
        if (index < 0 || index >= paths.Count) throw new ArgumentOutOfRangeException(nameof(index), $"The collider has {paths.Count} paths.");
        return (Vector2[])paths[index].Clone();
    }

    /// <summary>Replaces path <paramref name="index"/> with a copy of <paramref name="points"/>.</summary>
    public void SetPath(int index, IEnumerable<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (index < 0 || index >= paths.Count) throw new ArgumentOutOfRangeException(nameof(index), $"The collider has {paths.Count} paths.");
        var copy = points.ToArray();
        if (copy.AsSpan().SequenceEqual(paths[index])) return;
        paths[index] = copy;
        Rebuild();
    }

    /// <summary>Points over all paths.</summary>
    public int GetTotalPointCount()
    {
        int n = 0;
        foreach (var p in paths) n += p.Length;
        return n;
    }

    /// <summary>Convex pieces in the world now (for diagnostics).</summary>
    internal int PieceCount => fixtures.Count;

    internal override void BuildShapes(ShapeSink sink)
    {
        while (cachedInput.Count < paths.Count) { cachedInput.Add(null); cachedPieces.Add(null); }
        var o = Offset;
        for (int i = 0; i < paths.Count; i++)
        {
            var body = new Vector2[paths[i].Length];
            for (int k = 0; k < body.Length; k++)
            {
                body[k] = sink.ToBody(paths[i][k] + o);
                sink.Check(body[k]); // the split leaves such points out; the world says so once
            }
            // A rebuild for another reason (trigger flag, layer of a body) keeps the pieces of an unchanged path.
            if (cachedInput[i] is not { } before || !before.AsSpan().SequenceEqual(body))
            {
                cachedInput[i] = body;
                cachedPieces[i] = PolygonDecomposer.Decompose(body);
            }
            foreach (var piece in cachedPieces[i]!)
            {
                scratch.Clear();
                scratch.AddRange(piece);
                sink.AddConvexBody(scratch);
            }
        }
        cachedInput.RemoveRange(paths.Count, cachedInput.Count - paths.Count);
        cachedPieces.RemoveRange(paths.Count, cachedPieces.Count - paths.Count);
    }
}
