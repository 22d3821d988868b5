using System.Numerics;

namespace Inkdrive.Platform;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a transform and its components.
/// <c>new SceneObject(name)</c> creates a root in the scene being built or, at play time, in the active scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool active = true;
    private bool activeInHierarchy = true;
    private int layer;

    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        var engine = Engine.Require();
        if (parent is not null)
        {
            Scene = parent.Scene;
            Transform.SetParent(parent.Transform, false);
        }
        else
        {
            Scene = engine.SceneManager.SceneForNewObjects;
            Scene.AddRoot(this);
        }
        activeInHierarchy = active && (Transform.Parent?.SceneObject.activeInHierarchy ?? true);
    }

    public string Name { get; set; }

    /// <summary>A free-form tag; the game gives some tags meaning (its vehicle, hazards and target).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31 (names in <c>Layers</c>). Colliders follow a change at once.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            if (layer == value) return;
            layer = value;
            foreach (var c in components) if (!c.destroyed) c.OnLayerChanged();
        }
    }

    public Transform Transform { get; }

    internal Scene Scene { get; set; }

    /// <summary>The build index of the scene this object lives in (-1 for persistent objects).</summary>
    public int SceneIndex => Scene.BuildIndex;

    public bool IsDestroyed { get; private set; }

    public bool IsPersistent => Scene.IsPersistent;

    /// <summary>The object's own active flag.</summary>
    public bool Active
    {
        get => active;
        set
        {
            if (active == value || IsDestroyed) return;
            active = value;
            LayoutStamp.Bump();
            Engine.Require().Components.RefreshHierarchy(this);
        }
    }

    /// <summary>Active, and every ancestor active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    internal bool ActiveInHierarchyRaw { get => activeInHierarchy; set => activeInHierarchy = value; }

    internal List<Component> ComponentList => components;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Keeps this object's whole tree alive across scene loads.</summary>
    public void MakePersistent()
    {
        var root = this;
        while (root.Transform.Parent is not null) root = root.Transform.Parent.SceneObject;
        Engine.Require().SceneManager.MoveToPersistent(root);
    }

    /// <summary>The first direct child with that name (destroyed children are skipped).</summary>
    public SceneObject? Find(string childName) => Transform.Find(childName)?.SceneObject;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (!c.destroyed && c is T t) list.Add(t);
        return list;
    }

    /// <summary>Depth-first from this object; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        foreach (var c in components)
            if (!c.destroyed && c is T t) list.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>Adds a component. On an active object its creation step and OnEnabled run before this returns
    /// (during a scene build or template instantiation, when the build ends).</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        var component = new T();
        component.Attach(this);
        components.Add(component);
        LayoutStamp.Bump();
        Engine.Require().Components.Added(component);
        return component;
    }

    /// <summary>Builds <paramref name="template"/> and places it (world position and angle) under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null, Vector3? position = null, float? angle = null) =>
        Engine.Require().Instantiate(template, parent, position, angle);

    public static SceneObject Instantiate(Template template, Vector3 position, float angle = 0f) =>
        Engine.Require().Instantiate(template, null, position, angle);

    /// <summary>Destroys the object and its children at the end of the frame; they read as destroyed at once.</summary>
    public static void Destroy(SceneObject? sceneObject)
    {
        if (sceneObject is null || sceneObject.IsDestroyed) return;
        Engine.Require().Components.Destroy(sceneObject);
    }

    /// <summary>Destroys one component at the end of the frame; it reads as destroyed at once.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        Engine.Require().Components.Destroy(component);
    }

    /// <summary>Destroys an object after <paramref name="seconds"/> of scaled time.</summary>
    public static void Destroy(SceneObject? sceneObject, float seconds)
    {
        if (sceneObject is null || sceneObject.IsDestroyed) return;
        Engine.Require().DestroyLater(sceneObject, seconds);
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void ParentChanged()
    {
        if (Engine.Current is { } engine) engine.Components.RefreshHierarchy(this);
    }

    public override string ToString() => Name;
}
