using Inkdrive.Platform;

namespace Inkdrive.Gameplay;

/// <summary>
/// <see cref="Singleton{T}"/> over <see cref="ROL"/>, with a registered instance of its own: found or
/// created on first use, persistent, later duplicates destroy their own object.
/// </summary>
public class SingletonPro<T> : ROL where T : Component, new()
{
    protected static T? instance;

    protected SingletonPro() { }

    /// <summary>The registered instance: the one held, else the first in the loaded scenes, else a new object named after <typeparamref name="T"/>.</summary>
    public static T Instance
    {
        get
        {
            if (instance.IsPresent()) return instance!;
            instance = Inkdrive.Platform.Scenes.FindFirst<T>(); // Inkdrive.Scenes is the game's scene namespace
            if (instance.IsPresent()) return instance!;
            instance = new SceneObject(typeof(T).Name).AddComponent<T>();
            return instance;
        }
    }

    protected override void OnCreate()
    {
        if (instance.IsPresent() && !ReferenceEquals(instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this as T;
        SceneObject.MakePersistent();
    }
}
