using Inkdrive.Platform;

namespace Inkdrive.Gameplay;

/// <summary>
/// A registered instance with no public accessor (subclasses read <see cref="instance"/>): the first
/// created registers for as long as its scene lives; later ones stay alive, unregistered.
/// </summary>
public class SingletonInternal<T> : Component where T : Component
{
    protected static T? instance;

    protected SingletonInternal() { }

    protected override void OnCreate()
    {
        if (instance.IsPresent()) return;
        instance = this as T;
    }
}
