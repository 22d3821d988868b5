using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;

namespace Vellum2D;

/// <summary>
/// The stroke's stop test, pruned. A probe can only hit a collider whose world bounds contain the point, so
/// a sample outside every such box is a miss without asking the physics world, and a segment whose box
/// meets none of them needs none of its ten probes. The answers are exactly those of probing every sample.
/// </summary>
internal sealed class StopProbe
{
    // Bounds come from the built shapes and the probe point from float arithmetic along a segment:
    // a millimetre of slack keeps rounding from ever turning a hit into a skipped probe.
    private const float Slack = 1e-3f;

    private readonly List<Bounds2D> candidates = new();
    private readonly List<Bounds2D> near = new();
    private LayerMask mask;

    /// <summary>Number of physics probes asked since the counter was last cleared (benchmarks, tests).</summary>
    public int ProbeCount { get; set; }

    /// <summary>Collects the boxes of every collider a probe on <paramref name="layers"/> could report.</summary>
    public void Begin(LayerMask layers)
    {
        mask = layers;
        candidates.Clear();
        bool triggers = Physics2D.QueriesHitTriggers;
        foreach (var c in Scenes.FindAll<Collider2D>())
        {
            if (!c.IsInWorld || !mask.Contains(c.Layer) || (c.IsTrigger && !triggers)) continue;
            var b = c.Bounds;
            candidates.Add(new Bounds2D(b.Min - new Vector2(Slack), b.Max + new Vector2(Slack)));
        }
    }

    /// <summary>Narrows the boxes to those meeting <paramref name="area"/> (world), for one pass over the stroke.</summary>
    public void Focus(Bounds2D area)
    {
        near.Clear();
        foreach (var b in candidates)
            if (b.Intersects(area)) near.Add(b);
    }

    /// <summary>False when no sample between <paramref name="a"/> and <paramref name="b"/> can lie in a collider.</summary>
    public bool MayHit(Vector2 a, Vector2 b)
    {
        if (near.Count == 0) return false;
        var box = new Bounds2D(Vector2.Min(a, b) - new Vector2(Slack), Vector2.Max(a, b) + new Vector2(Slack));
        foreach (var n in near)
            if (n.Intersects(box)) return true;
        return false;
    }

    /// <summary>The probe itself: the first collider on the layers containing <paramref name="point"/>.</summary>
    public bool Hits(Vector2 point)
    {
        bool inside = false;
        foreach (var n in near)
        {
            if (!n.Contains(point)) continue;
            inside = true;
            break;
        }
        if (!inside) return false;
        ProbeCount++;
        return Physics2D.ProbePoint(point, mask) is not null;
    }
}
