namespace Inkdrive.Platform;

/// <summary>An asynchronous scene load: progress from 0 to 1; the scene is active once done.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int index) => BuildIndex = index;

    public int BuildIndex { get; }

    /// <summary>0 to 0.9 while loading, 1 once the new scene is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }
}
