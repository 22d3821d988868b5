using nkast.Aether.Physics2D.Dynamics;

namespace Inkdrive.Platform.Physics;

public sealed partial class PhysicsWorld
{
    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0 to 31.");
        if (ignore)
        {
            layerCollisions[a] &= ~(1 << b);
            layerCollisions[b] &= ~(1 << a);
        }
        else
        {
            layerCollisions[a] |= 1 << b;
            layerCollisions[b] |= 1 << a;
        }
        foreach (var h in handles)
            foreach (var c in h.Colliders) RefreshFilter(c);
    }

    internal bool GetIgnoreLayerCollision(int a, int b) =>
        a is >= 0 and <= 31 && b is >= 0 and <= 31 && (layerCollisions[a] & (1 << b)) == 0;

    // Chains and edges never touch each other; without this Aether keeps a contact for every overlapping pair
    // of edges (a stroke's chain lying along the ground's chain) and updates them all every step.
    // Aether asks this filter only about fixtures whose filter data is not its default; ours always set their
    // category and a mask of -1, so it is asked about every new pair.
    // The broad phase (PairFilterBroadPhase) leaves these pairs out already; the filter stays for pairs it reports
    // before a shape changes.
    private static bool CanEverTouch(Fixture a, Fixture b) =>
        !(PairFilterBroadPhase.IsEdgeLike(a.Shape) && PairFilterBroadPhase.IsEdgeLike(b.Shape));
}
