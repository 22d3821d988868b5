using Inkdrive.Platform;

namespace Inkdrive.Gameplay;

/// <summary>
/// The scene variant of <see cref="Singleton{T}"/> (same registered instance): the first created registers
/// and lives as long as its scene; a later one stays alive, unregistered.
/// </summary>
public class SingletonScene<T> : Singleton<T> where T : Component, new()
{
    protected SingletonScene() { }

    protected override void OnCreate()
    {
        if (instance.IsPresent()) return;
        instance = this as T;
    }
}
