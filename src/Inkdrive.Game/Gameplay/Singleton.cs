using Inkdrive.Platform;

namespace Inkdrive.Gameplay;

/// <summary>
/// One registered, persistent instance of <typeparamref name="T"/>, found or created on first use. A later
/// duplicate destroys its own object on creation. Subclasses that define their own creation step must call
/// <c>base.OnCreate()</c>, or the object never registers.
/// </summary>
public class Singleton<T> : Component where T : Component, new()
{
    protected static T? instance;

    protected Singleton() { }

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
