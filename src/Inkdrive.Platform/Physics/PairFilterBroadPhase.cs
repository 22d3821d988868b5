using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Inkdrive.Platform.Physics;

/// <summary>
/// Aether's dynamic-tree broad phase with the pairs that can never become a contact left out while they are
/// gathered: two pieces of one body, two bodies of which neither is dynamic, layers that ignore each other,
/// two edge-like shapes. The contact manager throws those away anyway, but only after every moved proxy's
/// overlaps have been collected and sorted — a stroke of a thousand points overlaps itself thousands of
/// times, and each of those pairs would be sorted and looked at again after every move.
/// A pair that already has its contact is left out too: the contact manager looks for it through the whole
/// contact list of one body before ignoring it, and a stroke whose long links cross the level has thousands of
/// contacts that its moving proxies report again at every step and every time-of-impact sub-step.
/// The proxies, the tree and the order in which the remaining pairs are reported (by second proxy id, then
/// first) are those of Aether's own broad phase, so the contacts made are the same, in the same order.
/// </summary>
internal sealed class PairFilterBroadPhase : IBroadPhase
{
    private readonly DynamicTree<FixtureProxy> tree = new();
    private readonly BroadPhaseQueryCallback queryCallback;
    private int[] moveBuffer = new int[16];
    private int moveCount;
    // Where each proxy id waits in the move buffer (index + 1; 0 = not waiting). A proxy touched twice before the
    // pairs are updated is queried once: a second query of the same fat box finds the same pairs, which the update
    // would only merge again.
    private int[] slot = new int[16];
    private PairKey[] pairBuffer = new PairKey[16];
    private int pairCount;
    private int proxyCount;
    // The contact each reported pair made, to know that a pair reported again still has it.
    private readonly Dictionary<(int, int), Contact> made = new();
    private ContactManager? contacts;

    // the proxy whose overlaps are being gathered
    private int queryId;
    private Fixture? queryFixture;
    private Body? queryBody;
    private bool queryDynamic;
    private bool queryEdge;

    public PairFilterBroadPhase() => queryCallback = Gather;

    /// <summary>The contact manager of the world this broad phase serves (so it can tell which pairs have contacts).</summary>
    public void Serve(ContactManager manager) => contacts = manager;

    public int ProxyCount => proxyCount;

    public int AddProxy(ref AABB aabb)
    {
        int id = tree.AddProxy(ref aabb);
        proxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        if (proxyId < slot.Length && slot[proxyId] > 0)
        {
            moveBuffer[slot[proxyId] - 1] = -1;
            slot[proxyId] = 0;
        }
        proxyCount--;
        tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, Vector2 displacement)
    {
        if (tree.MoveProxy(proxyId, ref aabb, displacement)) BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    private void BufferMove(int proxyId)
    {
        if (proxyId >= slot.Length) Array.Resize(ref slot, Math.Max(slot.Length * 2, proxyId + 1));
        if (slot[proxyId] > 0) return;
        if (moveCount == moveBuffer.Length) Array.Resize(ref moveBuffer, moveBuffer.Length * 2);
        moveBuffer[moveCount++] = proxyId;
        slot[proxyId] = moveCount;
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => tree.SetUserData(proxyId, proxy);

    public FixtureProxy GetProxy(int proxyId) => tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => tree.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => tree.RayCast(callback, ref input);

    public void ShiftOrigin(Vector2 newOrigin) => tree.ShiftOrigin(newOrigin);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        pairCount = 0;
        if (contacts is not null && made.Count > 2 * contacts.ContactCount + 1024) ForgetEndedContacts();
        for (int i = 0; i < moveCount; i++)
        {
            int id = moveBuffer[i];
            if (id == -1) continue;
            slot[id] = 0;
            queryId = id;
            queryFixture = tree.GetUserData(id).Fixture;
            queryBody = queryFixture?.Body;
            queryDynamic = queryBody?.BodyType == ABodyType.Dynamic;
            queryEdge = queryFixture is not null && IsEdgeLike(queryFixture.Shape);
            var aabb = tree.GetFatAABB(id);
            tree.Query(queryCallback, ref aabb);
        }
        moveCount = 0;
        queryFixture = null;
        queryBody = null;
        Array.Sort(pairBuffer, 0, pairCount);
        for (int i = 0; i < pairCount;)
        {
            var p = pairBuffer[i];
            var newest = contacts?.ContactList.Next;
            callback(p.A, p.B);
            // A new contact goes to the front of the list.
            if (contacts is not null && contacts.ContactList.Next is { } first && !ReferenceEquals(first, newest) && !ReferenceEquals(first, contacts.ContactList))
                made[(p.A, p.B)] = first;
            for (i++; i < pairCount && pairBuffer[i].A == p.A && pairBuffer[i].B == p.B; i++) { }
        }
    }

    private bool Gather(int proxyId)
    {
        if (proxyId == queryId) return true;
        if (queryFixture is { } fa && tree.GetUserData(proxyId).Fixture is { } fb && !CanPair(fa, fb)) return true;
        int a = Math.Min(proxyId, queryId), b = Math.Max(proxyId, queryId);
        if (made.TryGetValue((a, b), out var c) && Joins(c, a, b)) return true;
        if (pairCount == pairBuffer.Length) Array.Resize(ref pairBuffer, pairBuffer.Length * 2);
        pairBuffer[pairCount++] = new PairKey(a, b);
        return true;
    }

    // Whether c is a live contact between proxies a and b. An ended contact leaves the list (and waits in Aether's
    // pool with no predecessor); one taken from the pool again joins other proxies, or these same two.
    private static bool Joins(Contact c, int a, int b)
    {
        if (c.Prev is null || c.FixtureA is not { } fa || c.FixtureB is not { } fb) return false;
        if (c.ChildIndexA >= fa.ProxyCount || c.ChildIndexB >= fb.ProxyCount) return false;
        int pa = fa.Proxies[c.ChildIndexA].ProxyId, pb = fb.Proxies[c.ChildIndexB].ProxyId;
        return (pa == a && pb == b) || (pa == b && pb == a);
    }

    private void ForgetEndedContacts()
    {
        List<(int, int)>? ended = null;
        foreach (var (key, c) in made)
            if (!Joins(c, key.Item1, key.Item2)) (ended ??= new()).Add(key);
        if (ended is not null) foreach (var key in ended) made.Remove(key);
    }

    // Each test is one the contact manager or our contact filter applies to every new pair before making a contact.
    private bool CanPair(Fixture fa, Fixture fb)
    {
        var bb = fb.Body;
        if (ReferenceEquals(queryBody, bb)) return false;
        if (!queryDynamic && bb.BodyType != ABodyType.Dynamic) return false;
        if (fa.CollisionGroup != 0 && fa.CollisionGroup == fb.CollisionGroup)
        {
            if (fa.CollisionGroup < 0) return false;
        }
        else if ((fa.CollidesWith & fb.CollisionCategories) == 0 || (fb.CollidesWith & fa.CollisionCategories) == 0)
        {
            return false;
        }
        return !(queryEdge && IsEdgeLike(fb.Shape));
    }

    internal static bool IsEdgeLike(Shape s) => s.ShapeType is ShapeType.Chain or ShapeType.Edge;

    private readonly record struct PairKey(int A, int B) : IComparable<PairKey>
    {
        // Aether's order: by the second id, then the first.
        public int CompareTo(PairKey other) => B != other.B ? B.CompareTo(other.B) : A.CompareTo(other.A);
    }
}
