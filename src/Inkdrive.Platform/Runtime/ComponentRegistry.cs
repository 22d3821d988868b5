using System.Reflection;

namespace Inkdrive.Platform;

/// <summary>
/// Keeps every live component and drives their lifecycle hooks: creation (deferred during builds),
/// enable and disable on flag and hierarchy changes, first-frame steps, the frame and physics lists,
/// and deferred destruction.
/// </summary>
internal sealed class ComponentRegistry
{
    private static readonly Dictionary<Type, (bool frame, bool physics)> overrides = new();

    private readonly Engine engine;
    private readonly List<Component> all = new();
    private readonly List<Component> frameList = new();
    private readonly List<Component> physicsList = new();
    private List<Component> pendingFirstFrame = new();
    private List<Component> pendingSwap = new();
    private readonly List<Component> deferredCreation = new();
    private readonly List<Component> pendingDestroyComponents = new();
    private readonly List<SceneObject> pendingDestroyObjects = new();
    private int buildDepth;
    private int destroyedSinceCompaction;

    public ComponentRegistry(Engine engine) => this.engine = engine;

    public IReadOnlyList<Component> All => all;

    public bool IsBuilding => buildDepth > 0;

    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Creation steps run in creation order once the whole tree is in place.
        for (int i = 0; i < deferredCreation.Count; i++)
        {
            var c = deferredCreation[i];
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Create(c);
        }
        deferredCreation.Clear();
    }

    public void Added(Component c)
    {
        all.Add(c);
        if (buildDepth > 0) { deferredCreation.Add(c); return; }
        if (c.SceneObject.ActiveInHierarchy) Create(c);
    }

    private void Create(Component c)
    {
        if (c.created || c.IsDestroyed) return;
        c.created = true;
        c.InvokeCreate();
        if (c.IsDestroyed) return;
        pendingFirstFrame.Add(c);
        if (c.Enabled && c.SceneObject.ActiveInHierarchy && !c.enabledCallbacksDone)
        {
            c.enabledCallbacksDone = true;
            c.InvokeEnabled();
        }
    }

    public void RefreshEnabledState(Component c)
    {
        if (!c.created)
        {
            return; // the creation step will enable it
        }
        bool shouldBeOn = c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;
        if (shouldBeOn && !c.enabledCallbacksDone)
        {
            c.enabledCallbacksDone = true;
            c.InvokeEnabled();
        }
        else if (!shouldBeOn && c.enabledCallbacksDone)
        {
            c.enabledCallbacksDone = false;
            c.InvokeDisabled();
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="root"/> and runs the hooks that change implies.</summary>
    public void RefreshHierarchy(SceneObject root)
    {
        bool parentActive = root.Transform.Parent?.SceneObject.ActiveInHierarchyRaw ?? true;
        Refresh(root, parentActive);
    }

    private void Refresh(SceneObject o, bool parentActive)
    {
        bool now = o.Active && parentActive && !o.IsDestroyed;
        bool was = o.ActiveInHierarchyRaw;
        o.ActiveInHierarchyRaw = now;
        if (now != was)
        {
            var list = o.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.destroyed) continue;
                if (now)
                {
                    if (!c.created)
                    {
                        if (buildDepth > 0) { if (!deferredCreation.Contains(c)) deferredCreation.Add(c); }
                        else Create(c);
                    }
                    else RefreshEnabledState(c);
                }
                else
                {
                    engine.Routines.StopAllOf(c);
                    RefreshEnabledState(c);
                }
            }
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Refresh(children[i].SceneObject, now);
    }

    public void Destroy(SceneObject o)
    {
        MarkTree(o);
        pendingDestroyObjects.Add(o);
    }

    private void MarkTree(SceneObject o)
    {
        // Children first so their colliders and routines go before the parent's.
        foreach (var child in o.Transform.Children)
            if (!child.SceneObject.IsDestroyed) MarkTree(child.SceneObject);
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++) MarkComponent(list[i]);
        o.MarkDestroyed();
        o.ActiveInHierarchyRaw = false;
    }

    public void Destroy(Component c)
    {
        MarkComponent(c);
        pendingDestroyComponents.Add(c);
    }

    private void MarkComponent(Component c)
    {
        if (c.destroyed) return;
        engine.Routines.StopAllOf(c);
        engine.DelayedCalls.Cancel(c, null);
        if (c.enabledCallbacksDone)
        {
            c.enabledCallbacksDone = false;
            c.InvokeDisabled();
        }
        c.destroyed = true;
        destroyedSinceCompaction++;
    }

    public void RunPendingFirstFrames()
    {
        // Components created by a first-frame step get theirs in the same pass.
        for (int guard = 0; guard < 64 && pendingFirstFrame.Count > 0; guard++)
        {
            (pendingFirstFrame, pendingSwap) = (pendingSwap, pendingFirstFrame);
            pendingFirstFrame.Clear();
            for (int i = 0; i < pendingSwap.Count; i++)
            {
                var c = pendingSwap[i];
                if (c.IsDestroyed || c.started) continue;
                if (!c.IsActiveAndEnabled) { pendingFirstFrame.Add(c); continue; }
                c.started = true;
                c.InvokeFirstFrame();
                var (frame, physics) = OverridesOf(c.GetType());
                if (frame) frameList.Add(c);
                if (physics) physicsList.Add(c);
            }
            pendingSwap.Clear();
            if (AllWaitingInactive()) break;
        }
    }

    private bool AllWaitingInactive()
    {
        foreach (var c in pendingFirstFrame)
            if (!c.IsDestroyed && c.IsActiveAndEnabled) return false;
        return true;
    }

    public void RunPhysicsSteps()
    {
        var list = physicsList;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.destroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchyRaw) continue;
            c.InvokePhysicsStep();
        }
    }

    public void RunFrames()
    {
        var list = frameList;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.destroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchyRaw) continue;
            c.InvokeFrame();
        }
    }

    /// <summary>Runs the end-of-frame destroys: OnDestroyed, then the objects leave their parents and scenes.</summary>
    public void FlushDestroys()
    {
        for (int guard = 0; guard < 16 && (pendingDestroyComponents.Count > 0 || pendingDestroyObjects.Count > 0); guard++)
        {
            var comps = pendingDestroyComponents.ToArray();
            var objs = pendingDestroyObjects.ToArray();
            pendingDestroyComponents.Clear();
            pendingDestroyObjects.Clear();
            foreach (var c in comps)
            {
                c.InvokeDestroyedOnce();
                if (c.HasOwner) c.SceneObject.ComponentList.Remove(c);
            }
            foreach (var o in objs) FinishObject(o);
        }
        if (destroyedSinceCompaction > 0)
        {
            destroyedSinceCompaction = 0;
            all.RemoveAll(IsGone);
            frameList.RemoveAll(IsGone);
            physicsList.RemoveAll(IsGone);
        }
    }

    private static readonly Predicate<Component> IsGone = c => c.IsDestroyed;

    private void FinishObject(SceneObject o)
    {
        foreach (var child in o.Transform.Children.ToArray()) FinishObjectTree(child.SceneObject);
        FinishComponents(o);
        var parent = o.Transform.Parent;
        if (parent is not null) parent.RemoveChildInternal(o.Transform);
        else o.Scene.RemoveRoot(o);
    }

    private void FinishObjectTree(SceneObject o)
    {
        foreach (var child in o.Transform.Children.ToArray()) FinishObjectTree(child.SceneObject);
        FinishComponents(o);
    }

    private static void FinishComponents(SceneObject o)
    {
        foreach (var c in o.ComponentList.ToArray()) c.InvokeDestroyedOnce();
    }

    /// <summary>Destroys every object of a scene at once (a scene unload).</summary>
    public void DestroySceneNow(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
            if (!root.IsDestroyed) Destroy(root);
        FlushDestroys();
    }

    private static (bool frame, bool physics) OverridesOf(Type type)
    {
        lock (overrides)
        {
            if (overrides.TryGetValue(type, out var known)) return known;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic;
            bool frame = type.GetMethod("OnFrame", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            bool physics = type.GetMethod("OnPhysicsStep", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            known = (frame, physics);
            overrides[type] = known;
            return known;
        }
    }
}
