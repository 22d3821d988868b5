using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Inkdrive.Platform.Physics;

/// <summary>
/// The engine's physics world over Aether. Each fixed step: <see cref="Sync"/> (transforms moved by game code
/// move their bodies, changed colliders are rebuilt, masses and joints are brought up to date), one Aether
/// step, then every moving body writes its pose back to its transform. Contacts are gathered during the step
/// and delivered by <see cref="DispatchContacts"/> after it, so handlers may destroy, deactivate or create
/// objects freely.
///
/// Contact rules: one enter per collider pair when it starts touching (however many chain edges touch), one
/// exit when it stops. Triggers report enter only. A collider that leaves the world (disabled, deactivated,
/// destroyed) drops its pairs at once: the other side of each solid pair that had reported its enter gets one
/// exit; the leaving side's own components get nothing more.
///
/// One partial file per concept: stepping, bodies, colliders, layers, joints, contacts and queries.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Engine engine;
    private readonly AWorld world;
    private readonly List<BodyHandle> handles = new();
    private readonly List<BodyHandle> bodyHandles = new();
    private readonly Dictionary<SceneObject, BodyHandle> staticHosts = new();
    private readonly List<Collider2D> dirtyColliders = new();
    private readonly List<Joint2D> joints = new();
    private readonly Dictionary<long, ContactPair> pairs = new();
    private List<ContactPair> carried = new();
    private List<ContactPair> settling = new();
    private readonly List<ContactPair> endedPairs = new();
    private readonly Stack<ContactPair> pairPool = new();
    private Collision2D? reusedCollision;
    private readonly int[] layerCollisions = new int[Layers.Count];
    private readonly ShapeSink sink = new();
    private readonly QueryReportFixtureDelegate pointQuery;
    private List<ContactEvent> queue = new();
    private List<ContactEvent> delivering = new();
    private Body? anchorBody;
    private bool inStep;
    private bool syncing;
    private bool jointsPending;
    private int syncedStamp = -1;
    private int syncedHandles = -1;
    private bool disposed;

    // point query state (queries are single-threaded)
    private AVec queryPoint;
    private int queryMask;
    private List<Collider2D>? queryResults;
    private Collider2D? queryFirst;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        var broadPhase = new PairFilterBroadPhase();
        world = new AWorld(broadPhase) { Gravity = new AVec(0f, -9.81f) };
        broadPhase.Serve(world.ContactManager);
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        world.ContactManager.ContactFilter = CanEverTouch;
        Array.Fill(layerCollisions, -1);
        pointQuery = QueryFixture;
    }

    internal Engine Engine => engine;

    /// <summary>World gravity, metres per second squared (default 0, -9.81).</summary>
    public Vector2 Gravity
    {
        get => world.Gravity.ToNumerics();
        set { if (value.IsFinite()) world.Gravity = value.ToAether(); }
    }

    /// <summary>Whether point queries report triggers (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Aether contacts alive now (touching or only overlapping in the broad phase).</summary>
    internal int AetherContactCount => world.ContactCount;

    internal int BodyCount => world.BodyList.Count;

    /// <summary>How many times a step left a moving body at a non-finite place (and it was put back): the world is broken from the first.</summary>
    public int NonFiniteSteps { get; private set; }

    /// <summary>A static body at the origin with no shapes: the world end of frozen bodies and world-held joints.</summary>
    internal Body AnchorBody => anchorBody ??= world.CreateBody(AVec.Zero, 0f, ABodyType.Static);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        queue.Clear();
        pairs.Clear();
        carried.Clear();
        endedPairs.Clear();
        pairPool.Clear();
        world.Clear();
        handles.Clear();
        bodyHandles.Clear();
        staticHosts.Clear();
        dirtyColliders.Clear();
        joints.Clear();
    }
}
