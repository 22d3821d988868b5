namespace Inkdrive.Platform;

/// <summary>The liveness test: a destroyed object or component reads as absent.</summary>
public static class Liveness
{
    public static bool IsPresent(this Component? component) => component is not null && !component.IsDestroyed;

    public static bool IsPresent(this SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsDestroyed;

    public static bool IsPresent(this Transform? transform) => transform is not null && !transform.SceneObject.IsDestroyed;
}
