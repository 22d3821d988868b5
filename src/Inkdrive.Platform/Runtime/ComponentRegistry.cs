using System.Reflection;

namespace Inkdrive.Platform;

/// <summary>
/// Keeps every live component and drives their lifecycle hooks: creation (deferred during builds),
/// enable and disable on flag and hierarchy changes, first-frame steps, the frame and physics lists,
/// and deferred destruction. Every hook call goes through <see cref="Engine.ReportError"/> on failure.
/// </summary>
internal sealed class ComponentRegistry
{
    private static readonly Dictionary<Type, (bool frame, bool physics)> overrides = new();
    private static readonly Predicate<Component> IsGone = c => c.IsDestroyed;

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
    private bool anyDestroyed;

    public ComponentRegistry(Engine engine) => this.engine = engine;

    public IReadOnlyList<Component> All => all;

    public bool IsBuilding => buildDepth > 0;

    /// <summary>Components that take a frame step (for diagnostics and benchmarks).</summary>
    public int FrameStepCount => frameList.Count;

    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Creation steps run in creation order once the whole tree is in place; a creation step may add more.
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
        try { c.InvokeCreate(); }
        catch (Exception e) { engine.ReportError(e, $"OnCreate of {c}"); }
        if (c.IsDestroyed) return;
        if (c.Enabled && c.SceneObject.ActiveInHierarchy && !c.enabledCallbacksDone)
        {
            c.enabledCallbacksDone = true;
            QueueFirstFrame(c);
            try { c.InvokeEnabled(); }
            catch (Exception e) { engine.ReportError(e, $"OnEnabled of {c}"); }
        }
    }

    private void QueueFirstFrame(Component c)
    {
        if (c.started || c.firstFrameQueued) return;
        c.firstFrameQueued = true;
        pendingFirstFrame.Add(c);
    }

    public void RefreshEnabledState(Component c)
    {
        if (!c.created) return; // the creation step will enable it
        bool shouldBeOn = c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;
        if (shouldBeOn && !c.enabledCallbacksDone)
        {
            c.enabledCallbacksDone = true;
            QueueFirstFrame(c);
            try { c.InvokeEnabled(); }
            catch (Exception e) { engine.ReportError(e, $"OnEnabled of {c}"); }
        }
        else if (!shouldBeOn && c.enabledCallbacksDone)
        {
            c.enabledCallbacksDone = false;
            try { c.InvokeDisabled(); }
            catch (Exception e) { engine.ReportError(e, $"OnDisabled of {c}"); }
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
                    // Hiding an object ends its routines; delayed calls keep running.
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
        LayoutStamp.Bump();
        MarkTree(o);
        pendingDestroyObjects.Add(o);
    }

    private void MarkTree(SceneObject o)
    {
        // Children first so their colliders and routines go before the parent's.
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].SceneObject.IsDestroyed) MarkTree(children[i].SceneObject);
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++) MarkComponent(list[i]);
        o.MarkDestroyed();
        o.ActiveInHierarchyRaw = false;
    }

    public void Destroy(Component c)
    {
        LayoutStamp.Bump();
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
            try { c.InvokeDisabled(); }
            catch (Exception e)
            {
                c.destroyed = true;
                anyDestroyed = true;
                engine.ReportError(e, $"OnDisabled of {c}");
            }
        }
        c.destroyed = true;
        anyDestroyed = true;
    }

    /// <summary>Steps 2 and 4: OnFirstFrame for every component enabled since the last pass.</summary>
    public void RunPendingFirstFrames()
    {
        // Components created by a first-frame step get theirs in the same pass.
        for (int guard = 0; guard < 64 && pendingFirstFrame.Count > 0; guard++)
        {
            (pendingFirstFrame, pendingSwap) = (pendingSwap, pendingFirstFrame);
            for (int i = 0; i < pendingSwap.Count; i++)
            {
                var c = pendingSwap[i];
                c.firstFrameQueued = false;
                // One that was disabled meanwhile is queued again when it is enabled.
                if (c.started || !c.IsActiveAndEnabled) continue;
                c.started = true;
                var (frame, physics) = OverridesOf(c.GetType());
                if (frame) frameList.Add(c);
                if (physics) physicsList.Add(c);
                try { c.InvokeFirstFrame(); }
                catch (Exception e) { engine.ReportError(e, $"OnFirstFrame of {c}"); }
            }
            pendingSwap.Clear();
        }
    }

    /// <summary>Step 3: OnPhysicsStep on every active, enabled component, before the physics step.</summary>
    public void RunPhysicsSteps()
    {
        var list = physicsList;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.destroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchyRaw) continue;
            try { c.InvokePhysicsStep(); }
            catch (Exception e) { engine.ReportError(e, $"OnPhysicsStep of {c}"); }
        }
    }

    /// <summary>Step 5: OnFrame on every active, enabled component.</summary>
    public void RunFrames()
    {
        var list = frameList;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.destroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchyRaw) continue;
            try { c.InvokeFrame(); }
            catch (Exception e) { engine.ReportError(e, $"OnFrame of {c}"); }
        }
    }

    /// <summary>Contact dispatch (after the physics step): OnTriggerEnter on every live component of <paramref name="target"/>.</summary>
    public void SendTriggerEnter(SceneObject target, Physics.Collider2D other)
    {
        var list = target.ComponentList;
        int count = list.Count; // components added by a handler hear the next contact
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.created) continue;
            try { c.InvokeTriggerEnter(other); }
            catch (Exception e) { engine.ReportError(e, $"OnTriggerEnter of {c}"); }
        }
    }

    /// <summary>True when a live component of <paramref name="target"/> overrides OnCollisionEnter (or OnCollisionExit).</summary>
    public bool HearsCollision(SceneObject target, bool enter) => HearsCollision(target, enter, out _);

    /// <summary>As <see cref="HearsCollision(SceneObject, bool)"/>; <paramref name="kept"/>: one of those listeners may keep the collision.</summary>
    public bool HearsCollision(SceneObject target, bool enter, out bool kept)
    {
        var list = target.ComponentList;
        bool hears = false;
        kept = false;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.created || !Component.Hears(c.GetType(), enter, out bool keeps)) continue;
            hears = true;
            kept |= keeps;
        }
        return hears;
    }

    /// <summary>Contact dispatch: OnCollisionEnter (or OnCollisionExit) on every live component of <paramref name="target"/>.</summary>
    public void SendCollision(SceneObject target, Physics.Collision2D collision, bool enter)
    {
        var list = target.ComponentList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.created) continue;
            try
            {
                if (enter) c.InvokeCollisionEnter(collision);
                else c.InvokeCollisionExit(collision);
            }
            catch (Exception e) { engine.ReportError(e, $"{(enter ? "OnCollisionEnter" : "OnCollisionExit")} of {c}"); }
        }
    }

    /// <summary>Step 9: OnDestroyed, then the objects leave their parents and scenes.</summary>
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
                DestroyedHook(c);
                if (c.HasOwner) c.SceneObject.ComponentList.Remove(c);
            }
            foreach (var o in objs) FinishObject(o);
        }
        if (anyDestroyed)
        {
            anyDestroyed = false;
            all.RemoveAll(IsGone);
            frameList.RemoveAll(IsGone);
            physicsList.RemoveAll(IsGone);
            pendingFirstFrame.RemoveAll(IsGone);
        }
    }

    private void DestroyedHook(Component c)
    {
        try { c.InvokeDestroyedOnce(); }
        catch (Exception e) { engine.ReportError(e, $"OnDestroyed of {c}"); }
    }

    private void FinishObject(SceneObject o)
    {
        FinishObjectTree(o);
        var parent = o.Transform.Parent;
        if (parent is not null) parent.RemoveChildInternal(o.Transform);
        else o.Scene.RemoveRoot(o);
    }

    private void FinishObjectTree(SceneObject o)
    {
        foreach (var child in o.Transform.Children.ToArray()) FinishObjectTree(child.SceneObject);
        foreach (var c in o.ComponentList.ToArray()) DestroyedHook(c);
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
            known = (Overrides(type, "OnFrame"), Overrides(type, "OnPhysicsStep"));
            overrides[type] = known;
            return known;
        }
    }

    private static bool Overrides(Type type, string hook)
    {
        // Walk up to the override nearest the type; a hiding method of the same name is not an override.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
