using Inkdrive.Platform;

namespace Inkdrive.Gameplay;

/// <summary>
/// The scene variant of <see cref="SingletonPro{T}"/> (same registered instance): the first created
/// registers and lives as long as its scene; a later one stays alive, unregistered.
/// </summary>
public class SingletonScenePro<T> : SingletonPro<T> where T : Component, new()
{
    protected SingletonScenePro() { }

    protected override void OnCreate()
    {
        if (instance.IsPresent()) return;
        instance = this as T;
    }
}
