namespace Inkdrive.Platform;

/// <summary>
/// Base of everything attached to a <see cref="SceneObject"/>. The hooks run in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the component is added to an active object (or when its
/// object first becomes active); during a scene build or a template instantiation, when the build ends,
/// so builders can set fields first.</item>
/// <item><see cref="OnEnabled"/>: after creation and whenever the component or its object becomes enabled.</item>
/// <item><see cref="OnFirstFrame"/>: once, at the next first-frame step while active and enabled, before
/// the first <see cref="OnFrame"/> or <see cref="OnPhysicsStep"/>.</item>
/// <item><see cref="OnPhysicsStep"/>: every fixed step (0.02 s of scaled time), before the physics step.</item>
/// <item>Contacts (<see cref="OnTriggerEnter"/>, <see cref="OnCollisionEnter"/>, <see cref="OnCollisionExit"/>):
/// after the physics step that produced them.</item>
/// <item><see cref="OnFrame"/>: once a frame while active and enabled.</item>
/// <item><see cref="OnDisabled"/>: at once when the component or its object is disabled or destroyed.</item>
/// <item><see cref="OnDestroyed"/>: at the end of the frame in which it was destroyed.</item>
/// </list>
/// </summary>
public abstract class Component
{
    internal bool created;
    internal bool started;
    internal bool firstFrameQueued;
    internal bool destroyed;
    internal bool enabledCallbacksDone; // OnEnabled ran and OnDisabled has not yet
    private bool enabled = true;
    internal List<Routine>? routines;
    private SceneObject? sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>True once destroyed, or once its object is destroyed.</summary>
    public bool IsDestroyed => destroyed || (sceneObject?.IsDestroyed ?? true);

    /// <summary>The behaviour flag. A disabled component gets no frame or physics steps.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            LayoutStamp.Bump();
            if (destroyed) return;
            Engine.Require().Components.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && sceneObject!.ActiveInHierarchy;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    internal void Attach(SceneObject owner)
    {
        sceneObject = owner;
        OnAttached();
    }

    /// <summary>Runs as the component is attached, before anything else sees it.</summary>
    internal virtual void OnAttached() { }

    internal bool HasOwner => sceneObject is not null;

    protected virtual void OnCreate() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    // Overrides inside this assembly and in assemblies that see its internals say `protected internal override`.
    protected internal virtual void OnTriggerEnter(Physics.Collider2D other) { }
    protected internal virtual void OnCollisionEnter(Physics.Collision2D collision) { }
    protected internal virtual void OnCollisionExit(Physics.Collision2D collision) { }
    protected internal virtual void OnAppPause(bool paused) { }

    /// <summary>Called when the owning object's layer changes (the physics layer follows it).</summary>
    internal virtual void OnLayerChanged() { }

    internal void InvokeCreate() => OnCreate();
    internal void InvokeEnabled() => OnEnabled();
    internal void InvokeFirstFrame() => OnFirstFrame();
    internal void InvokeFrame() => OnFrame();
    internal void InvokePhysicsStep() => OnPhysicsStep();
    // The engine calls the contact and pause hooks through these, inside the error guard.
    internal void InvokeTriggerEnter(Physics.Collider2D other) => OnTriggerEnter(other);
    internal void InvokeCollisionEnter(Physics.Collision2D collision) => OnCollisionEnter(collision);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool Enter, bool Exit, bool Keeps)> collisionHandlers = new();

    /// <summary>
    /// Whether components of <paramref name="type"/> override OnCollisionEnter (or OnCollisionExit), and whether they
    /// may keep the collision they are given (not marked <see cref="Physics.CollisionNotKeptAttribute"/>).
    /// </summary>
    internal static bool Hears(Type type, bool enter, out bool keeps)
    {
        var (e, x, k) = collisionHandlers.GetOrAdd(type, static t => (Overrides(t, nameof(OnCollisionEnter)), Overrides(t, nameof(OnCollisionExit)),
            !t.IsDefined(typeof(Physics.CollisionNotKeptAttribute), inherit: false)));
        keeps = k;
        return enter ? e : x;
    }

    internal static bool Hears(Type type, bool enter) => Hears(type, enter, out _);

    private static bool Overrides(Type t, string name) =>
        t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public,
            null, [typeof(Physics.Collision2D)], null)?.DeclaringType != typeof(Component);
    internal void InvokeCollisionExit(Physics.Collision2D collision) => OnCollisionExit(collision);
    internal void InvokeAppPause(bool paused) => OnAppPause(paused);
    internal void InvokeDisabled() => OnDisabled();
    private bool destroyHookDone;

    internal void InvokeDestroyedOnce()
    {
        if (!created || destroyHookDone) return;
        destroyHookDone = true;
        OnDestroyed();
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a timed routine and runs it up to its first yield. It ends when this component is destroyed
    /// or its object becomes inactive. Returns null (and starts nothing) when the object is inactive.
    /// </summary>
    public Routine? StartRoutine(IEnumerator<Wait> routine) => Engine.Require().Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (routines is null) return;
        foreach (var r in routines.ToArray()) r.Stop();
    }

    /// <summary>
    /// Runs <paramref name="operation"/> once after <paramref name="seconds"/> of scaled time. It waits while
    /// the time scale is 0, keeps running while the object is hidden and dies with this component.
    /// </summary>
    public void Schedule(string name, float seconds, Action operation) =>
        Engine.Require().DelayedCalls.Schedule(this, name, seconds, operation);

    /// <summary>Cancels every pending delayed call of this component with that name.</summary>
    public void CancelScheduled(string name) => Engine.Require().DelayedCalls.Cancel(this, name);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelAllScheduled() => Engine.Require().DelayedCalls.Cancel(this, null);

    public bool IsScheduled(string name) => Engine.Require().DelayedCalls.IsScheduled(this, name);

    public override string ToString() => $"{GetType().Name} on {sceneObject?.Name ?? "nothing"}";
}
