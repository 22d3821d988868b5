namespace Inkdrive.Platform;

/// <summary>A loaded scene: its build index and its root objects in sibling order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(int buildIndex, bool persistent)
    {
        BuildIndex = buildIndex;
        IsPersistent = persistent;
    }

    /// <summary>The build index; -1 for the scene of persistent objects.</summary>
    public int BuildIndex { get; }

    public bool IsPersistent { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
        o.Scene = this;
        LayoutStamp.Bump();
    }

    internal void RemoveRoot(SceneObject o)
    {
        roots.Remove(o);
        LayoutStamp.Bump();
    }

    internal int IndexOfRoot(SceneObject o) => roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        if (!roots.Remove(o)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
        LayoutStamp.Bump();
    }
}
