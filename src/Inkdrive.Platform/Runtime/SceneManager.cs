namespace Inkdrive.Platform;

/// <summary>Scenes by build index: registration, loading at the end of a frame, and queries over live objects.</summary>
public sealed class SceneManager
{
    // An asynchronous load advances this much per frame before the scene is built.
    private const float AsyncProgressPerFrame = 0.3f;

    private readonly Engine engine;
    private readonly Dictionary<int, Action<Scene>> builders = new();
    private readonly Scene persistent = new(-1, persistent: true);
    private Scene active = new(-1, persistent: false);
    private Scene? building;
    private int pendingLoad = -1;
    private SceneLoadOperation? asyncLoad;

    internal SceneManager(Engine engine) => this.engine = engine;

    /// <summary>The build index of the active scene; -1 before the first load.</summary>
    public int ActiveIndex => active.BuildIndex;

    public Scene ActiveScene => active;

    public Scene PersistentScene => persistent;

    /// <summary>Raised after a scene has been built and become active.</summary>
    public event Action<int>? Loaded;

    public void Register(int buildIndex, Action<Scene> builder) => builders[buildIndex] = builder ?? throw new ArgumentNullException(nameof(builder));

    public bool IsRegistered(int buildIndex) => builders.ContainsKey(buildIndex);

    /// <summary>Replaces the active scene at the end of the frame.</summary>
    public void Load(int buildIndex)
    {
        if (!builders.ContainsKey(buildIndex))
        {
            Log.Warn($"Scene {buildIndex} is not registered; staying in scene {ActiveIndex}.");
            return;
        }
        pendingLoad = buildIndex;
    }

    /// <summary>Loads over a few frames; the returned operation reports progress and completion.</summary>
    public SceneLoadOperation LoadAsync(int buildIndex)
    {
        var op = new SceneLoadOperation(buildIndex);
        if (!builders.ContainsKey(buildIndex))
        {
            Log.Warn($"Scene {buildIndex} is not registered; staying in scene {ActiveIndex}.");
            return op;
        }
        asyncLoad = op;
        return op;
    }

    internal Scene SceneForNewObjects => building ?? active;

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.Scene == persistent) return;
        root.Scene.RemoveRoot(root);
        persistent.AddRoot(root);
        SetSceneOfTree(root, persistent);
    }

    internal static void SetSceneOfTree(SceneObject o, Scene scene)
    {
        o.Scene = scene;
        foreach (var child in o.Transform.Children) SetSceneOfTree(child.SceneObject, scene);
    }

    /// <summary>End of frame: advance an asynchronous load, then perform a requested load.</summary>
    internal void ProcessLoads()
    {
        if (asyncLoad is { } op)
        {
            op.Progress = Math.Min(0.9f, op.Progress + AsyncProgressPerFrame);
            if (op.Progress >= 0.9f && pendingLoad < 0)
            {
                asyncLoad = null;
                LoadNow(op.BuildIndex);
                op.Progress = 1f;
                op.IsDone = true;
                return;
            }
        }
        if (pendingLoad >= 0)
        {
            int index = pendingLoad;
            pendingLoad = -1;
            LoadNow(index);
        }
    }

    /// <summary>Engine shutdown: every object of the active and the persistent scene is destroyed.</summary>
    internal void DestroyAll()
    {
        pendingLoad = -1;
        asyncLoad = null;
        engine.Components.DestroySceneNow(active);
        engine.Components.DestroySceneNow(persistent);
        engine.Components.FlushDestroys();
    }

    private void LoadNow(int buildIndex)
    {
        engine.BeforeSceneUnload();
        engine.Components.DestroySceneNow(active);
        var scene = new Scene(buildIndex, persistent: false);
        active = scene;
        building = scene;
        engine.Components.BeginBuild();
        try
        {
            builders[buildIndex](scene);
        }
        catch (Exception e)
        {
            engine.ReportError(e, $"building scene {buildIndex}");
        }
        finally
        {
            building = null;
            engine.Components.EndBuild();
        }
        Loaded?.Invoke(buildIndex);
    }

    /// <summary>The first live component of type T on an active object (active scene, then persistent objects).</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var c in engine.Components.All)
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) return t;
        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in engine.Components.All)
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) list.Add(t);
        return list;
    }

    /// <summary>The first active object with that tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in active.Roots)
            if (FindTag(root, tag) is { } hit) return hit;
        foreach (var root in persistent.Roots)
            if (FindTag(root, tag) is { } hit) return hit;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var root in active.Roots) CollectTag(root, tag, list);
        foreach (var root in persistent.Roots) CollectTag(root, tag, list);
        return list;
    }

    /// <summary>The first active object with that name anywhere in the loaded scenes.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var root in active.Roots)
            if (FindName(root, name) is { } hit) return hit;
        foreach (var root in persistent.Roots)
            if (FindName(root, name) is { } hit) return hit;
        return null;
    }

    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.Transform.Children)
            if (FindTag(c.SceneObject, tag) is { } hit) return hit;
        return null;
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> list)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag) list.Add(o);
        foreach (var c in o.Transform.Children) CollectTag(c.SceneObject, tag, list);
    }

    private static SceneObject? FindName(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
            if (FindName(c.SceneObject, name) is { } hit) return hit;
        return null;
    }
}
